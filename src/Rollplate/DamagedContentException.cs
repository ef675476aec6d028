namespace Rollplate;

/// <summary>Content the game cannot run without is missing or damaged (an install gone wrong).</summary>
public sealed class DamagedContentException : Exception
{
    public DamagedContentException(string message)
        : base(message)
    {
    }

    /// <summary>The message for the console, and the fault it names (file and what is wrong) for the player's window.</summary>
    public DamagedContentException(string message, string fault)
        : base(message)
    {
        Fault = fault;
    }

    public DamagedContentException()
        : this("The game's content is damaged.")
    {
    }

    public DamagedContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The damaged file and what is wrong with it ("prefabs/level/kit.json: …"); null when not known.</summary>
    public string? Fault { get; }
}
