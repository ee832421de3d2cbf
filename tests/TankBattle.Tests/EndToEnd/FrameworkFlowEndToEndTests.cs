/*
 * Drives the level framework from splash screen to play scene and checks what reaches the save
 * file. The tests choose a mode, level and tank through AutoplayOptions, wait on the controller
 * found in the current scene, then compare its state with the saved JSON. Kesto_SaveData.Instance
 * is static and shared by the process, as is the trace, so these tests belong to the shared
 * collection.
 */
using System.Text.Json;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Framework;
using TankBattle.Platform.Core;
using Scene = TankBattle.Game.Framework.Scenes;

namespace TankBattle.Tests.EndToEnd;

/// <summary>The level framework played by the autoplay driver, headless, from a fresh save file.</summary>
[Collection(ProcessTraceCollection.Name)]
public sealed class FrameworkFlowEndToEndTests
{
    /// <summary>
    /// Looked up afresh on each call, because scene changes replace the controller; the result is
    /// null in scenes without one, which the waiting conditions rely on.
    /// </summary>
    private static Kesto_GameController? Controller(GameWorld world) =>
        world.Objects.FindWithTag(Kesto_GameManager.ControllerTag)?.GetComponent<Kesto_GameController>();

    private static bool Shown(SceneObject? dialog) => dialog != null && dialog.ActiveInHierarchy;

    private static bool LevelWon(EndToEndRun run) => Controller(run.World) is { } c && Shown(c.dialogs.levelComplete);

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after this method
    /// returns.
    /// </summary>
    private static JsonElement SaveFile(EndToEndRun run) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataFolder, Kesto_LoadSaved.FileName))).RootElement.Clone();

    [Theory]
    [InlineData(2, nameof(Scene.LevelSelectionSimple), nameof(Scene.GamePlaySimple), "simpleLevels")]
    [InlineData(3, nameof(Scene.LevelSelectionTimeTrial), nameof(Scene.GamePlayTimeTrial), "timeTrialLevels")]
    [InlineData(4, nameof(Scene.LevelSelectionHardcore), nameof(Scene.GamePlayHardcore), "hardCoreLevels")]
    public void Autoplay_wins_the_first_course_of_a_mode_and_the_save_file_keeps_the_unlock_and_the_coins(
        int modeButton, string levelList, string playScene, string unlockKey)
    {
        using var run = new EndToEndRun("framework", new AutoplayOptions { FrameworkMode = modeButton, FrameworkLevel = 1, ContinueAfterResult = false });

        Assert.True(run.RunUntil(() => LevelWon(run), maxSeconds: 3 * 60), "the first course was not won within three simulated minutes");
        Assert.True(run.RunUntil(() => run.Driver.Stopped, maxSeconds: 5));
        Assert.Equal(1, Controller(run.World)!.CurrentLevel);

        // Winning course 1 moves only the played mode's unlock from 1 to 2. For mode button 2,
        // simpleLevels must be 2 while the other two keys stay at 1.
        JsonElement save = SaveFile(run);
        foreach (string key in new[] { "simpleLevels", "timeTrialLevels", "hardCoreLevels" })
            Assert.Equal(key == unlockKey ? 2 : 1, save.GetProperty(key).GetInt32());
        Assert.True(save.GetProperty("coins").GetInt32() >= 100, "the course's reward did not reach the save file");
        // The hash is recomputed from the save object in memory and compared with the one on disk,
        // so the two must agree on the saved content.
        Assert.Equal(Kesto_LoadSaved.HashGenerator(Kesto_LoadSaved.SaveObjectJSON()), save.GetProperty("hashOfSaveData").GetString());

        Assert.Equal(
            new[] { nameof(Scene.SplashScreen), nameof(Scene.MainMenu), nameof(Scene.LevelSelection), levelList, nameof(Scene.PlayerSelection), playScene },
            EndToEndRun.Scenes(run.TraceLines()));
    }

    [Fact]
    public void After_a_won_course_next_level_loads_the_play_scene_again_and_the_second_course_is_driven_too()
    {
        using var run = new EndToEndRun("framework", new AutoplayOptions { FrameworkMode = 2, FrameworkLevel = 1 });

        // The default options let the driver go on after a result. The four minutes cover both
        // courses together.
        bool second = run.RunUntil(() => run.Driver.BattlesFinished == 2, maxSeconds: 4 * 60);
        Assert.True(second, "the second course did not end within four simulated minutes");
        Assert.True(LevelWon(run));
        Assert.Equal(2, Controller(run.World)!.CurrentLevel);
        // Each win unlocks one more course: 1 at the start, 2 after the first win, 3 after the
        // second.
        Assert.Equal(3, Kesto_SaveData.Instance.simpleLevels);
        Assert.Equal(2, EndToEndRun.Scenes(run.TraceLines()).Count(s => s == nameof(Scene.GamePlaySimple)));
    }

    /// <summary>A save file as the game writes it, with this many coins.</summary>
    private static void SaveWithCoins(string folder, int coins)
    {
        // The order matters: the coins are set first, the hash is taken from that state, and only
        // then is the object with its hash written out.
        Kesto_SaveData.Instance = new Kesto_SaveData { coins = coins };
        Kesto_SaveData.Instance.hashOfSaveData = Kesto_LoadSaved.HashGenerator(Kesto_LoadSaved.SaveObjectJSON());
        File.WriteAllText(Path.Combine(folder, Kesto_LoadSaved.FileName), Kesto_LoadSaved.ToJson(Kesto_SaveData.Instance));
    }

    [Theory]
    [InlineData(500, 1, true)]   // Ranger costs 400: bought, then played
    [InlineData(100, 0, false)]  // too dear: the first player, always owned, is played instead
    public void The_chosen_player_is_bought_when_the_coins_reach_else_the_first_is_taken(int coins, int playedIndex, bool bought)
    {
        // The save is written by the prepare callback, which EndToEndRun calls before it builds
        // the world, so the game starts with these coins.
        using var run = new EndToEndRun("framework", new AutoplayOptions { FrameworkMode = 2, Tank = 1 }, folder => SaveWithCoins(folder, coins));

        // The scene name alone is not enough, since the checks below need the controller to be
        // there too; one further step then lets it run a frame.
        Assert.True(run.RunUntil(() => run.World.Scenes.ActiveSceneName == nameof(Scene.GamePlaySimple) && Controller(run.World) != null, maxSeconds: 60));
        run.Runner.Step();

        Kesto_GameController c = Controller(run.World)!;
        Assert.Equal(playedIndex, c.CurrentPlayerIndex);
        Assert.True(c.players[playedIndex]!.playerObject!.ActiveSelf);
        JsonElement save = SaveFile(run);
        Assert.Equal(bought, save.GetProperty("player2Unlocked").GetBoolean());
        // With 500 coins the price of 400 leaves 100; with 100 coins nothing is bought and 100
        // remain. Index 1 in the player list corresponds to the player2Unlocked key.
        Assert.Equal(bought ? coins - 400 : coins, save.GetProperty("coins").GetInt32());
    }
}
