using TankBattle.Game.Battle;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Demo;

/// <summary>
/// Ends the arena battle: once the player's tank is destroyed or no enemy is left, it shows the
/// matching banner and, after a short look at the wreckage, goes to the game-over scene through
/// the menu's GameOver. The wait runs on scaled time, so a pause holds it.
/// </summary>
public sealed class DemoBattleEnd : Behaviour
{
    /// <summary>The player's tank; when empty, the first tank marked as the player's at scene start.</summary>
    public Tank? PlayerTank;
    public GameMainmenu? Menu;
    public string EnemyTag = "Enemy";
    /// <summary>Seconds between the outcome and the game-over scene.</summary>
    public float EndDelay = 2.5f;
    public SceneObject? WinBanner;
    public SceneObject? LoseBanner;

    [NotCopied] private float _endAt;
    [NotCopied] private bool _armed;

    public DemoOutcome Outcome { get; private set; }

    protected override void OnSceneStart()
    {
        if (PlayerTank == null)
        {
            TankPlayer? player = World.Objects.FindFirst<TankPlayer>();
            if (player != null && player.IsMine) PlayerTank = player.tank;
        }
        Menu ??= World.Objects.FindFirst<GameMainmenu>();
        WinBanner?.SetActive(false);
        LoseBanner?.SetActive(false);
        DemoResult.Last = DemoOutcome.Running;
        // Without a player's tank there is no battle to end.
        _armed = PlayerTank != null;
    }

    protected override void OnFrame()
    {
        if (!_armed) return;
        if (Outcome == DemoOutcome.Running)
        {
            bool lost = !PlayerTank!.Exists || PlayerTank.SceneObject.IsBeingDestroyed;
            bool won = !lost && World.Objects.CountWithTag(EnemyTag) == 0;
            if (!lost && !won) return;
            Outcome = lost ? DemoOutcome.Lost : DemoOutcome.Won;
            DemoResult.Last = Outcome;
            (lost ? LoseBanner : WinBanner)?.SetActive(true);
            _endAt = Time.Time + EndDelay;
            if (GameTrace.IsOpen)
                GameTrace.Write("battle", new Dictionary<string, object?> { ["outcome"] = lost ? "lost" : "won", ["score"] = TankGame.PlayerScore });
            return;
        }
        if (Time.Time < _endAt) return;
        _armed = false;
        Menu?.GameOver();
    }
}
