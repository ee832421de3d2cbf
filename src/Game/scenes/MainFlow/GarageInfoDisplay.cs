/*
 * Compares the selection screen's current index with the last one shown each frame and, only when
 * it changes, rewrites the labels and price icon from PlayerTankCatalog.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>Shows the name, role and price currency of the tank on the garage turntable.</summary>
public sealed class GarageInfoDisplay : Behaviour
{
    public player_selection? Screen;
    public TextLabel? NameText;
    public TextLabel? RoleText;
    public UiImage? PriceIcon;
    /// <summary>
    /// No catalogue index is -1, so the first valid selection is drawn.
    /// </summary>
    [NotCopied] private int _shown = -1;

    protected override void OnFrame()
    {
        if (Screen == null) return;
        int i = Screen.current;
        // An index outside the catalogue leaves the previous tank's details in place.
        if (i == _shown || i < 0 || i >= PlayerTankCatalog.Tanks.Count) return;
        _shown = i;
        PlayerTankEntry e = PlayerTankCatalog.Tanks[i];
        if (NameText != null) NameText.Text = e.Design.Name.ToUpperInvariant();
        if (RoleText != null) RoleText.Text = e.Role;
        if (PriceIcon != null)
        {
            PriceIcon.Sprite = e.Unlock == TankUnlock.Gems ? SpriteShape.Gem : SpriteShape.Coin;
            PriceIcon.Color = e.Unlock == TankUnlock.Gems ? Ui.UiPalette.Gem : Ui.UiPalette.Coin;
        }
    }
}
