/*
 * Loads scenes of both side flows and walks through their objects, collecting every card and every
 * locked level button whose alpha is below the limit. The offenders are gathered in a list, so one
 * failing run names them all instead of stopping at the first.
 */
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Demo;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes;
using FrameworkScene = TankBattle.Game.Framework.Scenes;

/// <summary>
/// The side flows' dialogs, info cards and locked level buttons are drawn solid enough that the
/// scene, the tanks or the screen beneath never read through them.
/// </summary>
public sealed class SideFlowCardsTests
{
    /// <summary>
    /// Lowest alpha that counts as solid; exactly 0.95 passes.
    /// </summary>
    private const float Solid = 0.95f;
    private static readonly string[] CardNames = { "Card", "StatsCard" };

    [Theory]
    [InlineData("framework", nameof(FrameworkScene.MainMenu))]
    [InlineData("framework", nameof(FrameworkScene.PlayerSelection))]
    [InlineData("framework", nameof(FrameworkScene.LevelSelectionSimple))]
    [InlineData("framework", nameof(FrameworkScene.GamePlaySimple))]
    [InlineData("framework", nameof(FrameworkScene.GamePlayTimeTrial))]
    [InlineData("demo", "Battlefield")]
    [InlineData("demo", "GameOver")]
    public void Cards_and_locked_levels_are_solid(string flow, string scene)
    {
        using var t = new TestWorld(withDataFolder: true, navigation: flow == "demo");
        SceneList list = flow == "demo" ? DemoScenes.Create() : FrameworkScenes.Create();
        t.World.Scenes.UseList(list);
        // Set before LoadNow, so the scene's own start-up code already finds it true.
        Kesto_GameManager.Instance.sessionStatus = true;
        t.World.Scenes.LoadNow(scene);
        t.Step(3);

        int cards = 0;
        var seeThrough = new List<string>();
        foreach (SceneObject o in t.World.Objects.All)
        {
            UiImage? image = o.GetComponent<UiImage>();
            if (image == null) continue;
            if (Array.IndexOf(CardNames, o.Name) >= 0)
            {
                cards++;
                if (image.Color.W < Solid) seeThrough.Add($"{o.Transform.Parent?.SceneObject.Name}/{o.Name} alpha {image.Color.W:0.00}");
            }
            UiButton? button = o.GetComponent<UiButton>();
            // A locked level is a button under "Levels" that is not interactable. Its image alpha
            // and disabled tint multiply, so 1.0 with a tint of 0.9 gives 0.90 and is reported,
            // though the image alone would pass.
            if (button != null && !button.Interactable && o.Transform.Parent?.SceneObject.Name == "Levels"
                && image.Color.W * button.DisabledTint.W < Solid)
                seeThrough.Add($"locked level {o.Name} alpha {image.Color.W * button.DisabledTint.W:0.00}");
        }
        // Guards against an empty pass: without cards the list below would be empty too. The
        // simple level selection is let off because its locked buttons are what is checked there.
        Assert.True(cards > 0 || scene == nameof(FrameworkScene.LevelSelectionSimple), "the scene has cards");
        Assert.Empty(seeThrough);
    }
}
