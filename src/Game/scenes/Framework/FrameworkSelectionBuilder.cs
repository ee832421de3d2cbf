/*
 * Builds the screen for picking a mode and, from one shared recipe, the level list of each timed
 * or untimed course mode. Both start with Screen, which sets up the settings, backdrop, music,
 * click sound and canvas, and then add a title, a grid of buttons, the back button and a hidden
 * loading screen. The finished pieces are handed to a Kesto_LevelSelection, which gets the next
 * and previous scene here. Sibling order on the canvas matters, because later elements cover
 * earlier ones.
 */
using System.Numerics;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using Scene = TankBattle.Game.Framework.Scenes;

namespace TankBattle.Game.Scenes.Framework;

/// <summary>The framework's mode selection and its three level lists.</summary>
public static class FrameworkSelectionBuilder
{
    /// <summary>
    /// Eight levels fill two rows of four, and LevelList sizes its group for just that: 2 * 150 +
    /// 30 = 330 units high. A ninth level would need a third row and a taller group.
    /// </summary>
    public const int LevelsPerMode = 8;
    private static readonly Vector2 ModeCard = new(214, 300);

    /// <summary>
    /// Position carries meaning: ModeSelection names the buttons "1" to "4" from it and picks the
    /// icon by index. Reordering the entries therefore also means changing the icon choice there.
    /// </summary>
    private static readonly (string Caption, string Detail, Vector4 Color)[] Modes =
    {
        ("FREE RIDE", "Roam the valley, no clock", new(0.30f, 0.46f, 0.30f, 1f)),
        ("SIMPLE", "Checkpoint courses", new(0.20f, 0.55f, 0.75f, 1f)),
        ("TIME TRIAL", "Beat the clock for bonus coins", new(0.93f, 0.62f, 0.13f, 1f)),
        ("HARDCORE", "Clock, targets and minefields", new(0.78f, 0.22f, 0.18f, 1f)),
    };

    public static void ModeSelection(GameWorld world)
    {
        Screen(world, out UiFactory ui, out SceneObject canvas, out AudioSource click);
        FrameworkUi.Title(ui, canvas, "SELECT MODE", "Each mode keeps its own progress");
        // Four cards fit a 4:3 window (960 units wide) with a margin.
        SceneObject levels = ui.Group(canvas, "Levels", UiAnchor.Center, new Vector2(0, -10), new Vector2(4 * ModeCard.X + 3 * 18, ModeCard.Y));
        // Cells of 214 with gaps of 18 take 4 * 214 + 3 * 18 = 910 units, the width given to the
        // group above, so a change to the cards, spacing or columns has to be made in both places.
        levels.AddComponent<UiGridLayout>(g => { g.CellSize = ModeCard; g.Spacing = new Vector2(18, 0); g.Columns = 4; });
        for (int i = 0; i < Modes.Length; i++)
        {
            var (caption, detail, color) = Modes[i];
            UiButton b = ui.Button(levels, (i + 1).ToString(), "", UiAnchor.Center, Vector2.Zero, ModeCard, color);
            b.DefaultFocus = i == 0;
            // Chosen by index, not by caption: 0 is the tank, 3 the crosshair, 2 the star, and
            // what remains, 1, gets the play arrow. A fifth mode would get the arrow too.
            ui.Image(b.SceneObject, "Icon", i == 0 ? GameIcons.Tank : i == 3 ? GameIcons.Crosshair : i == 2 ? GameIcons.Star : GameIcons.Play,
                UiAnchor.Top, new Vector2(0, -40), new Vector2(90, 90), UiPalette.White);
            ui.Label(b.SceneObject, "Caption", caption, 32, UiAnchor.Center, new Vector2(0, -20), new Vector2(ModeCard.X - 16, 50), bold: true).BestFit = true;
            ui.Label(b.SceneObject, "Detail", detail, 20, UiAnchor.Bottom, new Vector2(0, 30), new Vector2(ModeCard.X - 20, 60), UiPalette.Text);
        }
        // The back button before the loading screen, which covers everything while it shows.
        UiButton back = FrameworkUi.BackButton(ui, canvas);
        SceneObject loading = FrameworkUi.LoadingScreen(ui, canvas, out UiSlider slider);
        // Comes after the grid and the loading screen because it takes references to both. Modes
        // are not locked, so playableLevels is simply the number of cards.
        Kesto_LevelSelection screen = world.CreateObject("LevelSelection").AddComponent<Kesto_LevelSelection>(s =>
        {
            s.nextScene = Scene.PlayerSelection;
            s.previousScene = Scene.MainMenu;
            s.locked = false;
            s.playableLevels = Modes.Length;
            s.levelsObject = levels;
            s.loadingScreen = loading;
            s.loadingSlider = slider;
            s.buttonClick = click;
        });
        back.OnClick.AddTarget(screen, nameof(Kesto_LevelSelection.Back));
    }

