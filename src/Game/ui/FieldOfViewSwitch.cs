using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Settings;

namespace TankBattle.Game.Ui;

/// <summary>
/// Widens or narrows every perspective camera of a scene by the player's field-of-view option:
/// each camera keeps its own designed angle at the default 60 degrees (the sight stays narrower
/// than the chase view) and scales with the option from there.
/// </summary>
public sealed class FieldOfViewSwitch : IWorldSystem
{
    private readonly GameWorld _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<float> _designed = new();
    private readonly List<Camera> _scratch = new();
    private float _applied = float.NaN;

    private FieldOfViewSwitch(GameWorld world)
    {
        _world = world;
        world.Scenes.SceneLoaded += Collect;
    }

    public static FieldOfViewSwitch Attach(GameWorld world)
    {
        var s = world.GetSystem<FieldOfViewSwitch>();
        if (s == null) { s = new FieldOfViewSwitch(world); world.AddSystem(s); }
        return s;
    }

    private void Collect(SceneHandle scene)
    {
        // Cameras kept over a scene load keep their designed angle from the first time they were seen.
        for (int i = _cameras.Count - 1; i >= 0; i--)
            if (!_cameras[i].Exists) { _cameras.RemoveAt(i); _designed.RemoveAt(i); }
        _world.Objects.FindAll(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Camera c = _scratch[i];
            if (c.Orthographic || _cameras.Contains(c)) continue;
            _cameras.Add(c);
            _designed.Add(c.FieldOfView);
        }
        _scratch.Clear();
        _applied = float.NaN;
    }

    void IWorldSystem.OnBeginFrame()
    {
        float fov = SettingsService.Of(_world).Settings.FieldOfView;
        if (fov == _applied) return;
        _applied = fov;
        float factor = fov / UserSettings.DefaultFieldOfView;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].Exists) _cameras[i].FieldOfView = Math.Clamp(_designed[i] * factor, 10f, 120f);
    }
}
