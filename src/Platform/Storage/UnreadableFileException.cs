namespace TankBattle.Platform.Storage;

/// <summary>A file the game refuses to read: no plain file, or larger than any file it writes.</summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException(string message) : base(message) { }
}
