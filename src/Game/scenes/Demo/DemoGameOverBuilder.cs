/*
 * Fills a world with the end screen: a snowy showcase whose turntable carries a darkened tank, and
 * a card with the final score and two buttons. Build runs once from top to bottom, and later steps
 * use objects made by earlier ones: the wreck needs the turntable, and the buttons need the menu
 * component they call. It returns nothing, so after it ends the components and click targets carry
 * the scene.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Ui;
using TankBattle.Game.Flow;
using TankBattle.Game.Demo;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>The demo's "GameOver": the final score over a burnt-out tank, Play again and Menu.</summary>
public static class DemoGameOverBuilder
{
    public static void Build(GameWorld world)
    {
        var showcase = ShowcaseBuilder.Build(world, Biome.Snow, new Vector3(8f, 3.6f, -10f), new Vector3(-2.4f, 1f, -1.8f));
        SceneObject wreck = world.CreateObject("Wreck", showcase.Turntable);
        wreck.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // The with expression copies the Ranger design and changes just the two colours, so the
        // wreck keeps the tank's shape and the shared design stays as it was.
        TankModel model = TankModelBuilder.Build(world, wreck, TankDesign.Ranger with { Body = new(0.18f, 0.17f, 0.16f, 1f), Accent = new(0.12f, 0.11f, 0.10f, 1f) });
        model.Turret.Transform.LocalRotation = Rotation.Euler(0f, 35f, 0f);
        model.MainGun.Transform.LocalRotation = Rotation.Euler(12f, 0f, 0f);
        showcase.Turntable.AddComponent<Spinner>(s => s.DegreesPerSecond = 8f);

        GameMainmenu menu = world.CreateObject("GameMenu").AddComponent<GameMainmenu>();

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("GameOverCanvas");
        SceneObject card = ui.Panel(canvas, "Card", UiAnchor.Left, new Vector2(70, 0), new Vector2(560, 420), UiPalette.Card);
        TextLabel title = ui.Label(card, "Title", GameOverTitle.Over, 64, UiAnchor.Top, new Vector2(0, -26), new Vector2(520, 84), UiPalette.Title, bold: true);
        title.BestFit = true;
        card.AddComponent<GameOverTitle>(t => t.Label = title);
        ui.Label(card, "ScoreCaption", "TANKS DESTROYED", 24, UiAnchor.Top, new Vector2(0, -118), new Vector2(520, 36), UiPalette.TextDim, bold: true);
        // The "0" is a starting text; GameOverScore below receives this label to fill in. The name
        // is a public constant because drivers look the label up by it.
        TextLabel score = ui.Label(card, DemoScenes.FinalScoreName, "0", 96, UiAnchor.Top, new Vector2(0, -156), new Vector2(520, 110), UiPalette.Text, bold: true);
        card.AddComponent<GameOverScore>(s => s.ScoreText = score);

        UiButton again = ui.Button(card, DemoScenes.PlayAgainButtonName, "PLAY AGAIN", UiAnchor.Bottom, new Vector2(-130, 32), new Vector2(240, 70), UiPalette.Primary, GameIcons.Play, 28);
        again.DefaultFocus = true;
        UiButton toMenu = ui.Button(card, DemoScenes.MenuButtonName, "MENU", UiAnchor.Bottom, new Vector2(130, 32), new Vector2(240, 70), UiPalette.Secondary, GameIcons.ArrowLeft, 28);
        // The back key goes back one screen, to the menu.
        toMenu.PressedByBackKey = true;
        // Targets are bound by method name, and nameof makes the compiler catch a renamed menu
        // method.
        again.OnClick.AddTarget(menu, nameof(GameMainmenu.Play));
        toMenu.OnClick.AddTarget(menu, nameof(GameMainmenu.BackToMainmenu));
    }
}
