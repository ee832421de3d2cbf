/*
 * Covers the everyday contract of the preference store: defaults, one type per key, saving at the
 * end of a frame, exact values after a restart, and what happens with corrupt, unwritable or
 * absent storage. Most tests change preferences on the fixture's world and step it, because the
 * step performs the save. They then restart the fixture or use Open to build a second world on the
 * same folder, so the values checked come from disk and not from memory.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);
    private string Folder => _t.DataFolder!;
    private string FilePath => Path.Combine(Folder, PreferenceStore.FileName);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Takes any folder, so it serves both for reading a saved file again and for trying a path
    /// that cannot be used. Capture starts before the world is built, to catch messages from
    /// loading.
    /// </summary>
    private static (GameWorld world, GameLog log) Open(string folder)
    {
        var log = new GameLog();
        log.StartCapture();
        var world = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = folder, Log = log });
        return (world, log);
    }

    [Fact]
    public void Missing_keys_give_zero_empty_or_the_given_default()
    {
        PreferenceStore p = _t.World.Prefs;
        Assert.Equal(0, p.GetInt("coins"));
        Assert.Equal(0f, p.GetFloat("volume"));
        Assert.Equal("", p.GetString("sound"));
        Assert.Equal(1, p.GetInt("playMode", 1));
        // The earlier read of volume gave 0 but stored nothing, or this default would not be
        // returned.
        Assert.Equal(0.5f, p.GetFloat("volume", 0.5f));
        Assert.Equal("on", p.GetString("sound", "on"));
        Assert.False(p.HasKey("coins"));
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        PreferenceStore p = _t.World.Prefs;
        p.SetInt("k", 3);
        p.SetString("k", "three");
        // The int is gone once the text is set: asking for the old type gives the missing-key
        // value, with no conversion and no exception.
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal("three", p.GetString("k"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
    }

    /// <summary>
    /// Sets a value in OnFrame and looks for it on disk in OnAfterFrame of the same frame, which
    /// shows that saving comes later than both.
    /// </summary>
    private sealed class WritesOnFrame : Behaviour
    {
        /// <summary>
        /// Starts as true so that the test fails if OnAfterFrame is not run, instead of passing by
        /// default.
        /// </summary>
        public bool SeenOnDiskDuringFrame = true;
        protected internal override void OnFrame()
        {
            World.Prefs.SetInt("coins", World.Time.FrameCount + 100);
        }
        protected internal override void OnAfterFrame()
        {
            string path = World.Prefs.FilePath!;
            SeenOnDiskDuringFrame = File.Exists(path) && File.ReadAllText(path).Contains($"{World.Time.FrameCount + 100}");
        }
    }

    [Fact]
    public void A_value_written_in_a_frame_is_on_disk_at_the_end_of_that_frame()
    {
        var w = _t.World.CreateObject("writer").AddComponent<WritesOnFrame>();

        _t.Step();

        Assert.False(w.SeenOnDiskDuringFrame);
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        var (again, _) = Open(Folder);
        // The frame count is 0 in the first step, so the behaviour stored 0 + 100.
        Assert.Equal(100, again.Prefs.GetInt("coins"));
    }

    /// <summary>
    /// NaN and the infinities have no JSON number form, so they need a special way of being stored.
    /// Assert.Equal treats NaN as equal to itself, which the == operator would not.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(-1e-7f)]
    [InlineData(3.4028235e38f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Values_read_back_exactly_in_the_next_run(float f)
    {
        PreferenceStore p = _t.World.Prefs;
        p.SetInt("int", int.MinValue);
        p.SetFloat("float", f);
        p.SetString("text", "Ünïcode \"quoted\" \n line");
        _t.Step();

        _t.Restart();

        Assert.Equal(int.MinValue, _t.World.Prefs.GetInt("int"));
        Assert.Equal(f, _t.World.Prefs.GetFloat("float"));
        Assert.Equal("Ünïcode \"quoted\" \n line", _t.World.Prefs.GetString("text"));
    }

    /// <summary>
    /// Some rows are valid JSON, but their one entry or section cannot be read: 1.5 is no int and
    /// 99999999999 is too large. Nothing remains to keep, so the store is empty just as with broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"coins\":12")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"coins\":1.5}}")]
    [InlineData("{\"int\":[1]}")]
    [InlineData("{\"int\":{\"coins\":99999999999}}")]
    public void A_corrupt_file_is_moved_aside_with_an_error_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var (world, log) = Open(Folder);

        Assert.False(world.Prefs.HasKey("coins"));
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(Folder, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        LogLine line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Text);

        // The damaged file no longer holds the name, so an ordinary change saves again and another
        // world reads the 5.
        world.Prefs.SetInt("coins", 5);
        world.Step(1f / 60f);
        Assert.Equal(5, Open(Folder).world.Prefs.GetInt("coins"));
    }

    [Fact]
    public void An_unwritable_data_folder_gives_one_error_and_the_game_goes_on_in_memory()
    {
        // A regular file where the folder should be: no directory can be made there (even as root).
        string blocked = Path.Combine(Folder, "blocked");
        File.WriteAllText(blocked, "x");
        var (world, log) = Open(Path.Combine(blocked, "data"));
        var runner = new HeadlessRunner(world);

        world.Prefs.SetInt("coins", 10);
        runner.Step(3);
        world.Prefs.SetInt("coins", 20);
        world.Prefs.SetString("sound", "off");
        runner.Step(3);

        // No filter is used, so six steps and three changes may leave one line in all, of any
        // level.
        LogLine line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("in memory", line.Text);
        Assert.Equal(20, world.Prefs.GetInt("coins"));
        Assert.Equal("off", world.Prefs.GetString("sound"));
    }

    [Fact]
    public void A_memory_only_world_keeps_values_without_touching_disk()
    {
        var world = TestWorld.NewWorld(null);
        world.Prefs.SetInt("coins", 7);
        // The step meets an unsaved change with no path to write to, and must pass without an
        // exception.
        world.Step(1f / 60f);
        Assert.Null(world.Prefs.FilePath);
        Assert.Equal(7, world.Prefs.GetInt("coins"));
    }
}
