using System.Numerics;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes;
using TankBattle.Game.Scenes.Framework;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Game.Framework;

namespace TankBattle.Tests.EndToEnd;

/// <summary>The autoplay pilot driving a bare tank through the player's controls on flat ground.</summary>
public sealed class BattlePilotTests : IDisposable
{
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
    private readonly HeadlessRunner _runner;
    private readonly BattlePilot _pilot = new();
    private readonly Tank _tank;

    public BattlePilotTests()
    {
        rotationTest.instance = null;
        _runner = new HeadlessRunner(_world, 1f / 30f);
        SceneObject root = _world.CreateObject("PlayerTank");
        root.Tag = CheckpointTrigger.PlayerTag;
        _tank = root.AddComponent<Tank>(t => { t.HP = 300; t.TankSpeed = 8f; t.TurnSpeed = 50f; });
        root.AddComponent<TankPlayer>(p => p.IsMine = true);
        _world.CreateObject("Controls").AddComponent<TankController>(c => c.TargetTank = _tank);
        _runner.Step();
    }

    public void Dispose()
    {
        _world.Shutdown();
        rotationTest.instance = null;
        TankController.instance = null;
        Tank.instance = null;
    }

    private ScriptedInputDevice Input => (ScriptedInputDevice)_world.Input.Device;

    private SceneObject Mine(Vector2 at)
    {
        SceneObject m = _world.CreateObject("Mine");
        m.Transform.Position = new Vector3(at.X, 0f, at.Y);
        m.AddComponent<Landmine>();
        _pilot.Hazards.Add(m);
        return m;
    }

    /// <summary>Drives for at most the given seconds; true once the tank is within reach of the goal.</summary>
    private bool DriveTo(Vector3 goal, float reach, float seconds)
    {
        for (int f = 0; f < seconds * 30f; f++)
        {
            Vector3 d = goal - _tank.Transform.Position;
            if (d.X * d.X + d.Z * d.Z < reach * reach) return true;
            _pilot.DriveTo(_world, Input, goal);
            _runner.Step();
        }
        return false;
    }

    [Theory]
    [InlineData(0f, 40f)]   // straight ahead
    [InlineData(-30f, -10f)] // behind, to the left
    [InlineData(7f, 2f)]     // close beside: tighter than the tank's turning circle at full speed
    public void The_pilot_drives_onto_a_point_anywhere_around_the_tank(float x, float z)
    {
        Assert.True(DriveTo(new Vector3(x, 0f, z), reach: 3f, seconds: 20f), "the tank did not get onto the point");
    }

    [Theory]
    [InlineData(0f, 15f, 0f, 40f)]    // dead ahead
    [InlineData(1.5f, 20f, 0f, 40f)]  // just right of the line
    [InlineData(-2f, 12f, -4f, 35f)]  // on the line to a point half left
    public void The_pilot_steers_around_a_mine_on_its_way(float mineX, float mineZ, float goalX, float goalZ)
    {
        SceneObject mine = Mine(new Vector2(mineX, mineZ));
        Assert.True(DriveTo(new Vector3(goalX, 0f, goalZ), reach: 3f, seconds: 20f), "the tank did not get past the mine onto the point");
        Assert.True(mine.Exists && mine.ActiveSelf, "the tank drove over the mine");
        Assert.Equal(300, _tank.HP);
    }
}
