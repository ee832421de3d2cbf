using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.Content;

/// <summary>The parts of a built tank model that game components are wired to.</summary>
public sealed record TankModel(
    SceneObject Root, SceneObject Hull, SceneObject Turret, SceneObject MainGun, SceneObject Muzzle,
    SceneObject CamTarget, SceneObject GunCameraMount, MeshRenderer LeftTread, MeshRenderer RightTread);
