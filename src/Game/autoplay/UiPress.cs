using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Autoplay;

/// <summary>Presses buttons the way a pointer would: only buttons that are shown and pressable.</summary>
public static class UiPress
{
    /// <summary>Whether a click on the button would reach it now.</summary>
    public static bool CanPress(UiButton? button) => button != null && button.IsActiveAndEnabled && button.Interactable;

    public static bool Click(UiButton? button)
    {
        if (!CanPress(button)) return false;
        button!.Click();
        return true;
    }

    /// <summary>Presses the first shown object of that name, when it is a pressable button.</summary>
    public static bool Click(GameWorld world, string name) => Click(world.Objects.Find(name)?.GetComponent<UiButton>());

    /// <summary>The button of that name inside the panel, else the panel's first button; scratch is reused.</summary>
    public static UiButton? InPanel(SceneObject panel, string name, List<UiButton> scratch)
    {
        scratch.Clear();
        panel.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++) if (scratch[i].SceneObject.Name == name) return scratch[i];
        return scratch.Count > 0 ? scratch[0] : null;
    }

    /// <summary>
    /// Closes a promotion card as soon as it offers its close button. True while a card is up:
    /// nothing else on the screen is to be pressed then.
    /// </summary>
    public static bool CloseAdCard()
    {
        AdService? ads = AdService.Instance;
        UiButton? close = ads != null && ads.Exists ? ads.CurrentCard?.CloseButton : null;
        if (close == null) return false;
        Click(close);
        return true;
    }
}
