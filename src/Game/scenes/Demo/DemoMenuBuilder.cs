/*
 * Fills a world with the demo's opening screen: a tank turning in a grassland showcase, looping
 * music, a title and two buttons. Build first sets up the showcase and the tank on its turntable,
 * then the menu component, and last the canvas whose buttons call that component. Nothing is
 * returned, since the components and click targets keep the scene going.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.Ui;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Ui;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>The demo's "Menu": a tank on a turntable in the countryside, the title, Play and Exit.</summary>
public static class DemoMenuBuilder
{
    public static void Build(GameWorld world)
    {
        var showcase = ShowcaseBuilder.Build(world, Biome.Grassland, new Vector3(-9f, 4f, -10.5f), new Vector3(-2.5f, 1.2f, 1.5f));
        SceneObject tank = world.CreateObject("ShowTank", showcase.Turntable);
        tank.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Nose toward the camera as the menu opens.
        tank.Transform.LocalRotation = Rotation.Euler(0f, 220f, 0f);
        TankModelBuilder.Build(world, tank, TankDesign.Ranger);
        // The turntable spins, not the tank, so the tank's own starting angle is kept and simply
        // carried round. At 18 degrees a second a full turn takes 20 seconds.
        showcase.Turntable.AddComponent<Spinner>(s => s.DegreesPerSecond = 18f);
        SceneObject music = world.CreateObject("Music");
        // Nothing here starts the music by a call; PlayOnActivate does it, and Loop keeps it going
        // while the menu is open.
        music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Shared.MenuMusic; a.Loop = true; a.IsMusic = true; a.PlayOnActivate = true; a.Volume = 0.4f; });

        GameMainmenu menu = world.CreateObject("GameMenu").AddComponent<GameMainmenu>();

        var ui = new UiFactory(world);
        SceneObject canvas = ui.Canvas("MenuCanvas");
        // Both stand on the sky and the tree line: an outline keeps them readable on either.
        TextLabel title = ui.Label(canvas, "Title", "TANK ARENA", 84, UiAnchor.TopLeft, new Vector2(56, -48), new Vector2(720, 110), UiPalette.Title, TextAnchor.MiddleLeft, bold: true);
        title.OutlineColor = UiPalette.HeadlineOutline;
        title.OutlineWidth = 3f;
        ui.Label(canvas, "Tagline", "Four tanks hold the field. Clear it.", 28, UiAnchor.TopLeft, new Vector2(60, -150), new Vector2(720, 44), UiPalette.Text, TextAnchor.MiddleLeft)
            .OutlineColor = UiPalette.HeadlineOutline;

        // The group is just tall enough for its buttons: PLAY takes 0 to 96 and EXIT 118 to 178 of
        // the 180 units. A third button needs a taller group.
        SceneObject column = ui.Group(canvas, "Buttons", UiAnchor.Left, new Vector2(56, -60), new Vector2(360, 180));
        UiButton play = ui.Button(column, DemoScenes.PlayButtonName, "PLAY", UiAnchor.TopLeft, Vector2.Zero, new Vector2(360, 96), UiPalette.Primary, GameIcons.Play, 40);
        play.DefaultFocus = true;
        UiButton exit = ui.Button(column, DemoScenes.ExitButtonName, "EXIT", UiAnchor.TopLeft, new Vector2(0, -118), new Vector2(360, 60), UiPalette.Danger, GameIcons.Close);
        play.OnClick.AddTarget(menu, nameof(GameMainmenu.Play));
        exit.OnClick.AddTarget(menu, nameof(GameMainmenu.ExitGame));
    }
}
