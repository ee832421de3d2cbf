using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's settings screen: graphics quality, shadows, vertical sync, sound and music, and
/// the terrain options. Every control writes the save record at once; graphics apply at once,
/// audio applies to the loaded scenes' sources at once, terrain options at the next level start.
/// One settings object lives for the whole run; later copies remove themselves.
/// </summary>
public sealed class Kesto_Settings : Behaviour
{
    public UiDropdown? qualityLevel;
    public UiToggle? shadowEnable;
    public UiDropdown? shadowResolution;
    public UiDropdown? vSync;
    public Audio soundSettings = new();
    public Audio musicSettings = new();
    public UiToggle? castShadowEnable;
    public UiToggle? treeEnable;
    public UiToggle? windEnable;
    public UiDropdown? detailResolution;
    public UiDropdown? textureResolution;
    public UiDropdown? materialType;

    private static readonly WorldSlot<Kesto_Settings?> InstanceSlot = new("Kesto_Settings.Instance");

    [NotCopied] private bool _duplicate;
    [NotCopied] private readonly List<AudioSource> _sources = new();

    /// <summary>The run's settings object, or null when none exists (yet, or any more).</summary>
    public static Kesto_Settings? Instance => InstanceSlot.Value is { Exists: true } s ? s : null;

    private static Kesto_SaveData Data => Kesto_SaveData.Instance;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            // Taken out of play at once, so none of its controls or moments run in the meantime.
            _duplicate = true;
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
            return;
        }
        World.Registry.Set(InstanceSlot, this);
        World.SurviveSceneLoads(SceneObject);
    }

    protected override void OnSceneStart()
    {
        if (_duplicate) return;
        LoadSavedSettings();
    }

    private void LoadSavedSettings()
    {
        Kesto_SaveData d = Data;
        QualityLevelSetting(d.qualityLevel);
        ShowShadowSetting(d.shadowEnable);
        ShadowResolutionSetting(d.shadowResolution);
        VSyncSetting(d.vSync);
        ShowSoundVolumeSetting(d.soundEnable);
        ShowMusicVolumeSetting(d.musicEnable);
        TerrainValues(d.castShadowEnable, d.treeEnable, d.windEnable, d.detailResolution, d.textureResolution, d.materialType);
    }

    // ---- graphics --------------------------------------------------------------------------

    public void QualityLevelSetting(int index)
    {
        qualityLevel?.SetValueWithoutNotify(index);
        Data.qualityLevel = index;
        int level = index switch { 0 => 5, 1 => 4, 2 => 2, _ => -1 };
        if (level >= 0) World.Quality.QualityLevel = level;
    }

    public void ShadowSetting() => ShowShadowSetting(shadowEnable != null && shadowEnable.IsOn);

    private void ShowShadowSetting(bool on)
    {
        shadowEnable?.SetIsOnWithoutNotify(on);
        Data.shadowEnable = on;
        World.Quality.Shadows = on ? ShadowQuality.All : ShadowQuality.Disable;
        shadowResolution?.SceneObject.SetActive(on);
    }

    public void ShadowResolutionSetting(int index)
    {
        shadowResolution?.SetValueWithoutNotify(index);
        Data.shadowResolution = index;
        if (index >= 0 && index <= 3) World.Quality.ShadowResolution = index;
    }

    public void VSyncSetting(int index)
    {
        vSync?.SetValueWithoutNotify(index);
        Data.vSync = index;
        World.Quality.VSyncCount = index;
    }

    // ---- audio -----------------------------------------------------------------------------

    public void SoundSetting() => ShowSoundVolumeSetting(soundSettings.audioEnable != null && soundSettings.audioEnable.IsOn);

    private void ShowSoundVolumeSetting(bool on)
    {
        soundSettings.audioEnable?.SetIsOnWithoutNotify(on);
        Data.soundEnable = on;
        ShowVolume(soundSettings.audioVolume, on, Data.soundVolume);
        FindAllSoundSources();
    }

    public void UpdateSoundVolume()
    {
        if (soundSettings.audioVolume != null) Data.soundVolume = soundSettings.audioVolume.Value;
        FindAllSoundSources();
    }

    public void MusicSetting() => ShowMusicVolumeSetting(musicSettings.audioEnable != null && musicSettings.audioEnable.IsOn);

    private void ShowMusicVolumeSetting(bool on)
    {
        musicSettings.audioEnable?.SetIsOnWithoutNotify(on);
        Data.musicEnable = on;
        ShowVolume(musicSettings.audioVolume, on, Data.musicVolume);
        FindAllSoundSources();
    }

    public void UpdateMusicVolume()
    {
        if (musicSettings.audioVolume != null) Data.musicVolume = musicSettings.audioVolume.Value;
        FindAllSoundSources();
    }

    private static void ShowVolume(UiSlider? slider, bool on, float volume)
    {
        if (slider == null) return;
        slider.SceneObject.SetActive(on);
        if (on) slider.SetValueWithoutNotify(volume);
    }

    /// <summary>Applies the sound and music switches and volumes to the loaded scenes' sources.</summary>
    public void InitAudio() => FindAllSoundSources();

    private void FindAllSoundSources()
    {
        Kesto_SaveData d = Data;
        Battle.BattleSounds.Of(World).Volume = d.soundEnable ? d.soundVolume : 0f;
        _sources.Clear();
        World.Objects.FindAll(_sources);
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!s.Exists) continue;
            // Looping sources are the music and ambience; everything else is an effect.
            if (s.Loop)
            {
                s.SceneObject.SetActive(d.musicEnable);
                s.Volume = d.musicVolume;
            }
            else
            {
                s.SceneObject.SetActive(d.soundEnable);
                s.Volume = d.soundVolume;
            }
        }
        _sources.Clear();
    }

    // ---- terrain (applied by the level controller at the next level start) ------------------

    public void CastShadowSetting() { if (castShadowEnable != null) Data.castShadowEnable = castShadowEnable.IsOn; }
    public void TreeSetting() { if (treeEnable != null) Data.treeEnable = treeEnable.IsOn; }
    public void WindSetting() { if (windEnable != null) Data.windEnable = windEnable.IsOn; }
    public void DetailResolutionSetting(int index) => Data.detailResolution = index;
    public void TextureResolutionSetting(int index) => Data.textureResolution = index;
    public void MaterialTypeSetting(int index) => Data.materialType = index;

    private void TerrainValues(bool castShadowEnable, bool treeEnable, bool windEnable, int detailResolution, int textureResolution, int materialType)
    {
        Kesto_SaveData d = Data;
        d.castShadowEnable = castShadowEnable;
        this.castShadowEnable?.SetIsOnWithoutNotify(castShadowEnable);
        d.treeEnable = treeEnable;
        this.treeEnable?.SetIsOnWithoutNotify(treeEnable);
        d.windEnable = windEnable;
        this.windEnable?.SetIsOnWithoutNotify(windEnable);
        d.detailResolution = detailResolution;
        this.detailResolution?.SetValueWithoutNotify(detailResolution);
        d.textureResolution = textureResolution;
        this.textureResolution?.SetValueWithoutNotify(textureResolution);
        d.materialType = materialType;
        this.materialType?.SetValueWithoutNotify(materialType);
    }

    // ---- buttons ---------------------------------------------------------------------------

    /// <summary>Back to the defaults; the volumes keep the sliders' values. Nothing is saved until Close.</summary>
    public void RestoreDefaultSettings()
    {
        QualityLevelSetting(2);
        ShowShadowSetting(true);
        ShadowResolutionSetting(0);
        VSyncSetting(0);
        UpdateSoundVolume();
        ShowSoundVolumeSetting(true);
        UpdateMusicVolume();
        ShowMusicVolumeSetting(true);
        TerrainValues(true, true, false, 0, 0, 1);
    }

    /// <summary>Writes the settings (and the rest of the record) to the save file.</summary>
    public void Close() => Kesto_LoadSaved.SaveProgress();
}
