/*
 * Checks where the free-unlock button lands in the level grid for a given saved progress. The
 * progress is stored before the scene loads, the mode button opens the grid, and the button's
 * parent and pixel box are then compared with the first locked cell.
 */
using TankBattle.Game.Scenes.MainFlow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Game.Flow;

namespace TankBattle.Tests.Game.Scenes.MainFlow;

public sealed class LevelGridTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 13)]
    public void The_free_unlock_button_stands_inside_the_first_locked_cell_clear_of_its_lock(int mode, int progress)
    {
        using var f = new FrontEndWorld("levelSelection", w => w.Prefs.SetInt(mode == 1 ? "Level" : "Level2", progress));
        f.Object(mode == 1 ? LevelSelectionSceneBuilder.Mode1ButtonName : LevelSelectionSceneBuilder.Mode2ButtonName).GetComponent<UiButton>()!.Click();
        f.Runner.Step();

        // Level indices start at 0 and the one equal to the progress is still open, so progress 6
        // makes level 7 the first locked one.
        SceneObject cell = f.Object(LevelSelectionSceneBuilder.LevelButtonName(mode, progress + 1));
        SceneObject free = FreeUnlockOf(f, mode);
        Assert.Same(cell.Transform, free.Transform.Parent);
        SceneObject lockIcon = cell.Transform.GetChild(1).Find("Icon")!.SceneObject;
        Assert.True(lockIcon.ActiveInHierarchy);

        var c = f.Pixels(cell);
        var b = f.Pixels(free);
        var l = f.Pixels(lockIcon);
        Assert.True(b.x >= c.x && b.y >= c.y && b.x + b.w <= c.x + c.w && b.y + b.h <= c.y + c.h, "the free button sticks out of its cell");
        // Y grows downwards, so this places the button's top at or below the lock's bottom edge.
        Assert.True(b.y >= l.y + l.h, "the free button covers the lock");
    }

    private static SceneObject FreeUnlockOf(FrontEndWorld f, int mode)
    {
        var ls = TankBattle.Game.Flow.levelSelection.instance!;
        return (mode == 1 ? ls.unlockFreeBtn1 : ls.unlockFreeBtn2)!;
    }
}
