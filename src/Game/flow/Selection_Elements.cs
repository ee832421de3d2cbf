/*
 * Holds only references, with no logic of its own, so the screen's code decides what is shown.
 * Each one may be null when the scene leaves it unset, and callers must allow for that.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Flow;

/// <summary>The tank-selection screen's interface objects.</summary>
[Serializable]
public sealed class Selection_Elements
{
    public SceneObject? LoadingScreen;
    public UiImage? Speed_Bar;
    /// <summary>Fed with the tank's Health.</summary>
    public UiImage? Handling_Bar;
    public UiImage? Acceleration_Bar;
    public UiButton? PlayBtn;
    public SceneObject? NextBtn;
    public SceneObject? PrevBtn;
    public UiButton? BuyButton;
    public UiButton? buywithGems;
    public UiButton? buywithWatchVideo;
    public TextLabel? playerPrice;
    public SceneObject? priceObject;
    public SceneObject? customizedButton;
}
