/*
 * Builds one LevelPlan through chained calls: the constructor fixes the four leading numbers, each
 * later call stores or appends something and returns the same instance, and Done hands everything
 * over. Calls that set single values overwrite, so the last one wins, while calls that add content
 * accumulate in call order. That order carries through to the plan's arrays.
 */
using System.Numerics;

using TankBattle.Game.Battle;
namespace TankBattle.Tests.Gen;
using TankBattle.Game.Scenes.GamePlay;

/// <summary>Collects a level's content while the catalogue writes it down, then yields the finished plan.</summary>
internal sealed class OldLevelDraft
{
    private readonly int _mode, _index, _env, _zone;
    private int _minutes, _seconds, _coins, _gems;
    private string _objectives = "";
    private readonly List<EnemySpot> _enemies = new();
    private readonly List<ChainPlan> _chains = new();
    private readonly List<SpawnerPlan> _spawners = new();
    private readonly List<FactoryPlan> _factories = new();
    private readonly List<GiftPlan> _gifts = new();
    private readonly List<AirPlan> _air = new();

    public OldLevelDraft(int mode, int index, int envNum, int spawnZone)
    {
        _mode = mode; _index = index; _env = envNum; _zone = spawnZone;
    }

    /// <summary>
    /// A second call replaces both amounts, so Reward(10, 2) followed by Reward(50) leaves 50 coins
    /// and 0 gems.
    /// </summary>
    public OldLevelDraft Reward(int coins, int gems = 0) { _coins = coins; _gems = gems; return this; }
    public OldLevelDraft Timer(int minutes, int seconds = 0) { _minutes = minutes; _seconds = seconds; return this; }
    public OldLevelDraft Objective(string text) { _objectives = text; return this; }

    public OldLevelDraft Enemy(EnemyKind kind, float right, float forward)
    {
        _enemies.Add(new EnemySpot(kind, new Vector2(right, forward)));
        return this;
    }

    public OldLevelDraft Chain(params (EnemyKind kind, float right, float forward)[] members)
    {
        // Members keep the order of the arguments, and a call without members still adds an empty
        // chain.
        var list = new EnemySpot[members.Length];
        for (int i = 0; i < members.Length; i++) list[i] = new EnemySpot(members[i].kind, new Vector2(members[i].right, members[i].forward));
        _chains.Add(new ChainPlan(list));
        return this;
    }

    public OldLevelDraft Spawner(float right, float forward, int total, int maxAlive, float interval, params EnemyKind[] kinds)
    {
        // The plan takes maxAlive before total, the reverse of this method's parameters; both are
        // ints, so a swap would still compile.
        _spawners.Add(new SpawnerPlan(new Vector2(right, forward), new Vector2(14f, 14f), kinds, maxAlive, total, interval));
        return this;
    }

    public OldLevelDraft Factory(float right, float forward, int hp, int total, int maxAlive, float interval, params EnemyKind[] kinds)
    {
        // The fixed 180 is the yaw; as in Spawner, maxAlive and total change places on the way in.
        _factories.Add(new FactoryPlan(new Vector2(right, forward), 180f, hp, kinds, maxAlive, total, interval));
        return this;
    }

    public OldLevelDraft Gift(GiftKind kind, float right, float forward, float delay)
    {
        _gifts.Add(new GiftPlan(kind, new Vector2(right, forward), delay));
        return this;
    }

    public OldLevelDraft Helicopter(float right, int soldierDrops)
    {
        _air.Add(new AirPlan(new Vector2(right, 0f), soldierDrops));
        return this;
    }

    /// <summary>
    /// ToArray copies each list, so calls made on the draft afterwards do not add to a plan already
    /// returned.
    /// </summary>
    public LevelPlan Done() => new(_mode, _index, _env, _zone, _objectives, _minutes, _seconds, _coins, _gems,
        _enemies.ToArray(), _chains.ToArray(), _spawners.ToArray(), _factories.ToArray(), _gifts.ToArray(), _air.ToArray());
}
