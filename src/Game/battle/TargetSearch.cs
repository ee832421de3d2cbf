using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>
/// The target search shared by the enemy AI and the player's aim assist: the nearest object per
/// tag, where the distance mark restarts for each tag, so the last tag in the list that has any
/// candidate decides.
/// </summary>
internal static class TargetSearch
{
    public static SceneObject? NearestByTag(GameWorld world, List<string> tags, Vector3 position, SceneObject self, List<SceneObject> scratch)
    {
        SceneObject? found = null;
        for (int t = 0; t < tags.Count; t++)
        {
            float nearest = float.MaxValue;
            scratch.Clear();
            world.Objects.FindAllWithTag(tags[t], scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                SceneObject candidate = scratch[i];
                if (!candidate.Exists || candidate == self) continue;
                float d = Vector3.Distance(position, candidate.Transform.Position);
                if (d < nearest)
                {
                    found = candidate;
                    nearest = d;
                }
            }
        }
        scratch.Clear();
        return found;
    }
}
