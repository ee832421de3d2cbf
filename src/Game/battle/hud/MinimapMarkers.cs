using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Hud;

/// <summary>
/// Red marks on the minimap where the enemies are (from above, tanks are a few pixels of brown
/// and the red roofs read as enemies): a fixed set of dots, placed each frame through the
/// minimap camera, spare dots hidden.
/// </summary>
public sealed class MinimapMarkers : Behaviour
{
    public Camera? MapCamera;
    public string EnemyTag = "Enemy";
    /// <summary>The dots, children of the minimap frame anchored at its bottom-left corner.</summary>
    public List<UiRect> Dots = new();

    [NotCopied] private readonly List<SceneObject> _enemies = new();
    [NotCopied] private UiRect? _frame;

    protected override void OnCreate() => _frame = GetComponent<UiRect>();

    protected override void OnAfterFrame()
    {
        int used = 0;
        if (MapCamera != null && MapCamera.IsActiveAndEnabled && _frame != null)
        {
            Vector2 size = _frame.SizeDelta;
            _enemies.Clear();
            World.Objects.FindAllWithTag(EnemyTag, _enemies);
            for (int i = 0; i < _enemies.Count && used < Dots.Count; i++)
            {
                SceneObject e = _enemies[i];
                if (e.IsBeingDestroyed || !e.ActiveInHierarchy) continue;
                Vector3 v = MapCamera.WorldToViewportPoint(e.Transform.Position);
                if (v.X < 0.03f || v.X > 0.97f || v.Y < 0.03f || v.Y > 0.97f) continue;
                UiRect dot = Dots[used++];
                dot.AnchoredPosition = new Vector2(v.X * size.X, v.Y * size.Y);
                if (!dot.SceneObject.ActiveSelf) dot.SceneObject.SetActive(true);
            }
        }
        for (int i = used; i < Dots.Count; i++)
            if (Dots[i].SceneObject.ActiveSelf) Dots[i].SceneObject.SetActive(false);
    }
}
