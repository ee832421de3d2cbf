using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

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
    private bool _writeFailed;

    private SettingsService(GameWorld world)
    {
        _world = world;
        string? folder = world.App.PersistentDataPath;
        if (folder != null)
        {
            _path = Path.Combine(folder, SettingsFile.FileName);
            SettingsFile.Load(_path, Settings, world.Log);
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

    /// <summary>Writes the file if an option changed since it was last written.</summary>
    public void Flush()
    {
        int version = Settings.Version;
        if (version == _savedVersion || _path == null || _writeFailed) return;
        _savedVersion = version;
        try
        {
            SettingsFile.Save(_path, Settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _world.Log.Error($"Settings cannot be saved to {_path}: {e.Message}. They are kept for this run only.");
        }
    }

    /// <summary>Hands the graphics options to the world's quality settings when one changed.</summary>
    private void Apply()
    {
        int version = Settings.Version;
        if (version == _appliedVersion) return;
        _appliedVersion = version;
        AudioSystem.Of(_world).EffectsVolume = Settings.EffectsVolume;
        _world.Screen.UiScale = Settings.UiScale;
        QualitySettings q = _world.Quality;
        q.VSyncCount = Settings.VSync ? 1 : 0;
        q.FrameCap = Settings.FrameCap;
        q.Shadows = Settings.Shadows switch
        {
            ShadowLevel.Off => ShadowQuality.Disable,
            ShadowLevel.Low => ShadowQuality.HardOnly,
            _ => ShadowQuality.All,
        };
    }
}
