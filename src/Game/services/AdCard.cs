/*
 * Keeps hold of the widgets of one built card, so the service can refill the same card for each
 * showing instead of building a new one. The builder creates it with placement and root, then
 * assigns the widget properties before handing it over. For each showing the service calls Apply
 * first, then changes single texts and the progress, and calls SetCloseAvailable when the close
 * delay's state changes.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Services;

/// <summary>The parts of one built promotion card that the service changes while it is on screen.</summary>
public sealed class AdCard
{
    internal AdCard(AdPlacement placement, SceneObject root) { Placement = placement; Root = root; }

    public AdPlacement Placement { get; }
    public SceneObject Root { get; }
    public TextLabel Headline { get; internal set; } = null!;
    public TextLabel TankName { get; internal set; } = null!;
    public TextLabel Tagline { get; internal set; } = null!;
    public UiImage Header { get; internal set; } = null!;
    public UiImage TankIcon { get; internal set; } = null!;
    /// <summary>
    /// One bar per stat, in the order Apply uses: firepower, armor, speed.
    /// </summary>
    public UiImage[] StatFills { get; internal set; } = Array.Empty<UiImage>();
    public UiButton CloseButton { get; internal set; } = null!;
    public TextLabel CloseTimer { get; internal set; } = null!;
    public UiButton ActionButton { get; internal set; } = null!;
    public TextLabel ActionLabel { get; internal set; } = null!;
    public TextLabel Countdown { get; internal set; } = null!;
    public UiImage Progress { get; internal set; } = null!;

    /// <summary>
    /// Overwrites the headline, so wording for a particular placement must be set after this call.
    /// The action label and countdown are left alone.
    /// </summary>
    internal void Apply(AdPromotion promo)
    {
        Headline.Text = promo.Headline;
        TankName.Text = promo.TankName;
        Tagline.Text = promo.Tagline;
        Header.Color = promo.Color;
        TankIcon.Color = promo.Color;
        Progress.Color = promo.Color;
        float[] stats = { promo.Firepower, promo.Armor, promo.Speed };
        // Stops at the shorter array, so the initial empty StatFills is skipped.
        for (int i = 0; i < StatFills.Length && i < stats.Length; i++)
        {
            StatFills[i].FillAmount = stats[i];
            StatFills[i].Color = promo.Color;
        }
    }

    internal void SetCloseAvailable(bool available, int secondsLeft)
    {
        CloseButton.SceneObject.SetActive(available);
        CloseTimer.SceneObject.SetActive(!available);
        if (!available) CloseTimer.Text = secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
