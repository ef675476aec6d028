namespace Rollplate.Engine.Storage;

/// <summary>What a name in the data folder is, without following links.</summary>
public enum EntryKind
{
    /// <summary>Nothing by that name.</summary>
    None,
    Regular,
    Folder,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}
