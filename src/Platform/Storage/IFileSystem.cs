namespace TankBattle.Platform.Storage;

/// <summary>
/// The few file operations the game's stores use. The disk is the real one; tests put a failing
/// one in its place (a full disk, a write cut off half-way).
/// </summary>
public interface IFileSystem
{
    /// <summary>What is at the path, links followed.</summary>
    StoredFileKind KindOf(string path);

    /// <summary>The path a chain of links ends at, or the path itself when it is no link.</summary>
    string ResolveLinks(string path);

    /// <summary>Opens a plain file for reading without ever waiting (a named pipe is refused, not waited on).</summary>
    Stream OpenRead(string path);

    /// <summary>Creates a file that must not exist yet.</summary>
    Stream CreateNew(string path);

    /// <summary>Opens a file for writing at its end, creating it when missing; the stream can be cut back to its starting length.</summary>
    Stream OpenAppend(string path);

    long LengthOf(string path);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    void CreateFolder(string path);

    /// <summary>Makes a rename inside the folder durable (the folder's entry list reaches the disk).</summary>
    void FlushFolder(string path);
}
