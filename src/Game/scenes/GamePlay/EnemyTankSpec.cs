using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Figures of one enemy model. Hit points are of the form 5k + 2 and every weapon in the game does
/// a multiple of 5, so no hit leaves an enemy at exactly 0 (where a second hit in the same frame
/// would count the kill twice).
/// </summary>
public sealed record EnemyTankSpec(
    EnemyKind Kind, TankDesign Design, int HP, float TankSpeed, float TurnSpeed, float TurretSpeed,
    LauncherSpec Cannon, LauncherSpec MachineGun, LauncherSpec? Rockets,
    int PatrolDistance, float FireDistance, float FiringDelay, float FiringDurationMax)
{
    public static EnemyTankSpec Of(EnemyKind kind) => kind switch
    {
        EnemyKind.Heavy => Heavy,
        EnemyKind.Medium => Medium,
        _ => Light,
    };

    public static readonly EnemyTankSpec Light = new(EnemyKind.Light, TankDesign.EnemyLight, HP: 52,
        TankSpeed: 5f, TurnSpeed: 45f, TurretSpeed: 35f,
        Cannon: new LauncherSpec(LauncherKind.Cannon, 10, 0.4f),
        MachineGun: new LauncherSpec(LauncherKind.MachineGun, 5, 2f), Rockets: null,
        PatrolDistance: 30, FireDistance: 28f, FiringDelay: 10f, FiringDurationMax: 3f);

    public static readonly EnemyTankSpec Medium = new(EnemyKind.Medium, TankDesign.EnemyMedium, 102,
        4.5f, 40f, 30f,
        new LauncherSpec(LauncherKind.Cannon, 15, 0.4f),
        new LauncherSpec(LauncherKind.MachineGun, 5, 2.5f), null,
        40, 32f, 9f, 4f);

    public static readonly EnemyTankSpec Heavy = new(EnemyKind.Heavy, TankDesign.EnemyHeavy, 202,
        3.5f, 30f, 25f,
        new LauncherSpec(LauncherKind.Cannon, 20, 0.35f),
        new LauncherSpec(LauncherKind.MachineGun, 5, 3f),
        new LauncherSpec(LauncherKind.Rocket, 25, 0.25f),
        40, 36f, 8f, 4f);
}
