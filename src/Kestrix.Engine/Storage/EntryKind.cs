namespace Kestrix.Engine.Storage;

/// <summary>What stands at a path in the file system (see <see cref="DataFile.KindAt"/>).</summary>
public enum EntryKind
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>A regular file.</summary>
    File,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A symbolic link (to anything, or to nothing).</summary>
    Link,

    /// <summary>A named pipe: opening it waits for the other end.</summary>
    Fifo,

    /// <summary>A local socket: it cannot be opened as a file.</summary>
    Socket,

    /// <summary>A character or block device.</summary>
    Device,
}
