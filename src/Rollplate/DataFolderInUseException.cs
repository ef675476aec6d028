namespace Rollplate;

/// <summary>Another game holds the lock on the data folder this run asked for.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder)
        : base($"Another Rollplate game is already running on the data folder \"{folder}\": quit it first, or start this one with --data-dir and another folder.")
    {
        Folder = folder;
    }

    public DataFolderInUseException()
        : this("")
    {
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = "";
    }

    /// <summary>The data folder in use.</summary>
    public string Folder { get; } = "";
}
