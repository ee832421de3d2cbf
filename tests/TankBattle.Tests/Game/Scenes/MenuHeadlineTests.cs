/*
 * Loads the menu scene of either side flow in a test world and reads the outline of its title and
 * tagline. Each case names the flow, the scene and the label object; the flow picks the scene
 * list, which has to be in use before the scene can be loaded by name.
 */
using TankBattle.Game.Scenes.Demo;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Scenes;

/// <summary>The side flows' menu titles and taglines stand on sky and sand, so each carries a dark outline.</summary>
public sealed class MenuHeadlineTests
{
    [Theory]
    [InlineData("framework", "MainMenu", "Logo")]
    [InlineData("framework", "MainMenu", "Tagline")]
    [InlineData("demo", "Menu", "Title")]
    [InlineData("demo", "Menu", "Tagline")]
    public void Menu_headlines_are_outlined(string flow, string scene, string label)
    {
        using var t = new TestWorld(withDataFolder: true);
        SceneList list = flow == "demo" ? DemoScenes.Create() : FrameworkScenes.Create();
        t.World.Scenes.UseList(list);
        t.World.Scenes.LoadNow(scene);
        t.Step(2);
        // A missing object fails with its name; an object without a TextLabel only shows up as a
        // null reference below.
        TextLabel text = (t.World.Objects.Find(label) ?? throw new InvalidOperationException("no " + label)).GetComponent<TextLabel>()!;
        Assert.True(text.OutlineColor.W >= 0.5f, label + " has an outline colour");
        Assert.True(text.OutlineWidth > 0f);
        Assert.True(text.OutlineColor.X < 0.2f && text.OutlineColor.Y < 0.2f && text.OutlineColor.Z < 0.2f, "the outline is dark");
    }
}
