/*
 * Drives a tank onto a coin cache in a real course scene and checks the payout, the counter and
 * the removal of the cache. The session state is set first, then the scene is loaded and run for a
 * second, and the tank is moved by writing its position.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;
using Scenes = TankBattle.Game.Framework.Scenes;

/// <summary>A coin cache on a real course pays its coins once, shows them on the counter at once, and is gone.</summary>
public sealed class CoinCacheTests
{
    [Theory]
    [InlineData(Scenes.GamePlaySimple, 0)]
    [InlineData(Scenes.GamePlayFree, 2)]
    public void Driving_over_a_cache_pays_once_and_the_counter_follows(Scenes scene, int player)
    {
        using var t = new TestWorld(withDataFolder: true);
        t.World.Scenes.UseList(FrameworkScenes.Create());
        // The mode, level and tank are set before the load, because the course scene picks them up
        // as it starts.
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        (gm.sessionStatus, gm.currentLevel, gm.currentPlayerIndex, gm.freePlay) = (true, 1, player, scene == Scenes.GamePlayFree);
        t.World.Scenes.LoadNow(scene.ToString());
        var runner = new HeadlessRunner(t.World, 1f / 30f);
        runner.RunSeconds(1f);

        BonusPickup cache = t.World.Objects.FindFirst<BonusPickup>() ?? throw new InvalidOperationException("no coin cache");
        Kesto_GameController c = t.World.Objects.FindWithTag(Kesto_GameManager.ControllerTag)!.GetComponent<Kesto_GameController>()!;
        SceneObject tank = c.players[player]!.playerObject!;
        // The payout is measured against this starting amount, so the test does not depend on the
        // coins in a default save.
        int before = Kesto_SaveData.Instance.coins;
        tank.Transform.Position = cache.Transform.Position + new Vector3(0.5f, 0.5f, 0f);
        // The tank stays by the cache for ten frames, so a cache that paid once per frame would
        // break the exact sum below.
        runner.Step(10);

        Assert.Equal(before + cache.Coins, Kesto_SaveData.Instance.coins);
        Assert.False(cache.SceneObject.ActiveSelf);
        Assert.Equal((before + cache.Coins).ToString(), t.World.Objects.Find("CoinsDisplay")!.Transform.Find("Value")!.SceneObject.GetComponent<TankBattle.Platform.Ui.TextLabel>()!.Text);
    }
}
