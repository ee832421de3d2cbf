using System.Text;
using TankBattle.Platform.Core;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Framework;

/// <summary>
/// Writes the framework's save file for a world. A write that fails keeps the newest text and
/// is tried again at the next save and, while frames run, every few seconds, so a disk that was
/// full for a moment loses nothing.
/// </summary>
public sealed class SaveFileWriter : IWorldSystem
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly GameWorld _world;
    private readonly WriteRetry _retry;
    private string? _pendingPath;
    private string? _pendingText;

    private SaveFileWriter(GameWorld world)
    {
        _world = world;
        _retry = new WriteRetry("Save file", world.Log, world.Clock, world.App.Notices);
    }

    /// <summary>The world's writer, added on first use.</summary>
    public static SaveFileWriter Of(GameWorld world)
    {
        SaveFileWriter? w = world.GetSystem<SaveFileWriter>();
        if (w == null)
        {
            w = new SaveFileWriter(world);
            world.AddSystem(w);
        }
        return w;
    }

    /// <summary>Whether a failed write is waiting to be tried again.</summary>
    public bool HasPendingWrite => _pendingText != null;

    public TimeSpan RetryInterval { get => _retry.Interval; set => _retry.Interval = value; }

    /// <summary>Replaces the whole file with the text now, or keeps it for the next attempt.</summary>
    public void Write(string path, string text)
    {
        _pendingPath = path;
        _pendingText = text;
        TryWrite();
    }

    void IWorldSystem.OnEndOfFrame()
    {
        if (_pendingText != null && _retry.Due) TryWrite();
    }

    void IWorldSystem.OnShutdown()
    {
        if (_pendingText != null) TryWrite();
    }

    private void TryWrite()
    {
        string path = _pendingPath!;
        try
        {
            SafeFiles.Replace(_world.Files, path, Utf8.GetBytes(_pendingText!));
            _pendingText = null;
            _pendingPath = null;
            _retry.Succeeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retry.Failed(path, e);
        }
    }
}
