using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>The dialogs and labels of a play scene.</summary>
[Serializable]
public sealed class Dialogs
{
    public SceneObject? levelComplete;
    public SceneObject? levelFail;
    /// <summary>Shown instead of levelComplete after the last playable level.</summary>
    public SceneObject? gameComplete;
    public SceneObject? reasonObject;
    public SceneObject? loadingScreen;
    /// <summary>Timer panel, shown only for levels with a time limit.</summary>
    public SceneObject? timer;
    public TextLabel? levelFailText;
    public TextLabel? timerText;
    public TextLabel? instructionText;
    public UiImage? levelFailLogo;
}
