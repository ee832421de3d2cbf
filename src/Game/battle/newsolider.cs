using System.Numerics;
using TankBattle.Platform.Core;

// The lower-case name is the one scenes and other code refer to.
#pragma warning disable CS8981
namespace TankBattle.Game.Battle;

/// <summary>A soldier drop: falls a fixed step per frame and, on landing, leaves one soldier at height 5.</summary>
public sealed class newsolider : Behaviour
{
    public SceneObject? solider;
    private bool allowTrue;

    public const float FallPerFrame = 0.1f;
    public const float SoldierHeight = 5f;

    protected override void OnFrame() => Transform.Position -= new Vector3(0f, FallPerFrame, 0f);

    protected override void OnContactBegin(Contact contact)
    {
        if (!allowTrue)
        {
            Vector3 p = Transform.Position;
            if (solider != null) Spawn(solider, new Vector3(p.X, SoldierHeight, p.Z), Quaternion.Identity);
            allowTrue = true;
        }
        Destroy(SceneObject);
    }
}
