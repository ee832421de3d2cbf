/*
 * Pins down how a WeaponRack chooses, fires and marks its launchers. Rack_index_rules runs one
 * operation per data row and compares the return value, the shots found in the world, the index
 * and the marks. The other two tests read the rack directly after it is added, without a step, to
 * check what it sets up by itself.
 */
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Kit;

public class WeaponRackTests
{
    /// <summary>
    /// launchers: one letter per entry, '_' an empty entry. op: "current", "launch N" or "switch".
    /// fired: the letter of the launcher that fired, '-' for none. marks: '1' for the entries marked current after the operation.
    /// </summary>
    [Theory]
    [InlineData("ABC", 0, "current", 'A', 0, null)]
    [InlineData("ABC", 2, "current", 'C', 2, null)]
    [InlineData("ABC", 3, "current", '-', 3, null)]
    [InlineData("ABC", -1, "current", '-', -1, null)]
    [InlineData("A_C", 1, "current", '-', 1, null)]
    [InlineData("", 0, "current", '-', 0, null)]
    [InlineData("ABC", 0, "launch 2", 'C', 2, "001")]
    [InlineData("ABC", 1, "launch 0", 'A', 0, "100")]
    [InlineData("ABC", 0, "launch 5", '-', 5, "000")]
    [InlineData("A_C", 0, "launch 1", '-', 1, "0_0")]
    [InlineData("ABC", 0, "switch", '-', 1, "010")]
    [InlineData("ABC", 1, "switch", '-', 2, "001")]
    [InlineData("ABC", 2, "switch", '-', 0, "100")]
    [InlineData("A_C", 0, "switch", '-', 1, "0_0")]
    [InlineData("A_C", 1, "switch", '-', 2, "0_1")]
    [InlineData("ABC", 7, "switch", '-', 0, "100")]
    [InlineData("ABC", -3, "switch", '-', 0, "100")]
    [InlineData("A", 0, "switch", '-', 0, "1")]
    [InlineData("", 0, "switch", '-', 0, "")]
    public void Rack_index_rules(string launchers, int start, string op, char fired, int indexAfter, string? marks)
    {
        // The rows fix these rules. LaunchCurrent leaves the index alone and fires nothing on an
        // empty entry or outside the list. Launch stores the index asked for even when nothing
        // fires, so 5 of 3 stays 5 and no launcher is marked. Switch goes up by one, stops on
        // empty entries too, and goes to 0 from the last entry or from outside the list.
        using var k = new KitWorld();
        SceneObject tank = k.World.CreateObject("Tank");
        var list = new List<WeaponLauncher?>();
        foreach (char c in launchers)
        {
            if (c == '_') { list.Add(null); continue; }
            SceneObject gun = k.World.CreateObject("Gun" + c, tank);
            // Each launcher gets a projectile named after its letter, so the name of the copy in
            // the world tells which one fired.
            list.Add(gun.AddComponent<WeaponLauncher>(l => { l.Projectile = k.Round("shot" + c); l.ShakeStrength = 0f; }));
        }
        WeaponRack rack = tank.AddComponent<WeaponRack>(r => { r.Launchers = list; r.CurrentIndex = start; });
        k.Runner.Step();

        bool shot = op switch
        {
            "current" => rack.LaunchCurrent(),
            "switch" => Switch(rack),
            _ => rack.Launch(int.Parse(op.Split(' ')[1])),
        };

        // LaunchCurrent and Launch report whether a shot was fired, so '-' expects false.
        Assert.Equal(fired != '-', shot);
        // Checks the launchers that must stay silent as well; '-' equals no letter, so then no
        // copy may exist.
        foreach (char c in launchers.Replace("_", ""))
            Assert.Equal(c == fired, k.World.Objects.Find("shot" + c + "(Clone)") != null);
        Assert.Equal(indexAfter, rack.CurrentIndex);
        // Rows for "current" give no marks, so the marks go unchecked there.
        if (marks != null)
        {
            string actual = string.Concat(list.Select(l => l == null ? '_' : l.IsCurrent ? '1' : '0'));
            Assert.Equal(marks, actual);
        }
    }

    /// <summary>
    /// Switching fires nothing and gives no result to test, so a fixed false lets it stand beside
    /// the two launch calls.
    /// </summary>
    private static bool Switch(WeaponRack rack)
    {
        rack.Switch();
        return false;
    }

    [Fact]
    public void Rack_without_a_list_takes_the_launchers_below_it_and_marks_the_first()
    {
        using var k = new KitWorld();
        SceneObject tank = k.World.CreateObject("Tank");
        WeaponLauncher a = k.World.CreateObject("A", tank).AddComponent<WeaponLauncher>();
        WeaponLauncher b = k.World.CreateObject("B", tank).AddComponent<WeaponLauncher>();
        WeaponRack rack = tank.AddComponent<WeaponRack>();
        // The launchers are found among the tank's children, in the order they were made.
        Assert.Equal(new[] { a, b }, rack.Launchers);
        Assert.True(a.IsCurrent);
        Assert.False(b.IsCurrent);
        // The tag list also has a default when none is set.
        Assert.Equal(new[] { "Enemy" }, rack.TargetTags);
    }

    [Fact]
    public void Showing_only_the_current_launcher_switches_the_gun_objects()
    {
        using var k = new KitWorld();
        SceneObject tank = k.World.CreateObject("Tank");
        WeaponLauncher a = k.World.CreateObject("A", tank).AddComponent<WeaponLauncher>();
        WeaponLauncher b = k.World.CreateObject("B", tank).AddComponent<WeaponLauncher>();
        WeaponRack rack = tank.AddComponent<WeaponRack>(r => r.ShowOnlyCurrent = true);
        Assert.Equal((true, false), (a.SceneObject.ActiveSelf, b.SceneObject.ActiveSelf));
        // Takes effect at once, without a step. The second gun is found and shown although its
        // object was inactive.
        rack.Switch();
        Assert.Equal((false, true), (a.SceneObject.ActiveSelf, b.SceneObject.ActiveSelf));
    }
}
