using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: scrolls a tread.</summary>
public sealed class TrackAnimator : Behaviour
{
    public Vector2 LastMove;

    public void Move(Vector2 move) => LastMove = move;
}
