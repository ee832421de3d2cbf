using System.Numerics;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// The ground around a level's start that no enemy may take when the battle begins: every enemy
/// tank, war factory and spawner box keeps at least <see cref="Clearance"/> metres from the start
/// point, whatever the level's plan asks for, so the player has a moment to look around.
/// </summary>
public static class FairStart
{
    public const float Clearance = 30f;
    // A little beyond the rule, so rounding and the ground search never bring one back inside it.
    private const float Slack = 1f;

    /// <summary>
    /// A spot free for something of <paramref name="radius"/>, as near the wanted spot as the
    /// start's clearance and the other content allow; everything within <paramref name="reach"/>
    /// of the spot (the footprint, or a factory's gate and the box its tanks roll out into) stays
    /// clear of the start.
    /// </summary>
    public static Vector2 Place(EnvironmentSite site, Vector2 start, Vector2 forward, Vector2 wanted, float radius, List<Obstacle> taken) =>
        Place(site, start, forward, wanted, radius, radius, taken);

    public static Vector2 Place(EnvironmentSite site, Vector2 start, Vector2 forward, Vector2 wanted, float radius, float reach, List<Obstacle> taken)
    {
        float keep = Clearance + Slack + reach;
        Vector2 p = PushedOut(wanted, start, forward, keep);
        taken.Add(new Obstacle(start, Clearance + Slack + reach - radius));
        try
        {
            p = site.FindFree(p, radius, taken);
        }
        finally
        {
            taken.RemoveAt(taken.Count - 1);
        }
        // No free ground found: the clearance still wins over the other content.
        return Vector2.Distance(p, start) < keep ? PushedOut(p, start, forward, keep) : p;
    }

    /// <summary>The point moved straight away from the start until it is <paramref name="keep"/> away (along the start's heading when it sits on the start).</summary>
    public static Vector2 PushedOut(Vector2 p, Vector2 start, Vector2 forward, float keep)
    {
        Vector2 away = p - start;
        float d = away.Length();
        if (d >= keep) return p;
        Vector2 dir = d > 1e-3f ? away / d : forward;
        Vector2 q = start + dir * keep;
        float max = BattlefieldBuilder.PlayHalfSize - 4f;
        if (MathF.Abs(q.X) <= max && MathF.Abs(q.Y) <= max) return q;
        // Beyond the field's edge: go along the start's heading instead, which points into the field.
        return start + forward * keep;
    }
}
