/*
 * Checks that choices on the settings screen reach the run's save data, the platform's quality
 * levels, the audio sources and the terrain. SettingsTests registers scene builders with a
 * FrameworkRun. Opening the main menu runs BuildMenu, which creates the controls and stores the
 * new settings object in a field; a test then sets a control, calls its handler by hand and reads
 * back data and platform. TerrainSettingsTests edits the save data in the menu and loads a play
 * scene, because the terrain options are applied as a level starts.
 */
using TankBattle.Game.Framework;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees another's run, and
    /// Dispose ends the run afterwards.
    /// </summary>
    private readonly FrameworkRun _run = new();
    /// <summary>
    /// Overwritten whenever the menu scene is built. After a second load it refers to the newest
    /// copy, which need not be the one that stays alive.
    /// </summary>
    private Kesto_Settings _settings = null!;
    private SceneObject _effect = null!, _music = null!;

    public SettingsTests()
    {
        // Registration just ties a builder to a scene name; the builder runs when that scene is
        // opened or loaded, so the fields above are still null here.
        _run.Scene(nameof(Scenes.MainMenu), BuildMenu);
        _run.Scene(nameof(Scenes.LevelSelection), w => Sources(w));
    }

    public void Dispose() => _run.Dispose();

    private static UiDropdown Dropdown(GameWorld w, string name, int options)
    {
        UiDropdown d = w.CreateObject(name).AddComponent<UiDropdown>();
        // The option count sets which entries exist: three options named "Quality" become Quality0
        // to Quality2, so valid indexes are 0 to 2.
        for (int i = 0; i < options; i++) d.Options.Add(name + i);
        return d;
    }

    private static UiToggle Toggle(GameWorld w, string name) => w.CreateObject(name).AddComponent<UiToggle>();
    private static UiSlider Slider(GameWorld w, string name) => w.CreateObject(name).AddComponent<UiSlider>();

    private void BuildMenu(GameWorld w)
    {
        SceneObject root = w.CreateObject("Settings");
        // The controls are assigned in the configure callback so that they are in place when the
        // screen starts and pushes the saved values into them.
        _settings = root.AddComponent<Kesto_Settings>(s =>
        {
            s.qualityLevel = Dropdown(w, "Quality", 3);
            s.shadowEnable = Toggle(w, "Shadows");
            s.shadowResolution = Dropdown(w, "ShadowResolution", 4);
            s.vSync = Dropdown(w, "VSync", 3);
            s.soundSettings = new Audio { audioEnable = Toggle(w, "Sound"), audioVolume = Slider(w, "SoundVolume") };
            s.musicSettings = new Audio { audioEnable = Toggle(w, "Music"), audioVolume = Slider(w, "MusicVolume") };
            s.castShadowEnable = Toggle(w, "TerrainShadows");
            s.treeEnable = Toggle(w, "Trees");
            s.windEnable = Toggle(w, "Wind");
            s.detailResolution = Dropdown(w, "Detail", 2);
            s.textureResolution = Dropdown(w, "Texture", 2);
            s.materialType = Dropdown(w, "Material", 3);
        });
        w.CreateObject("Menu").AddComponent<Kesto_MainMenu>();
        Sources(w);
    }

    /// <summary>
    /// Apart from their names, the two sources differ in Loop alone. The tests expect the looping
    /// one to follow the music controls and the other the effects controls.
    /// </summary>
    private void Sources(GameWorld w)
    {
        _effect = w.CreateObject("Click");
        _effect.AddComponent<AudioSource>();
        _music = w.CreateObject("Tune");
        _music.AddComponent<AudioSource>(a => a.Loop = true);
    }

    /// <summary>
    /// Has to run before a test touches the settings or source fields, since the scene builder is
    /// what fills them.
    /// </summary>
    private void OpenMenu() => _run.Open(nameof(Scenes.MainMenu));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(2, 2)]
    [InlineData(3, 3)] // no such entry: stored only, the platform keeps its level
    public void Quality_entries_select_platform_levels(int index, int level)
    {
        OpenMenu();
        // Starts from 3, a level none of the valid entries selects. Entries 0 to 2 must therefore
        // change it to 5, 4 or 2, while entry 3 passes if the level is left alone.
        _run.World.Quality.QualityLevel = 3;
        _settings.QualityLevelSetting(index);
        Assert.Equal(level, _run.World.Quality.QualityLevel);
        Assert.Equal(index, _run.Data.qualityLevel);
    }

    [Fact]
    public void Shadows_off_hides_the_resolution_and_on_shows_it_again_with_its_stored_entry()
    {
        OpenMenu();
        _settings.ShadowResolutionSetting(2);
        _settings.shadowEnable!.IsOn = false;
        // The handler takes no argument and works from the toggle's state, so IsOn has to be set
        // before the call.
        _settings.ShadowSetting();
        Assert.Equal(ShadowQuality.Disable, _run.World.Quality.Shadows);
        Assert.False(_settings.shadowResolution!.SceneObject.ActiveSelf);
        Assert.False(_run.Data.shadowEnable);

        _settings.shadowEnable.IsOn = true;
        _settings.ShadowSetting();
        Assert.Equal(ShadowQuality.All, _run.World.Quality.Shadows);
        Assert.True(_settings.shadowResolution.SceneObject.ActiveSelf);
        // The test never writes to the dropdown itself. Its 2 goes back to the entry stored by
        // ShadowResolutionSetting before the shadows went off.
        Assert.Equal(2, _settings.shadowResolution.Value);
        Assert.Equal(2, _run.World.Quality.ShadowResolution);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, 1)] // outside the table: stored, the platform keeps its resolution
    public void Shadow_resolution_entries(int index, int applied)
    {
        OpenMenu();
        // Starts from 1, so entries 0 and 3 must visibly change the resolution, while entry 7 has
        // to leave the 1 in place and still be stored as 7.
        _run.World.Quality.ShadowResolution = 1;
        _settings.ShadowResolutionSetting(index);
        Assert.Equal((applied, index), (_run.World.Quality.ShadowResolution, _run.Data.shadowResolution));
    }

    [Fact]
    public void Saved_settings_reach_the_platform_and_the_controls_as_the_screen_starts()
    {
        // Initialisation comes before the edits. The save file is read once per process, so
        // opening the menu afterwards keeps the values set here instead of loading over them.
        Kesto_Startup.InitGame();
        Kesto_SaveData d = _run.Data;
        (d.qualityLevel, d.shadowEnable, d.shadowResolution, d.vSync, d.soundVolume, d.musicEnable) = (1, false, 3, 2, 0.4f, false);
        OpenMenu();
        QualitySettings q = _run.World.Quality;
        // Entry 1 turns into platform level 4, as in the quality table above. The shadow
        // resolution 3 is applied even though shadows are disabled.
        Assert.Equal((4, ShadowQuality.Disable, 3, 2), (q.QualityLevel, q.Shadows, q.ShadowResolution, q.VSyncCount));
        Assert.Equal(0.4f, _settings.soundSettings.audioVolume!.Value);
        Assert.False(_settings.musicSettings.audioEnable!.IsOn);
        Assert.False(_settings.musicSettings.audioVolume!.SceneObject.ActiveSelf);
        // Music that is switched off deactivates the whole source object rather than turning its
        // volume down.
        Assert.False(_music.ActiveSelf);
        Assert.Equal(0.4f, _effect.GetComponent<AudioSource>()!.Volume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_effects_and_music_switch_their_own_sources(bool soundOff)
    {
        OpenMenu();
        Audio a = soundOff ? _settings.soundSettings : _settings.musicSettings;
        a.audioEnable!.IsOn = false;
        if (soundOff) _settings.SoundSetting(); else _settings.MusicSetting();
        // With soundOff true the effect source must be inactive and the tune active; with false it
        // is the other way round. One row thus checks both the switch and that the other kind is
        // untouched.
        Assert.Equal(!soundOff, _effect.ActiveSelf);
        Assert.Equal(soundOff, _music.ActiveSelf);
        Assert.False(a.audioVolume!.SceneObject.ActiveSelf);
        // The battle's cues have no source of their own; they follow the effects switch too.
        Assert.Equal(soundOff ? 0f : _run.Data.soundVolume, TankBattle.Game.Battle.BattleSounds.Of(_settings.World).Volume);

        // Switched back on, the source stays off until its scene is loaded again.
        a.audioEnable.IsOn = true;
        if (soundOff) _settings.SoundSetting(); else _settings.MusicSetting();
        Assert.False((soundOff ? _effect : _music).ActiveSelf);
        Assert.True(a.audioVolume.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Volume_sliders_set_the_volume_of_their_kind_of_source()
    {
        OpenMenu();
        // The two sliders get different values, so a handler that wrote to the wrong field or the
        // wrong kind of source would fail the checks below.
        _settings.soundSettings.audioVolume!.Value = 0.25f;
        _settings.UpdateSoundVolume();
        _settings.musicSettings.audioVolume!.Value = 0.75f;
        _settings.UpdateMusicVolume();
        Assert.Equal((0.25f, 0.75f), (_run.Data.soundVolume, _run.Data.musicVolume));
        Assert.Equal(0.25f, _effect.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(0.75f, _music.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(0.25f, TankBattle.Game.Battle.BattleSounds.Of(_settings.World).Volume);
    }

    [Fact]
    public void Restoring_defaults_keeps_the_slider_volumes_and_saves_nothing()
    {
        OpenMenu();
        // Snapshot of the file as it stands once the menu is open, compared again after the
        // restore.
        string file = File.ReadAllText(_run.SavePath);
        Kesto_SaveData d = _run.Data;
        _settings.QualityLevelSetting(0);
        _settings.VSyncSetting(2);
        _settings.soundSettings.audioEnable!.IsOn = false;
        _settings.SoundSetting();
        // Moves the slider without raising its change callback, and no volume handler is called
        // afterwards. The 0.3 found in the data later was therefore picked up from the slider by
        // the restore.
        _settings.soundSettings.audioVolume!.SetValueWithoutNotify(0.3f);
        (d.castShadowEnable, d.treeEnable, d.windEnable, d.detailResolution, d.textureResolution, d.materialType) = (false, false, true, 1, 1, 2);

        _settings.RestoreDefaultSettings();
        Assert.Equal((2, true, 0, 0), (d.qualityLevel, d.shadowEnable, d.shadowResolution, d.vSync));
        Assert.Equal((0.3f, true, true), (d.soundVolume, d.soundEnable, d.musicEnable));
        Assert.Equal((true, true, false, 0, 0, 1), (d.castShadowEnable, d.treeEnable, d.windEnable, d.detailResolution, d.textureResolution, d.materialType));
        Assert.Equal((true, false, 1), (_settings.treeEnable!.IsOn, _settings.windEnable!.IsOn, _settings.materialType!.Value));
        // Entry 2 maps to level 2, so the restore has to reach the platform too, not just the
        // data; entry 0 had put it at level 5.
        Assert.Equal(2, _run.World.Quality.QualityLevel);
        Assert.Equal(file, File.ReadAllText(_run.SavePath));

        // Close is what writes the restored values to the file. The data in memory is then
        // replaced by an instance with volume 1, so the 0.3 after loading can only have come from
        // disk.
        _settings.Close();
        Kesto_SaveData.Instance = new Kesto_SaveData { soundVolume = 1f };
        Kesto_LoadSaved.LoadProgress();
        Assert.Equal(0.3f, _run.Data.soundVolume);
    }

    [Fact]
    public void One_settings_object_lives_for_the_run_and_later_copies_remove_themselves()
    {
        OpenMenu();
        // Kept in a local because the second menu load makes BuildMenu overwrite the field with
        // the new copy.
        Kesto_Settings first = _settings;
        _run.World.Scenes.LoadScene(nameof(Scenes.LevelSelection));
        _run.Step(2);
        Assert.True(first.Exists);
        Assert.Same(first, Kesto_Settings.Instance);

        _run.World.Scenes.LoadScene(nameof(Scenes.MainMenu));
        _run.Step(2);
        Assert.Same(first, Kesto_Settings.Instance);
        // The field now holds the copy built by the second load. It has removed itself, which
        // leaves the first object as the single one in the world.
        Assert.False(_settings.Exists);
        Assert.Single(_run.World.Objects.FindAll<Kesto_Settings>());
    }

    [Fact]
    public void The_file_is_read_once_per_process_by_whichever_screen_starts_first()
    {
        OpenMenu();
        // The replacement depends on the exact text of a fresh save, including the space after the
        // colon. If that format changes, nothing is replaced and the tampering goes unnoticed at
        // the end of the test.
        string tampered = File.ReadAllText(_run.SavePath).Replace("\"coins\": 0", "\"coins\": 900");
        File.WriteAllText(_run.SavePath, tampered);
        // Three distinct amounts tell the outcomes apart: 12 is the value in memory, 900 the
        // edited file, and 0 a reset.
        _run.Data.coins = 12;
        _run.World.Scenes.LoadScene(nameof(Scenes.LevelSelection));
        _run.Step(2);
        _run.World.Scenes.LoadScene(nameof(Scenes.MainMenu));
        _run.Step(2);
        Assert.Equal(12, _run.Data.coins);
        Assert.Equal(0, _run.Errors("Save file modification detected, Resetting your progress !"));

        // A new process reads it again and finds the edit.
        _run.State.initialized = false;
        _run.World.Scenes.LoadScene(nameof(Scenes.MainMenu));
        _run.Step(2);
        Assert.Equal(1, _run.Errors("Save file modification detected, Resetting your progress !"));
        Assert.Equal(0, _run.Data.coins);
    }
}

public sealed class TerrainSettingsTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly PlayScene _scene = new() { WithTerrain = true };

    public TerrainSettingsTests()
    {
        // The settings object has no controls here. It is needed because it lives on into the play
        // scene, where the stored options are applied.
        _run.Scene(nameof(Scenes.MainMenu), w => w.CreateObject("Settings").AddComponent<Kesto_Settings>());
        _run.Scene(nameof(Scenes.GamePlaySimple), _scene.Build);
    }

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 512, 512, TerrainMaterialKind.BuiltInStandard)]
    [InlineData(1, 1, 1, 1024, 1024, TerrainMaterialKind.BuiltInLegacyDiffuse)]
    [InlineData(2, 2, 2, 777, 333, TerrainMaterialKind.BuiltInLegacySpecular)]
    [InlineData(5, 5, 3, 777, 333, TerrainMaterialKind.Custom)] // other entries leave the terrain as authored
    public void The_next_level_start_applies_the_terrain_options(int detail, int texture, int material, int detailRes, int baseRes, TerrainMaterialKind kind)
    {
        // The menu is opened first so that a settings object exists, and the data is edited before
        // the level loads, because the options are read at its start.
        _run.Open(nameof(Scenes.MainMenu));
        Kesto_SaveData d = _run.Data;
        (d.detailResolution, d.textureResolution, d.materialType, d.castShadowEnable, d.treeEnable, d.windEnable) = (detail, texture, material, false, false, true);
        _run.World.Scenes.LoadScene(nameof(Scenes.GamePlaySimple));
        _run.Step();
        TerrainSurface t = _scene.Terrain!;
        // The terrain is authored with 777, 333 and Custom. Entry 1 gives 1024 for both
        // resolutions, while entry 2 has no resolution of its own and leaves 777 and 333, yet
        // still selects a material.
        Assert.Equal((detailRes, baseRes, kind), (t.DetailResolution, t.BasemapResolution, t.MaterialType));
        // Wind is visible as the terrain's first child being active. It is the one flag set to
        // true, so the three flags cannot all come from one shared value.
        Assert.Equal((false, false, true), (t.CastShadows, t.DrawTreesAndFoliage, t.Transform.GetChild(0).SceneObject.ActiveSelf));
    }

    [Fact]
    public void Without_a_settings_object_the_terrain_stays_as_authored_and_options_wait_for_the_next_start()
    {
        // Goes straight to the level without passing through the menu, so no settings object was
        // ever created to change the terrain.
        _run.Open(nameof(Scenes.GamePlaySimple));
        Assert.Equal((true, 777), (_scene.Terrain!.CastShadows, _scene.Terrain.DetailResolution));
    }
}
