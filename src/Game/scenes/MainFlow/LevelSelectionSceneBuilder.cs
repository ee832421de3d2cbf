using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Game.Ui;

namespace TankBattle.Game.Scenes.MainFlow;

/// <summary>Level selection: the two modes, then a grid of level buttons with locks and the free-unlock button.</summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>Levels of each mode the game itself ships; level packs in the data folder add more.</summary>
    public const int LevelsPerMode = 15;
    public const string Mode1ButtonName = "Mode1Button";
    public const string Mode2ButtonName = "Mode2Button";
    public static string LevelButtonName(int mode, int level) => $"Mode{mode}Level{level}";

    public static void Build(GameWorld world)
    {
        SharedServices.Ensure(world);
        var showcase = ShowcaseBuilder.Build(world, Biome.Desert, new Vector3(0f, 14f, -30f), new Vector3(0, 0, 10f));
        // No tank stands on it here, and an empty turntable shows as a dark blot between the mode cards.
        showcase.Turntable.SetActive(false);

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("LevelCanvas");
        ui.FullScreen(canvas, "Shade", new Vector4(0f, 0f, 0f, 0.35f));
        FrontEndUi.Title(ui, canvas, "CHOOSE YOUR BATTLE");
        FrontEndUi.Balances(ui, canvas);
        var rewards = FrontEndUi.RewardManager(world, null);

        SceneObject modes = ui.Group(canvas, "ModeSelection", UiAnchor.Center, new Vector2(0, -10), new Vector2(900, 380));
        UiButton mode1 = ModeCard(ui, modes, Mode1ButtonName, "CAMPAIGN", "Fifteen missions across grassland,\ndesert and snow.", new Vector2(-230, 0), UiPalette.Primary);
        UiButton mode2 = ModeCard(ui, modes, Mode2ButtonName, "FRONTLINE", "Harder battles against factories,\nwaves and the clock.", new Vector2(230, 0), UiPalette.Danger);

        IReadOnlyList<LevelPlan> levels1 = LevelCatalog.Of(world, 1), levels2 = LevelCatalog.Of(world, 2);
        SceneObject panel1 = LevelPanel(ui, canvas, 1, levels1, modes, out var buttons1);
        SceneObject panel2 = LevelPanel(ui, canvas, 2, levels2, modes, out var buttons2);
        SceneObject free1 = FreeUnlockButton(ui, panel1, rewards, levels1.Count > LevelsPerMode);
        SceneObject free2 = FreeUnlockButton(ui, panel2, rewards, levels2.Count > LevelsPerMode);
        UiButton back = ui.Button(canvas, "BackButton", "BACK", UiAnchor.BottomLeft, new Vector2(24, 24), new Vector2(180, 60), UiPalette.PanelLight, GameIcons.ArrowLeft);
        back.PressedByBackKey = true;
        mode1.DefaultFocus = true;
        FrontEndUi.RewardedButton(ui, canvas, "FreeCoinsButton", "+500 COINS", 1, rewards, UiAnchor.BottomRight, new Vector2(-24, 24), new Vector2(260, 60));
        // Last, so it covers everything above while the next screen loads.
        SceneObject loading = FrontEndUi.LoadingOverlay(ui, canvas);

        SceneObject screen = world.CreateObject("LevelSelection");
        levelSelection ls = screen.AddComponent<levelSelection>(l =>
        {
            l.PreviousScene = myScenes.menu;
            l.NextScene = myScenes.playerSelection;
            l.PlayableLevels = Math.Max(levels1.Count, levels2.Count);
            l.LoadingScreen = loading;
            l.ModeSelection = modes;
            l.Mode1LevelSelection = panel1;
            l.Mode2LevelSelection = panel2;
            l.mode1LevelButtons.AddRange(buttons1);
            l.mode2LevelButtons.AddRange(buttons2);
            l.unlockFreeBtn1 = free1;
            l.unlockFreeBtn2 = free2;
        });
        mode1.OnClick.AddTarget(ls, nameof(levelSelection.playMode), 1);
        mode2.OnClick.AddTarget(ls, nameof(levelSelection.playMode), 2);
        for (int k = 0; k < buttons1.Count; k++) buttons1[k]!.OnClick.AddTarget(ls, nameof(levelSelection.PlayLevel), k);
        for (int k = 0; k < buttons2.Count; k++) buttons2[k]!.OnClick.AddTarget(ls, nameof(levelSelection.PlayLevel), k);
        back.OnClick.AddTarget(ls, nameof(levelSelection.BackBtn));
    }

    private static UiButton ModeCard(UiFactory ui, SceneObject parent, string name, string title, string text, Vector2 pos, Vector4 color)
    {
        UiButton card = ui.Button(parent, name, "", UiAnchor.Center, pos, new Vector2(420, 340), UiPalette.Panel);
        SceneObject o = card.SceneObject;
        ui.Image(o, "Stripe", SpriteShape.RoundedRectangle, UiAnchor.Top, new Vector2(0, -16), new Vector2(380, 12), color);
        ui.Image(o, "Emblem", GameIcons.Tank, UiAnchor.Center, new Vector2(0, 50), new Vector2(150, 100), color);
        ui.Label(o, "Title", title, 44, UiAnchor.Center, new Vector2(0, -40), new Vector2(380, 60), UiPalette.Title, bold: true);
        ui.Label(o, "Text", text, 22, UiAnchor.Center, new Vector2(0, -110), new Vector2(380, 70), UiPalette.TextDim);
        return card;
    }

    private static SceneObject LevelPanel(UiFactory ui, SceneObject canvas, int mode, IReadOnlyList<LevelPlan> levels, SceneObject modeSelection, out List<UiButton?> buttons)
    {
        // Solid, so the empty showcase behind does not show through the grid.
        SceneObject panel = ui.Panel(canvas, $"Mode{mode}LevelSelection", UiAnchor.Center, new Vector2(0, -20), new Vector2(900, 500), UiPalette.Card);
        ui.Label(panel, "Caption", mode == 1 ? "CAMPAIGN" : "FRONTLINE", 34, UiAnchor.Top, new Vector2(0, -16), new Vector2(500, 50), UiPalette.Title, bold: true);
        SceneObject grid = ui.Group(panel, "Grid", UiAnchor.Center, new Vector2(0, -24), new Vector2(840, 400));
        // Three rows of five; packs beyond the game's own levels narrow the cells to ten a row.
        int columns = levels.Count <= LevelsPerMode ? 5 : 10;
        var cell = new Vector2(columns == 5 ? 150 : 72, 118);
        grid.AddComponent<UiGridLayout>(g => { g.CellSize = cell; g.Spacing = new Vector2(columns == 5 ? 20 : 12, 18); g.Columns = columns; });
        buttons = new List<UiButton?>();
        for (int k = 0; k < levels.Count; k++)
        {
            UiButton b = ui.Button(grid, LevelButtonName(mode, k), "", UiAnchor.TopLeft, Vector2.Zero, cell, UiPalette.PanelLight);
            // Child 0 is the face (number and battlefield), child 1 the lock, drawn over the face and
            // taking the click, so a locked level cannot start.
            SceneObject face = ui.Group(b.SceneObject, "Face", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            ui.Label(face, "Number", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, UiAnchor.Center, new Vector2(0, 12), new Vector2(cell.X - 10, 64), bold: true);
            Biome biome = BattlefieldBuilder.Order[levels[k].EnvNum];
            ui.Image(face, "BiomeBand", SpriteShape.RoundedRectangle, UiAnchor.Top, new Vector2(0, -6), new Vector2(cell.X - 22, 6), BiomeColour(biome));
            ui.Label(face, "Biome", biome.ToString().ToUpperInvariant(), columns == 5 ? 16 : 11, UiAnchor.Bottom, new Vector2(0, 8), new Vector2(cell.X - 10, 24), UiPalette.TextDim);
            // Opaque, so a locked cell shows its lock (and the free unlock under it), not a number behind bars.
            SceneObject lockIcon = ui.Panel(b.SceneObject, "Lock", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Vector4(0.07f, 0.08f, 0.07f, 1f));
            ui.Image(lockIcon, "Icon", GameIcons.Lock, UiAnchor.Center, new Vector2(0, 14), new Vector2(44, 44), UiPalette.TextDim);
            // It only stops the pointer; the keys pass over it to the free unlock inside the cell.
            lockIcon.AddComponent<UiButton>(b => b.Navigable = false);
            buttons.Add(b);
        }
        PanelSwitch sw = panel.AddComponent<PanelSwitch>();
        UiButton modes = ui.Button(panel, "ModesButton", "MODES", UiAnchor.TopLeft, new Vector2(16, -14), new Vector2(150, 48), UiPalette.PanelLight, GameIcons.ArrowLeft, 20);
        modes.OnClick.AddTarget(sw, nameof(PanelSwitch.Show), modeSelection).AddTarget(sw, nameof(PanelSwitch.Close));
        // Deeper than the screen's back button, so the back key first returns to the modes.
        modes.PressedByBackKey = true;
        buttons[0]!.DefaultFocus = true;
        panel.SetActive(false);
        return panel;
    }

    private static Vector4 BiomeColour(Biome biome) => biome switch
    {
        Biome.Desert => new Vector4(0.90f, 0.72f, 0.40f, 1f),
        Biome.Snow => new Vector4(0.85f, 0.92f, 1f, 1f),
        _ => new Vector4(0.45f, 0.75f, 0.35f, 1f),
    };

    private static SceneObject FreeUnlockButton(UiFactory ui, SceneObject panel, Services.RewardManager rewards, bool narrowCells)
    {
        // The level screen sets it at its cell's anchor point: the middle of the cell's bottom edge,
        // with the pivot a little below the button so it stands just inside the cell, under the lock.
        UiButton free = narrowCells
            ? ui.Button(panel, "FreeUnlockButton", "FREE", UiAnchor.Bottom, Vector2.Zero, new Vector2(64, 36), UiPalette.Good, null, 16)
            : ui.Button(panel, "FreeUnlockButton", "FREE", UiAnchor.Bottom, Vector2.Zero, new Vector2(126, 40), UiPalette.Good, GameIcons.Play, 20);
        free.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, -0.15f);
        FrontEndUi.AttachRewarded(free, 3, rewards);
        return free.SceneObject;
    }
}
