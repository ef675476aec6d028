namespace Rollplate;

/// <summary>Content the game cannot run without is missing or damaged (an install gone wrong).</summary>
public sealed class DamagedContentException : Exception
{
    public DamagedContentException(string message)
        : base(message)
    {
    }

    public DamagedContentException()
        : this("The game's content is damaged.")
    {
    }

    public DamagedContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
