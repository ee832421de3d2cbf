using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>One objective of a level: an optional finish point and the instruction shown for it.</summary>
[Serializable]
public sealed class Objectives
{
    public SceneObject? finishPoint;
    public string objectiveInstruction = "";
}
