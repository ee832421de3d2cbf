using System.Numerics;

namespace TankBattle.Game.Scenes.GamePlay;

// The records a level is described by. Positions are (right, forward) metres from the level's start
// point, seen along the start heading, so a level reads the same from whichever side it starts.

/// <summary>An enemy tank that stands in the level from the start.</summary>
public sealed record EnemySpot(EnemyKind Kind, Vector2 Position);

/// <summary>Enemies that arrive one after another: the first is there from the start, each next one when the one before is destroyed.</summary>
public sealed record ChainPlan(IReadOnlyList<EnemySpot> Members);

/// <summary>
/// A spawner: copies of the kinds drawn at random in a Box (width, depth) around Position, at most
/// MaxAlive at once, one every Interval seconds, Total in all.
/// </summary>
public sealed record SpawnerPlan(Vector2 Position, Vector2 Box, IReadOnlyList<EnemyKind> Kinds, int MaxAlive, int Total, float Interval);

/// <summary>A war factory with its output spawner in front of its gate; when it falls, the tanks still inside roll out at once.</summary>
public sealed record FactoryPlan(Vector2 Position, float Yaw, int HP, IReadOnlyList<EnemyKind> Kinds, int MaxAlive, int Total, float Interval);

/// <summary>A gift crate dropped Delay seconds into the battle.</summary>
public sealed record GiftPlan(GiftKind Kind, Vector2 Position, float Delay);

/// <summary>A helicopter crossing the field, and soldiers dropping by parachute along its way.</summary>
public sealed record AirPlan(Vector2 Start, int SoldierDrops);

/// <summary>One level of a mode as data; the level builder turns it into scene content and its record.</summary>
public sealed record LevelPlan(
    int Mode, int Index, int EnvNum, int SpawnZone,
    string Objectives, int Minutes, int Seconds, int CoinReward, int GemReward,
    IReadOnlyList<EnemySpot> Enemies, IReadOnlyList<ChainPlan> Chains,
    IReadOnlyList<SpawnerPlan> Spawners, IReadOnlyList<FactoryPlan> Factories,
    IReadOnlyList<GiftPlan> Gifts, IReadOnlyList<AirPlan> Air)
{
    public bool IsTimed => Minutes > 0 || Seconds > 0;

    /// <summary>Every enemy tank the level can put on the field before it is won: the kill count that completes it.</summary>
    public int EnemyCount
    {
        get
        {
            int n = Enemies.Count;
            foreach (ChainPlan c in Chains) n += c.Members.Count;
            foreach (SpawnerPlan s in Spawners) n += s.Total;
            foreach (FactoryPlan f in Factories) n += f.Total;
            return n;
        }
    }
}
