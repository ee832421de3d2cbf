namespace TankBattle.Platform.Storage;

/// <summary>What sits at a path once links are followed.</summary>
public enum StoredFileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe, device, socket or anything else that is no plain file.</summary>
    Special,
}