    /// <summary>
    /// Returns a builder that remembers the two texts; nothing is made until it is called with a
    /// world, and each call builds a fresh screen.
    /// </summary>
    public static Action<GameWorld> LevelList(string title, string subtitle) => world =>
    {
        Screen(world, out UiFactory ui, out SceneObject canvas, out AudioSource click);
        FrameworkUi.Title(ui, canvas, title, subtitle);
        SceneObject levels = ui.Group(canvas, "Levels", UiAnchor.Center, new Vector2(0, -20), new Vector2(4 * 170 + 3 * 30, 2 * 150 + 30));
        levels.AddComponent<UiGridLayout>(g => { g.CellSize = new Vector2(170, 150); g.Spacing = new Vector2(30, 30); g.Columns = 4; });
        // Counts from 1 because n is the button's object name as well as the number printed on it.
        for (int n = 1; n <= LevelsPerMode; n++)
        {
            UiButton b = ui.Button(levels, n.ToString(), "", UiAnchor.Center, Vector2.Zero, new Vector2(170, 150), UiPalette.Secondary);
            // The first level is always open: the keys start there.
            b.DefaultFocus = n == 1;
            // A locked level greys out but stays solid: the backdrop must not show through the grid.
            b.DisabledTint = b.DisabledTint with { W = 1f };
            ui.Label(b.SceneObject, "Number", n.ToString(), 56, UiAnchor.Center, new Vector2(0, 10), new Vector2(160, 80), bold: true);
            ui.Label(b.SceneObject, "Caption", "LEVEL", 20, UiAnchor.Bottom, new Vector2(0, 14), new Vector2(160, 30), UiPalette.TextDim);
            UiImage badge = ui.Image(b.SceneObject, "Lock", GameIcons.Lock, UiAnchor.TopRight, new Vector2(-10, -10), new Vector2(40, 40), UiPalette.Coin);
            // The button and badge are declared inside the loop, so each LockBadge gets its own
            // pair and not the last one made.
            b.SceneObject.AddComponent<LockBadge>(l => { l.Button = b; l.Badge = badge.SceneObject; });
        }
        // The back button before the loading screen, which covers everything while it shows.
        UiButton back = FrameworkUi.BackButton(ui, canvas);
        SceneObject loading = FrameworkUi.LoadingScreen(ui, canvas, out UiSlider slider);
        Kesto_LevelSelection screen = world.CreateObject("LevelSelection").AddComponent<Kesto_LevelSelection>(s =>
        {
            s.nextScene = Scene.PlayerSelection;
            s.previousScene = Scene.LevelSelection;
            // Unlike the mode cards, levels are subject to locking, and back leads to the mode
            // selection instead of the main menu.
            s.locked = true;
            s.playableLevels = LevelsPerMode;
            s.levelsObject = levels;
            s.loadingScreen = loading;
            s.loadingSlider = slider;
            s.buttonClick = click;
        });
        // The back button has to exist before the loading screen, yet its target exists only now,
        // so the two are joined last.
        back.OnClick.AddTarget(screen, nameof(Kesto_LevelSelection.Back));
    };

    private static void Screen(GameWorld world, out UiFactory ui, out SceneObject canvas, out AudioSource click)
    {
        FrameworkSettingsBuilder.Ensure(world);
        ShowcaseBuilder.Build(world, Biome.Grassland, new Vector3(0f, 9f, -24f), new Vector3(0, 0, 10f));
        FrameworkUi.Music(world, GameSounds.Shared.MenuMusic);
        click = FrameworkUi.ClickSound(world, GameSounds.Shared.Button);
        ui = new UiFactory(world);
        canvas = ui.Canvas("SelectionCanvas");
        // Added first on the new canvas, so the shade dims the 3D showcase but lies beneath the
        // coin counter, title and buttons that follow.
        ui.FullScreen(canvas, "Shade", new Vector4(0f, 0f, 0f, 0.35f));
        FrameworkUi.CoinCounter(ui, canvas);
    }
}
