using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Shows the gunner's reticle in the middle of the screen while the view through the gun sight is
/// on: that camera looks along the gun, so the middle is where the shot goes. The launchers'
/// crosshairs follow the chase view and are not drawn in the sight.
/// </summary>
public sealed class SightReticle : Behaviour
{
    public Camera? Sight;
    public SceneObject? Reticle;

    protected override void OnAfterFrame()
    {
        if (Reticle == null) return;
        bool on = Sight != null && Sight.IsActiveAndEnabled;
        if (Reticle.ActiveSelf != on) Reticle.SetActive(on);
    }

    protected override void OnDeactivate()
    {
        if (Reticle != null && Reticle.Exists) Reticle.SetActive(false);
    }
}
