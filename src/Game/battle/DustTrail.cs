using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// What the tank throws up behind its tracks: the puffs turn with the tank so they trail behind
/// them, and thicken with its speed, so a tank at rest raises none (standing puffs read as pale
/// blobs around it). The ground's <see cref="EnvironmentLook.Dust"/> colours and sizes the puffs
/// once the battle is under way (<see cref="dustPosition"/> removes them where it raises none).
/// </summary>
public sealed class DustTrail : Behaviour
{
    /// <summary>Ground speed in metres a second at which the dust is at its thickest.</summary>
    public float FullSpeed = 7f;
    public float MaxAlpha = 0.3f;

    [NotCopied] private readonly List<MeshRenderer> _puffs = new();
    [NotCopied] private Vector3 _last;
    [NotCopied] private bool _seen;
    [NotCopied] private float _amount;
    [NotCopied] private bool _fitted;

    protected override void OnCreate() => SceneObject.GetComponentsInChildren(_puffs, includeInactive: true);

    /// <summary>Colours, sizes and spaces the puffs for the ground.</summary>
    private void FitToGround()
    {
        _fitted = true;
        EnvironmentLook? ground = World.Objects.FindFirst<EnvironmentLook>();
        if (ground == null || !ground.Dust.Raised) return;
        DustLook dust = ground.Dust;
        MaxAlpha = dust.Color.W;
        Vector4 colour = dust.Color with { W = 0f };
        for (int i = 0; i < _puffs.Count; i++)
        {
            MeshRenderer r = _puffs[i];
            r.Color = colour;
            r.LocalSize *= dust.Size;
            Vector3 p = r.Transform.LocalPosition;
            // Closer in behind the tracks and lower for a shorter trail; sideways they stay on the tracks.
            r.Transform.LocalPosition = new Vector3(p.X, p.Y * dust.Size, p.Z * dust.Reach);
        }
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        myGameControler? controller = myGameControler.instance;
        SceneObject? tank = controller != null && controller.Exists ? minimap.SelectedTank(controller) : null;
        float target = 0f;
        if (tank != null && !_fitted) FitToGround();
        if (tank != null && dt > 0f)
        {
            Vector3 p = tank.Transform.Position;
            if (_seen)
            {
                float speed = new Vector2(p.X - _last.X, p.Z - _last.Z).Length() / dt;
                target = Mathx.Clamp01(speed / FullSpeed);
            }
            _last = p;
            _seen = true;
            Transform.Rotation = Rotation.Euler(0f, tank.Transform.EulerAngles.Y, 0f);
        }
        if (dt <= 0f) return;
        // Eased, so the dust builds up and settles rather than blinking with every bump.
        _amount = Mathx.MoveTowards(_amount, target, dt * 1.5f);
        for (int i = 0; i < _puffs.Count; i++)
        {
            MeshRenderer r = _puffs[i];
            r.Color = r.Color with { W = MaxAlpha * _amount };
            r.Enabled = _amount > 0.02f;
        }
    }
}
