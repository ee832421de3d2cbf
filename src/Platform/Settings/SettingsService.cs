using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Settings;

/// <summary>
/// The world's options: read from the data folder's settings file when first asked for, written
/// back by the end of every frame in which one changed, and the graphics and effects-volume ones
/// handed to the world's quality settings and audio at once. Without a data folder the options live in memory only.
/// </summary>
public sealed class SettingsService : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly string? _path;
    private int _savedVersion;
    private int _appliedVersion = -1;
    private bool _vsync;
    private ShadowLevel _shadows;
    private readonly WriteRetry _retry;

    private SettingsService(GameWorld world)
    {
        _world = world;
        _retry = new WriteRetry("Settings", world.Log, world.Clock, notices: null);
        string? folder = world.App.PersistentDataPath;
        if (folder != null)
        {
            _path = Path.Combine(folder, SettingsFile.FileName);
            SettingsFile.Load(_path, Settings, world.Log, world.Files, world.App.DataReadOnly);
        }
        _savedVersion = Settings.Version;
        Apply();
    }

    public static SettingsService Of(GameWorld world)
    {
        var s = world.GetSystem<SettingsService>();
        if (s == null) { s = new SettingsService(world); world.AddSystem(s); }
        return s;
    }

    public UserSettings Settings { get; } = new();
    public string? FilePath => _path;

    void IWorldSystem.OnBeginFrame() => Apply();

    void IWorldSystem.OnEndOfFrame()
    {
        Apply();
        Flush();
    }

    void IWorldSystem.OnShutdown() => Flush(evenBeforeRetryIsDue: true);

    /// <summary>Writes the file if an option changed since it was last written; a failed write is tried again at the next change and every few seconds.</summary>
    public void Flush() => Flush(evenBeforeRetryIsDue: false);

    private void Flush(bool evenBeforeRetryIsDue)
    {
        int version = Settings.Version;
        if (version == _savedVersion || _path == null || _world.App.DataReadOnly) return;
        if (version == _attemptedVersion && !_retry.Due && !evenBeforeRetryIsDue) return;
        _attemptedVersion = version;
        try
        {
            SettingsFile.Save(_path, Settings, _world.Files);
            _savedVersion = version;
            _retry.Succeeded(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retry.Failed(_path, e);
        }
    }

    private int _attemptedVersion = -1;

    /// <summary>Hands the graphics options to the world's quality settings when one changed.</summary>
    private void Apply()
    {
        int version = Settings.Version;
        if (version == _appliedVersion) return;
        bool first = _appliedVersion < 0;
        _appliedVersion = version;
        AudioSystem.Of(_world).EffectsVolume = Settings.EffectsVolume;
        _world.Screen.UiScale = Settings.UiScale;
        // Vsync and shadows are also set by the framework's own settings screen: only a change made
        // here reaches them, so moving another option does not undo that screen's choice.
        QualitySettings q = _world.Quality;
        if (first || Settings.VSync != _vsync) q.VSyncCount = Settings.VSync ? 1 : 0;
        if (first || Settings.Shadows != _shadows)
            q.Shadows = Settings.Shadows switch
            {
                ShadowLevel.Off => ShadowQuality.Disable,
                ShadowLevel.Low => ShadowQuality.HardOnly,
                _ => ShadowQuality.All,
            };
        q.FrameCap = Settings.FrameCap;
        _vsync = Settings.VSync;
        _shadows = Settings.Shadows;
    }
}
