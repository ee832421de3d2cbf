using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Battle;

/// <summary>Glides the camera toward the chosen viewpoint, each Euler angle the shorter way round.</summary>
public sealed class CameraController : Behaviour
{
    public Transform?[] playerViews = Array.Empty<Transform?>();
    public float transitionSpeed;
    private Transform? currentView;

    public Transform? CurrentView => currentView;

    protected override void OnSceneStart()
    {
        if (playerViews.Length > 0) currentView = playerViews[0];
    }

    /// <summary>Makes playerViews[index] the view to move to; an index outside the list is ignored.</summary>
    public void ChangePlayer(int index)
    {
        if (index < 0 || index >= playerViews.Length) return;
        currentView = playerViews[index];
    }

    protected override void OnAfterFrame()
    {
        if (currentView == null || !currentView.SceneObject.Exists) return;
        float rate = Time.DeltaTime * transitionSpeed;
        float t = Mathx.Clamp01(rate);
        Vector3 current = Transform.Position;
        Transform.Position = current + (currentView.Position - current) * t;
        Vector3 from = Transform.EulerAngles, to = currentView.EulerAngles;
        Transform.EulerAngles = new Vector3(
            Mathx.LerpAngle(from.X, to.X, rate),
            Mathx.LerpAngle(from.Y, to.Y, rate),
            Mathx.LerpAngle(from.Z, to.Z, rate));
    }
}
