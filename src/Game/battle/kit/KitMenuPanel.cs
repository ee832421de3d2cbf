using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The kit's pause menu: shows or hides its panel. Showing frees the pointer for the buttons;
/// hiding hands the pointer back to aiming (cursor lock on). The time scale is the caller's business.
/// </summary>
public sealed class KitMenuPanel : Behaviour
{
    /// <summary>The menu; when left empty, the first child of this object.</summary>
    public SceneObject? Panel;
    /// <summary>Whether the panel starts shown.</summary>
    public bool StartShown;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    protected override void OnCreate()
    {
        if (Panel == null && Transform.ChildCount > 0) Panel = Transform.GetChild(0).SceneObject;
        Panel?.SetActive(StartShown);
    }

    public void Show()
    {
        Panel?.SetActive(true);
        CursorLock.Set(World, false);
    }

    public void Hide()
    {
        Panel?.SetActive(false);
        CursorLock.Set(World, true);
    }

    public void Toggle()
    {
        if (IsShown) Hide(); else Show();
    }
}
