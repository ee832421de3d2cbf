using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// The sand the tank throws up on the desert: the puffs turn with the tank so they trail behind
/// its tracks, and thicken with its speed, so a tank at rest raises none (standing puffs read as
/// pale blobs around it).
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

    protected override void OnCreate() => SceneObject.GetComponentsInChildren(_puffs, includeInactive: true);

    protected override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        myGameControler? controller = myGameControler.instance;
        SceneObject? tank = controller != null && controller.Exists ? minimap.SelectedTank(controller) : null;
        float target = 0f;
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
