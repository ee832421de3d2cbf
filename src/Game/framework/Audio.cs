using TankBattle.Platform.Ui;

namespace TankBattle.Game.Framework;

/// <summary>A switch and a volume slider for one kind of sound (effects or music).</summary>
[Serializable]
public sealed class Audio
{
    public UiToggle? audioEnable;
    public UiSlider? audioVolume;
}
