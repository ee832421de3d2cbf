using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

using TankBattle.Game.Scenes.Ui;

namespace TankBattle.Game.Flow;

/// <summary>Shows the name, role and price currency of the tank on the garage turntable, and a lock on the thumbnails of tanks not yet owned.</summary>
public sealed class GarageInfoDisplay : Behaviour
{
    /// <summary>The price of a tank that a rewarded video unlocks, in place of a price of 0.</summary>
    public const string VideoPrice = "1 VIDEO";

    public player_selection? Screen;
    public TextLabel? NameText;
    public TextLabel? RoleText;
    public UiImage? PriceIcon;
    public TextLabel? PriceText;
    /// <summary>One per tank, in garage order.</summary>
    public List<SceneObject> LockBadges = new();
    [NotCopied] private int _shown = -1;

    protected override void OnFrame()
    {
        if (Screen == null) return;
        for (int k = 0; k < LockBadges.Count && k < Screen.Players.Count; k++)
        {
            bool locked = Screen.Players[k].Locked;
            if (LockBadges[k].ActiveSelf != locked) LockBadges[k].SetActive(locked);
        }
        int i = Screen.current;
        if (i < 0 || i >= PlayerTankCatalog.Tanks.Count) return;
        PlayerTankEntry e = PlayerTankCatalog.Tanks[i];
        // The garage writes the stored price (0) whenever it refreshes, so this is kept up every frame.
        if (e.Unlock == TankUnlock.RewardedVideo && PriceText != null && PriceText.Text != VideoPrice) PriceText.Text = VideoPrice;
        if (i == _shown) return;
        _shown = i;
        if (NameText != null) NameText.Text = e.Design.Name.ToUpperInvariant();
        if (RoleText != null) RoleText.Text = e.Role;
        if (PriceIcon != null)
        {
            PriceIcon.Sprite = e.Unlock switch
            {
                TankUnlock.Gems => GameIcons.Gem,
                TankUnlock.RewardedVideo => GameIcons.Play,
                _ => GameIcons.Coin,
            };
            PriceIcon.Color = e.Unlock switch
            {
                TankUnlock.Gems => UiPalette.Gem,
                TankUnlock.RewardedVideo => UiPalette.Good,
                _ => UiPalette.Coin,
            };
        }
    }
}
