using System.Globalization;
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>
/// Keeps the distance in the shown checkpoint instruction ("... to the beacon, 34 m.") current
/// while the player drives: the number is the straight distance over the ground from the tank
/// in control to the checkpoint of the instruction. Other instructions are left as they are.
/// </summary>
public sealed class CheckpointDistance : Behaviour
{
    public Kesto_GameController? Controller;
    public TextLabel? Label;
    /// <summary>Seconds between updates, so the number is readable while it changes.</summary>
    public float Interval = 0.25f;

    private const string Unit = " m.";
    [NotCopied] private double _nextAt;
    [NotCopied] private int _shown = -1;
    [NotCopied] private string? _instruction;

    protected override void OnFrame()
    {
        double now = Time.UnscaledTimeAsDouble;
        if (now < _nextAt || Controller == null || Label == null) return;
        _nextAt = now + Interval;

        int done = Controller.FinishCount;
        int level = Controller.CurrentLevel;
        if (done < 1 || level < 1 || level > Controller.levelInformation.Count) return;
        LevelInformation? info = Controller.levelInformation[level - 1];
        if (info == null || done > info.levelObjectives.Count) return;
        Objectives? objective = info.levelObjectives[done - 1];
        SceneObject? beacon = objective?.finishPoint;
        int player = Controller.CurrentPlayerIndex;
        SceneObject? tank = player >= 0 && player < Controller.players.Count ? Controller.players[player]?.playerObject : null;
        if (objective == null || beacon == null || !beacon.ActiveInHierarchy || tank == null) return;

        // Only the instruction this objective showed, and only one that ends in a distance.
        string text = Label.Text;
        if (!ReferenceEquals(text, _instruction) && text != objective.objectiveInstruction) return;
        int cut = text.LastIndexOf(", ", StringComparison.Ordinal);
        if (cut < 0 || !text.EndsWith(Unit, StringComparison.Ordinal)) return;

        Vector3 a = tank.Transform.Position, b = beacon.Transform.Position;
        int metres = (int)MathF.Round(Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        if (metres == _shown && ReferenceEquals(text, _instruction)) return;
        _shown = metres;
        _instruction = string.Concat(text.AsSpan(0, cut + 2), metres.ToString(CultureInfo.InvariantCulture), Unit);
        Label.Text = _instruction;
    }
}
