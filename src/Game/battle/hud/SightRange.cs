using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// The range, in whole metres, to what the gun sight's reticle is on: the first solid thing
/// along the sight's axis, other than the player's own tank. Shown under the reticle while the
/// view is through the sight.
/// </summary>
public sealed class SightRange : Behaviour
{
    public Camera? Sight;
    public TextLabel? Label;
    public float MaxRange = 600f;

    public const string NoRange = "RANGE  ---";

    [NotCopied] private int _shown = int.MinValue;
    [NotCopied] private SceneObject? _own;

    /// <summary>The latest range in metres, or -1 when nothing is in reach.</summary>
    [field: NotCopied] public int Metres { get; private set; } = -1;

    protected override void OnAfterFrame()
    {
        if (Sight == null || Label == null || !Sight.IsActiveAndEnabled) return;
        PhysicsWorld? physics = World.GetSystem<PhysicsWorld>();
        Transform eye = Sight.Transform;
        _own ??= Sight.GetComponentInParent<Tank>()?.SceneObject ?? eye.Root.SceneObject;
        Metres = physics != null && physics.Raycast(eye.Position, eye.Forward, out RaycastHit hit, MaxRange, _own)
            ? (int)MathF.Round(hit.Distance)
            : -1;
        if (Metres == _shown) return;
        _shown = Metres;
        if (Metres < 0)
        {
            Label.Text = NoRange;
            return;
        }
        var text = new TextComposer(stackalloc char[32]);
        text.Append("RANGE  ");
        text.Append(Metres);
        text.Append(" m");
        Label.SetText(text.Text);
    }
}
