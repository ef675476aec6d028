namespace Rollplate.Engine.Storage;

/// <summary>How a read from the data folder went.</summary>
public enum DataReadStatus
{
    /// <summary>Read whole.</summary>
    Ok,

    /// <summary>No such file.</summary>
    Missing,

    /// <summary>A link, folder, FIFO, device or socket stands where the file should be; it was not opened.</summary>
    NotRegular,

    /// <summary>Longer than the limit; the bytes up to the limit were read.</summary>
    TooLong,

    /// <summary>The game may not read it.</summary>
    Unreadable,

    /// <summary>Reading failed part-way (an I/O error).</summary>
    Failed,
}
