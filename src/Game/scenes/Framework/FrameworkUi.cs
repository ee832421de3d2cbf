/*
 * Supplies the small interface and sound pieces that the framework's scene builders put together.
 * The methods keep no state: each adds objects to the canvas or world it is given and returns what
 * the caller has to link or update. Order is up to the caller, and the loading screen should be
 * added to a canvas after whatever it is to cover.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>Pieces the framework's screens share: titles, the loading screen with its slider, the coin counter, click sounds.</summary>
public static class FrameworkUi
{
    public static readonly Vector4 Accent = new(0.20f, 0.72f, 0.86f, 1f);
    public static readonly Vector4 Backdrop = new(0.05f, 0.07f, 0.10f, 0.97f);

    /// <summary>
    /// The outline keeps both lines readable over a 3D backdrop. A null subtitle adds no label,
    /// while an empty string still adds one.
    /// </summary>
    public static void Title(UiFactory ui, SceneObject canvas, string text, string? subtitle = null)
    {
        ui.Label(canvas, "Title", text, 48, UiAnchor.Top, new Vector2(0, -24), new Vector2(900, 70), UiPalette.Title, bold: true).OutlineColor = UiPalette.HeadlineOutline;
        if (subtitle != null)
            ui.Label(canvas, "Subtitle", subtitle, 24, UiAnchor.Top, new Vector2(0, -92), new Vector2(900, 36), UiPalette.TextDim).OutlineColor = UiPalette.HeadlineOutline;
    }

    /// <summary>A full-screen loading screen, hidden, with a progress slider the screen fills.</summary>
    public static SceneObject LoadingScreen(UiFactory ui, SceneObject canvas, out UiSlider slider)
    {
        // The slider and caption are children of the overlay, so switching this one object shows
        // or hides them together.
        SceneObject overlay = ui.FullScreen(canvas, "LoadingScreen", Backdrop);
        ui.Label(overlay, "Caption", "LOADING", 46, UiAnchor.Center, new Vector2(0, 60), new Vector2(600, 80), UiPalette.Title, bold: true);
        ui.Image(overlay, "Tank", GameIcons.Tank, UiAnchor.Center, new Vector2(0, -10), new Vector2(96, 64), Accent);
        slider = ui.Slider(overlay, "LoadingSlider", UiAnchor.Center, new Vector2(0, -90), new Vector2(620, 28), 0f);
        // The slider only displays progress, so the player must not be able to drag it or move the
        // focus onto it.
        slider.Interactable = false;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>Coin icon and balance in the top-right corner.</summary>
    public static TextLabel CoinCounter(UiFactory ui, SceneObject canvas, bool live = true)
    {
        SceneObject panel = ui.Panel(canvas, "CoinsDisplay", UiAnchor.TopRight, new Vector2(-24, -20), new Vector2(210, 56), UiPalette.Panel);
        ui.Image(panel, "Icon", GameIcons.Coin, UiAnchor.Left, new Vector2(12, 0), new Vector2(38, 38), UiPalette.Coin);
        TextLabel text = ui.Label(panel, "Value", "0", 28, UiAnchor.Left, new Vector2(60, 0), new Vector2(140, 50), align: TextAnchor.MiddleLeft, bold: true);
        // With live false nothing here updates the number: it stays "0" until the caller writes to
        // the returned label.
        if (live) panel.AddComponent<CoinBalanceLabel>(c => c.Label = text);
        return text;
    }

    /// <summary>
    /// The button comes back without a click target; the caller adds one once its screen component
    /// exists.
    /// </summary>
    public static UiButton BackButton(UiFactory ui, SceneObject canvas) =>
        ui.Button(canvas, "BackButton", "BACK", UiAnchor.BottomLeft, new Vector2(24, 24), new Vector2(180, 60), UiPalette.PanelLight, GameIcons.ArrowLeft);

    /// <summary>A non-looping source on its own object for button clicks.</summary>
    public static AudioSource ClickSound(GameWorld world, AudioClip clip)
    {
        // Only the clip is set, so the sound waits for whoever holds the returned source to play
        // it.
        SceneObject o = world.CreateObject("ButtonClick");
        return o.AddComponent<AudioSource>(a => a.Clip = clip);
    }

    /// <summary>A looping music bed that starts when its object is active.</summary>
    public static SceneObject Music(GameWorld world, AudioClip clip, float volume = 0.5f)
    {
        SceneObject o = world.CreateObject("Music");
        // PlayOnActivate starts the music without a call from the scene, and IsMusic marks the
        // source as music rather than an effect.
        o.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.IsMusic = true; a.PlayOnActivate = true; a.Volume = volume; });
        return o;
    }
}
