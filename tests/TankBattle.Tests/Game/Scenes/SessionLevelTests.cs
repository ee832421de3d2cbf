/*
 * Starts a whole game session for a given level, loads the battle scene directly and checks which
 * battlefield environment is active. Each case works in its own temporary data folder, which is
 * removed only after the world has shut down.
 */
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Game.Scenes;

public class SessionLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_battle_started_directly_plays_the_level_the_session_names_on_its_ground(int level)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameWorld world = GameSession.Create(new SessionOptions { DataFolder = folder, Seed = 1, NoAds = true, Level = level, ThrowOnBehaviourError = true });
        try
        {
            world.Scenes.LoadNow("gamePlay");
            new HeadlessRunner(world, 1f / 60f).Step(2);
            // Levels count from zero, so level 0 expects the first entry of Order, and the
            // remainder wraps a level past the end.
            string expected = "Environment " + BattlefieldBuilder.Order[level % BattlefieldBuilder.Order.Count];
            List<string> active = world.Objects.All
                .Where(o => o.Name.StartsWith("Environment ", StringComparison.Ordinal) && o.ActiveInHierarchy && !o.IsBeingDestroyed)
                .Select(o => o.Name).ToList();
            // Comparing whole lists also fails when a second environment is left active.
            Assert.Equal(new[] { expected }, active);
        }
        finally
        {
            world.Shutdown();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
