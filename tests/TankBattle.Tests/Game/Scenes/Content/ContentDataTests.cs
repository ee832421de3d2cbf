/*
 * Checks the game's JSON content: shipped files load with the expected figures, faulty input is
 * refused with a message naming the place, and level packs in the data folder extend the game's
 * own levels. Most refusal tests take text that reads correctly, swap one piece of it and expect a
 * ContentDataException from the reader. Levels are built from GoodLevel and Pack, while tanks,
 * designs and courses start from the shipped files. The last tests write pack files to disk and go
 * through LevelCatalog.Of or the level screen.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Tests.Game.Scenes.MainFlow;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes.Content;

public sealed class ContentDataTests
{
    [Fact]
    public void Every_content_file_of_the_game_loads()
    {
        // The comparison includes the order of the names, and a new file in the folder fails it
        // until it is listed here.
        Assert.Equal(new[] { "levels/campaign.json", "levels/frontline.json" }, ContentFiles.Under(LevelCatalog.PackFolder));
        Assert.Equal(LevelSelectionSceneBuilder.LevelsPerMode, LevelCatalog.ModeOne.Count);
        Assert.Equal(LevelSelectionSceneBuilder.LevelsPerMode, LevelCatalog.ModeTwo.Count);
        for (int i = 0; i < LevelCatalog.ModeOne.Count; i++)
        {
            // Each plan carries its mode and its zero-based place, so both must match the list it
            // sits in.
            Assert.Equal((1, i), (LevelCatalog.ModeOne[i].Mode, LevelCatalog.ModeOne[i].Index));
            Assert.Equal((2, i), (LevelCatalog.ModeTwo[i].Mode, LevelCatalog.ModeTwo[i].Index));
        }
        Assert.Equal(6, PlayerTankCatalog.Tanks.Count);
        Assert.Equal(9, TankDesignCatalog.All.Count);
        foreach (FrameworkMode mode in new[] { FrameworkMode.Simple, FrameworkMode.TimeTrial, FrameworkMode.Hardcore })
            Assert.Equal(FrameworkSelectionBuilder.LevelsPerMode, FrameworkLevelPlan.For(mode, FrameworkSelectionBuilder.LevelsPerMode).Count);
        Assert.Empty(FrameworkLevelPlan.For(FrameworkMode.Free, FrameworkSelectionBuilder.LevelsPerMode));
    }

    [Fact]
    public void Key_figures_stay_as_the_game_was_tuned()
    {
        LevelPlan first = LevelCatalog.ModeOne[0];
        Assert.Equal((0, 0, 100, 0, false), (first.EnvNum, first.SpawnZone, first.CoinReward, first.GemReward, first.IsTimed));
        Assert.Equal(new[] { new EnemySpot(EnemyKind.Light, new Vector2(-8, 32)), new EnemySpot(EnemyKind.Light, new Vector2(10, 38)) }, first.Enemies);
        Assert.Equal("Destroy all 2 enemy tanks.", first.Objectives);

        FactoryPlan factory = Assert.Single(LevelCatalog.ModeOne[5].Factories);
        // The 302 follows the reader's rule that a factory's hp is 2 more than a multiple of 5:
        // 300 + 2.
        Assert.Equal((new Vector2(0, 120), 180f, 302, 2, 1, 25f), (factory.Position, factory.Yaw, factory.HP, factory.Total, factory.MaxAlive, factory.Interval));
        Assert.Equal(new[] { EnemyKind.Light }, factory.Kinds);

        LevelPlan last = LevelCatalog.ModeTwo[14];
        Assert.Equal((1200, 6, 14, 0, 2, 2, 1), (last.CoinReward, last.GemReward, last.Minutes, last.Seconds, last.EnvNum, last.Factories.Count, last.Spawners.Count));
        Assert.Equal(new Vector2(14, 14), last.Spawners[0].Box);
        Assert.Equal(3, last.Gifts.Count);
        Assert.Equal(new AirPlan(Vector2.Zero, 6), Assert.Single(last.Air));

        PlayerTankEntry bulldog = PlayerTankCatalog.Tanks[4];
        Assert.Equal((4, "Bulldog", 650, 42, TankUnlock.Gems, 15, true), (bulldog.PlayerId, bulldog.Design.Name, bulldog.HP, bulldog.CannonDamage, bulldog.Unlock, bulldog.Price, bulldog.HasRockets));
        Assert.Equal(0.7f, bulldog.CannonFireRate);
        Assert.Same(TankDesign.Bulldog, bulldog.Design);
        // Records compare by value, so this says that the heavy enemy is the Bulldog design with
        // another name, body and accent colour and no further difference.
        Assert.Equal(TankDesign.Bulldog with { Name = "Warlord", Body = new(0.30f, 0.16f, 0.16f, 1), Accent = new(0.60f, 0.50f, 0.15f, 1) }, TankDesign.EnemyHeavy);

        FrameworkLevelPlan simple = FrameworkLevelPlan.For(FrameworkMode.Simple, 1)[0];
        Assert.Equal((1, new Vector2(0f, -39.672123f), false, 1, 0, 3), (simple.Number, simple.Start, simple.TimeBased, simple.Minutes, simple.Seconds, simple.Stops.Count));
        Assert.Equal("Checkpoint 1 of 3: drive north to the beacon, 36 m.", simple.Stops[0].Instruction);
        FrameworkLevelPlan hardest = FrameworkLevelPlan.For(FrameworkMode.Hardcore, 8)[7];
        Assert.Equal((6, 18, true), (hardest.Stops.Count, hardest.Mines.Count, hardest.Stops[1].IsTarget));
        Assert.Equal(new[] { new FrameworkPayout(500), new FrameworkPayout(200, 40, 100) }, hardest.Rewards);
    }

    /// <summary>
    /// The refusal tests edit this text by exact match. Replace returns the text unchanged when it
    /// finds nothing, so rewording a field here means changing the rows that quote it, or no
    /// exception comes. Yaw, minutes and objective are left out, which lets the test of the
    /// defaults see them filled in.
    /// </summary>
    private const string GoodLevel = """
        { "battlefield": "Snow", "startZone": 1, "coins": 10,
          "enemies": [ { "kind": "Light", "right": 0, "forward": 40 } ],
          "factories": [ { "right": 0, "forward": 90, "hp": 302, "total": 2, "maxAlive": 1, "interval": 20, "kinds": ["Medium"] } ] }
        """;

    /// <summary>
    /// Wraps the levels as a pack for mode 1. The first argument becomes level 1 in messages but
    /// index 0 in the plans.
    /// </summary>
    private static string Pack(params string[] levels) => "{ \"mode\": 1, \"levels\": [" + string.Join(",", levels) + "] }";

    [Fact]
    public void A_written_level_reads_with_its_defaults_filled_in()
    {
        LevelPackReader.Pack pack = LevelPackReader.Read("mine.json", "// comments are fine\n" + Pack(GoodLevel, GoodLevel.Replace("\"coins\": 10", "\"coins\": 20, \"minutes\": 4, \"objective\": \"Hold.\"")));
        Assert.Equal(1, pack.Mode);
        LevelPlan a = pack.Levels[0], b = pack.Levels[1];
        // Snow is third in the order Grassland, Desert, Snow, hence EnvNum 2.
        Assert.Equal((0, 2, 1, 10, false), (a.Index, a.EnvNum, a.SpawnZone, a.CoinReward, a.IsTimed));
        Assert.Equal(180f, a.Factories[0].Yaw);
        // The count adds what the factory sends to the tanks already placed: 1 + 2 = 3. The second
        // level brings its own objective, which replaces this generated text.
        Assert.Equal("Destroy all 3 enemy tanks. A war factory sends tanks: wreck it to force out the rest.", a.Objectives);
        Assert.Equal((1, 20, 4, "Hold."), (b.Index, b.CoinReward, b.Minutes, b.Objectives));
    }

    [Theory]
    [InlineData("\"kind\": \"Light\"", "\"kind\": \"Lite\"", "level 2, enemies[0].kind: \"Lite\" is not one of Light, Medium, Heavy.")]
    [InlineData("\"forward\": 40", "\"forwrd\": 40", "level 2, enemies[0].forward: the field is missing.")]
    [InlineData("\"coins\": 10", "\"coins\": 10, \"coin\": 5", "level 2, coin: unknown field.")]
    [InlineData("\"coins\": 10", "\"coins\": -1", "level 2, coins: -1 is out of range (at least 0).")]
    [InlineData("\"coins\": 10", "\"coins\": \"ten\"", "level 2, coins: expected a whole number, found \"ten\".")]
    [InlineData("\"startZone\": 1", "\"startZone\": 9", "level 2, startZone: 9 is out of range (0 to 4).")]
    [InlineData("\"battlefield\": \"Snow\"", "\"battlefield\": \"Moon\"", "level 2, battlefield: \"Moon\" is not one of Grassland, Desert, Snow.")]
    [InlineData("\"hp\": 302", "\"hp\": 300", "level 2, factories[0].hp: 300 must be 2 more than a multiple of 5")]
    [InlineData("\"maxAlive\": 1", "\"maxAlive\": 3", "level 2, factories[0].maxAlive: 3 is more than the total of 2.")]
    [InlineData("[\"Medium\"]", "[]", "level 2, factories[0].kinds: the list is empty.")]
    [InlineData("\"interval\": 20", "\"interval\": 0", "level 2, factories[0].interval: 0 is out of range (0.5 to 600).")]
    public void A_faulty_level_is_refused_naming_the_file_level_and_field(string good, string bad, string message)
    {
        // The faulty level comes second, after a good one, so the message must single it out,
        // counting from 1. StartsWith is used because some rows quote only the beginning of the
        // message.
        var e = Assert.Throws<ContentDataException>(() => LevelPackReader.Read("mine.json", Pack(GoodLevel, GoodLevel.Replace(good, bad))));
        Assert.StartsWith("mine.json, " + message, e.Message);
        Assert.Equal(("mine.json", "level 2"), (e.File, e.Entry));
    }

    [Theory]
    [InlineData("{ \"mode\": 3, \"levels\": [] }", "mine.json, mode: 3 is out of range (1 to 2).")]
    [InlineData("{ \"mode\": 1, \"levels\": [] }", "mine.json, levels: the list is empty.")]
    [InlineData("{ \"mode\": 1 ", "mine.json: not valid JSON (line 1)")]
    [InlineData("[]", "mine.json: the file must hold one JSON object.")]
    public void A_faulty_file_is_refused_naming_it(string text, string message)
    {
        var e = Assert.Throws<ContentDataException>(() => LevelPackReader.Read("mine.json", text));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_level_with_nothing_to_fight_is_refused()
    {
        // A gift alone is not enough: the level has neither placed enemies nor a factory, and the
        // refusal is put down to the enemies field.
        string empty = "{ \"battlefield\": \"Snow\", \"startZone\": 0, \"coins\": 5, \"gifts\": [ { \"kind\": \"Coin\", \"right\": 0, \"forward\": 10, \"delay\": 1 } ] }";
        var e = Assert.Throws<ContentDataException>(() => LevelPackReader.Read("mine.json", Pack(empty)));
        Assert.StartsWith("mine.json, level 1, enemies: the level has no enemy to beat", e.Message);
    }

    [Theory]
    [InlineData("\"design\": \"Scout\"", "\"design\": \"Tiger\"", "tanks.json, tank 1, design: \"Tiger\" is not a design of tank-designs.json.")]
    [InlineData("\"speedBar\": 85", "\"speedBar\": 185", "tanks.json, tank 1, speedBar: 185 is out of range (0 to 100).")]
    [InlineData("\"unlock\": \"Owned\"", "\"unlock\": \"Coins\"", "tanks.json, tank 1, unlock: the first tank must be \"Owned\"")]
    public void A_faulty_tank_is_refused_naming_the_file_tank_and_field(string good, string bad, string message)
    {
        // The shipped file is the starting text, and ReplaceFirst changes its first match only, so
        // the fault lands in the first tank. The name given to Read is the one the message starts
        // with, whatever the real file is called.
        string text = ContentFiles.Read(PlayerTankCatalog.FileName);
        Assert.Contains(good, text);
        var e = Assert.Throws<ContentDataException>(() => PlayerTankCatalog.Read("tanks.json", ReplaceFirst(text, good, bad)));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("\"name\": \"Ranger\"", "\"name\": \"Scout\"", "designs.json, design \"Scout\", name: another design has the same name.")]
    [InlineData("\"r\": 0.42", "\"r\": 4.2", "designs.json, design \"Scout\", body.r: 4.2 is out of range (0 to 1).")]
    public void A_faulty_design_is_refused_naming_it(string good, string bad, string message)
    {
        // Renaming Ranger gives two designs called Scout, and the later one is refused. In the
        // second row 4.2 is above the limit of 1 for a colour part.
        string text = ContentFiles.Read(TankDesignCatalog.FileName);
        var e = Assert.Throws<ContentDataException>(() => TankDesignCatalog.Read("designs.json", ReplaceFirst(text, good, bad)));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("\"mode\": \"Simple\"", "\"mode\": \"Free\"", "courses.json, modes[0].mode: free driving has no courses.")]
    [InlineData("\"target\": false", "\"target\": 0", "courses.json, Simple level 1, stops[0].target: expected true or false, found 0.")]
    [InlineData("\"x\": 0, \"z\": -39.672123", "\"x\": 500, \"z\": -39.672123", "courses.json, Simple level 1, start.x: 500 is out of range (-120 to 120).")]
    public void A_faulty_course_is_refused_naming_it(string good, string bad, string message)
    {
        // Only the first match in the shipped courses changes, which puts the last two faults in
        // level 1 of Simple.
        string text = ContentFiles.Read(FrameworkLevelPlan.FileName);
        Assert.Contains(good, text);
        var e = Assert.Throws<ContentDataException>(() => FrameworkLevelPlan.Read("courses.json", ReplaceFirst(text, good, bad)));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Packs_in_the_data_folder_add_levels_after_the_games_own_and_broken_ones_are_left_out_with_a_warning()
    {
        using var t = new TestWorld(withDataFolder: true);
        string levels = Path.Combine(t.DataFolder!, LevelCatalog.PackFolder);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "a-good.json"), Pack(GoodLevel, GoodLevel));
        // One good level and one broken one: the whole pack is left out, so the count below grows
        // by 2 and not by 3.
        File.WriteAllText(Path.Combine(levels, "b-broken.json"), Pack(GoodLevel, GoodLevel.Replace("\"hp\": 302", "\"hp\": 0")));
        t.World.Log.StartCapture();

        IReadOnlyList<LevelPlan> one = LevelCatalog.Of(t.World, 1);
        Assert.Equal(LevelCatalog.ModeOne.Count + 2, one.Count);
        // Added levels go on from the game's own, which have indexes 0 to 14, so those of the pack
        // become 15 and 16.
        Assert.Equal((1, 15, 16, 2), (one[15].Mode, one[15].Index, one[16].Index, one[16].EnvNum));
        Assert.Equal(LevelCatalog.ModeTwo.Count, LevelCatalog.Of(t.World, 2).Count);
        // An hp of 0 breaks the range as well as the multiple-of-5 rule; the range is what gets
        // reported.
        Assert.True(t.World.Log.Contains(LogLevel.Warning, "Level pack left out: b-broken.json, level 2, factories[0].hp: 0 is out of range (at least 2)."));
        // A second call for the same world and mode hands back the same list object.
        Assert.Same(one, LevelCatalog.Of(t.World, 1));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_pack_that_is_no_plain_file_is_left_out_with_a_warning_instead_of_hanging(string device)
    {
        // A random folder name keeps runs apart, and the finally block deletes the folder even
        // when a check fails.
        string folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, LevelCatalog.PackFolder));
        try
        {
            // The link has a pack's name but leads to a device that can be read without end, so
            // reading to the end of the file would never finish.
            File.CreateSymbolicLink(Path.Combine(folder, "levels", "endless.json"), device);
            var log = new GameLog();
            log.StartCapture();
            var world = new GameWorld(new WorldOptions { DataFolder = folder, Seed = 1, Log = log });
            var watch = System.Diagnostics.Stopwatch.StartNew();

            Assert.Equal(LevelCatalog.ModeOne.Count, LevelCatalog.Of(world, 1).Count);

            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
            Assert.Contains(log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("not a regular file"));
            world.Shutdown();
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_level_screen_offers_the_levels_of_a_pack()
    {
        using var f = new FrontEndWorld("levelSelection", w =>
        {
            // The pack has to be written before the scene loads, because the screen makes its
            // buttons from the levels known by then.
            string levels = Path.Combine(w.App.PersistentDataPath!, LevelCatalog.PackFolder);
            Directory.CreateDirectory(levels);
            File.WriteAllText(Path.Combine(levels, "more.json"), Pack(GoodLevel, GoodLevel, GoodLevel));
        });
        // The game's 15 levels and 3 from the pack make 18, so the button with index 17 shows the
        // number 18.
        Assert.Equal("18", f.Object(LevelSelectionSceneBuilder.LevelButtonName(1, 17)).Transform.Find("Face")!.Find("Number")!.SceneObject.GetComponent<TankBattle.Platform.Ui.TextLabel>()!.Text);
        // A pack for mode 1 adds nothing to mode 2, whose buttons end at index 14, so looking up
        // 15 throws.
        Assert.Throws<InvalidOperationException>(() => f.Object(LevelSelectionSceneBuilder.LevelButtonName(2, 15)));
    }

    /// <summary>
    /// Fails the test when the piece is missing, so a row that no longer fits the shipped text is
    /// reported by that piece and the reader is not given unchanged text.
    /// </summary>
    private static string ReplaceFirst(string text, string good, string bad)
    {
        int i = text.IndexOf(good, StringComparison.Ordinal);
        Assert.True(i >= 0, good);
        return text[..i] + bad + text[(i + good.Length)..];
    }
}
