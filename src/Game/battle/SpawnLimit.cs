using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// Caps a spawner's output at <see cref="Total"/> copies over the whole battle, so a level knows
/// exactly how many enemies it holds. A spawner makes at most one copy per frame, and this check
/// runs after every frame, so the count never overshoots. When the spawner belongs to a war factory
/// and the factory falls, the copies still owed roll out at once.
///
/// It also reopens a spawner that counts itself full while fewer copies live than it may keep: a
/// wave reset triggered by the death of the spawner's own copy makes the spawner try again in that
/// same frame, while the dying copy still counts as alive; with no other death to come, the spawner
/// would then wait for ever and the level could not be won.
/// </summary>
public sealed class SpawnLimit : Behaviour
{
    public Spawner? Spawner;
    public int Total = 1;
    /// <summary>The factory whose fall empties the spawner; empty for a plain spawner.</summary>
    public Warfactory? Factory;

    [NotCopied] private int _released;

    /// <summary>Copies made so far, by the spawner and by a factory's fall.</summary>
    public int Made => (Spawner != null ? Spawner.Spawned.Count : 0) + _released;

    protected override void OnCreate() => Spawner ??= GetComponent<Spawner>();

    protected override void OnAfterFrame()
    {
        if (Spawner == null || !Spawner.Enabled) return;
        if (Made >= Total)
        {
            Spawner.Enabled = false;
            return;
        }
        if (Factory != null && Factory.HP <= 0)
        {
            ReleaseRest();
            return;
        }
        if (Spawner.enough && Alive() < Spawner.MaxSpwawn) Spawner.enough = false;
    }

    /// <summary>The spawner's copies that are alive and not on their way out.</summary>
    public int Alive()
    {
        if (Spawner == null) return 0;
        IReadOnlyList<SceneObject> made = Spawner.Spawned;
        int n = 0;
        for (int i = 0; i < made.Count; i++) if (made[i].Exists && !made[i].IsBeingDestroyed) n++;
        return n;
    }

    /// <summary>Spawns every copy still owed, side by side across the spawner's box, and stops the spawner.</summary>
    public void ReleaseRest()
    {
        if (Spawner == null) return;
        Spawner.Enabled = false;
        SceneObject?[] templates = Spawner.Object;
        int owed = Total - Made;
        if (templates.Length == 0 || owed <= 0) return;
        Vector3 centre = Transform.Position;
        Vector3 scale = Transform.LocalScale;
        for (int k = 0; k < owed; k++)
        {
            SceneObject? template = templates[k % templates.Length];
            if (template == null) continue;
            float x = (k + 0.5f) / owed - 0.5f;
            Vector3 point = Spawner.DetectGround(centre + new Vector3(x * scale.X, 0f, (k % 2) * scale.Z * 0.3f));
            Spawner.SpawnCopy(template, point, Quaternion.Identity);
            _released++;
        }
    }
}
