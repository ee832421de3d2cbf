/*
 * Groups references to scene objects and text labels as plain data without logic; each field is
 * nullable and starts out null, so code using one must allow for an unassigned entry.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>The battle scene's interface objects.</summary>
[Serializable]
public sealed class Game_Dialogues
{
    public SceneObject? levelCompleteText;
    public SceneObject? LevelComplete;
    public SceneObject? levelFailedText;
    public SceneObject? LevelFailed;
    public TextLabel? levelCompleteGem;
    public TextLabel? levelCompleteReward;
    public SceneObject? gameCompleteRewardCoinsObj;
    public SceneObject? gameCompleteRewardGemsObj;
    public SceneObject? doubleRewardBtn;
    public SceneObject? PauseMenu;
    public SceneObject? LoadingScreen;
    public SceneObject? Timer;
    public TextLabel? Timer_txt;
    /// <summary>
    /// Panel and text are separate references: activating this object does not fill objectiveText,
    /// and either can be null alone.
    /// </summary>
    public SceneObject? objectivePanel;
    public TextLabel? objectiveText;
}
