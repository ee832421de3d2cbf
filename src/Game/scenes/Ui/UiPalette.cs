using System.Numerics;

namespace TankBattle.Game.Scenes.Ui;

/// <summary>The game's interface colours, kept in one place so every screen looks alike.</summary>
public static class UiPalette
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Text = new(0.96f, 0.96f, 0.92f, 1f);
    public static readonly Vector4 TextDim = new(0.75f, 0.78f, 0.74f, 1f);
    public static readonly Vector4 Panel = new(0.10f, 0.13f, 0.11f, 0.88f);
    /// <summary>A dialog's card: solid, so the scene or screen behind never ghosts through its text (at 0.97 bright tanks and buttons still did).</summary>
    public static readonly Vector4 Card = new(0.10f, 0.13f, 0.11f, 1f);
    public static readonly Vector4 PanelLight = new(0.20f, 0.25f, 0.20f, 0.92f);
    public static readonly Vector4 Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 Primary = new(0.93f, 0.62f, 0.13f, 1f);
    public static readonly Vector4 Secondary = new(0.30f, 0.46f, 0.30f, 1f);
    public static readonly Vector4 Danger = new(0.78f, 0.22f, 0.18f, 1f);
    public static readonly Vector4 Good = new(0.32f, 0.72f, 0.32f, 1f);
    public static readonly Vector4 Coin = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Vector4 Gem = new(0.35f, 0.85f, 1f, 1f);
    public static readonly Vector4 Locked = new(0.35f, 0.35f, 0.35f, 1f);
    public static readonly Vector4 Title = new(1f, 0.86f, 0.45f, 1f);
    /// <summary>The dark edge round headlines that stand on the scene itself.</summary>
    public static readonly Vector4 HeadlineOutline = new(0.05f, 0.05f, 0.04f, 0.9f);
    /// <summary>Background of the buy buttons, which are written in the currency's colour.</summary>
    public static readonly Vector4 BuyButton = new(0.13f, 0.16f, 0.13f, 0.96f);
}
