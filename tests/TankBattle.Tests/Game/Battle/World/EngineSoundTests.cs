/*
 * Checks how EngineSound turns movement into volume and pitch, with a tank that sets the pitch
 * itself and with a plain object that has none. Both tests drive the object frame by frame and
 * read the AudioSource, where Pitch is the target and PlayingPitch is the value that glides after
 * it.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class EngineSoundTests : IDisposable
{
    private readonly BattleScene _s = new();

    public void Dispose()
    {
        _s.Dispose();
    }

    [Fact]
    public void TheEngineRevsByTheTanksPitchRuleButGlidesAndGrowsLouderWithSpeed()
    {
        _s.FlatGround();
        SceneObject root = _s.World.CreateObject("Tank");
        root.Transform.Position = new Vector3(20, 0, 20);
        // The tank finds its engine source on creation, so the source comes first.
        AudioSource source = root.AddComponent<AudioSource>(a => { a.Clip = new AudioClip("engine", new float[22050], 22050); a.Loop = true; a.PitchGlide = 0.35f; });
        Tank tank = root.AddComponent<Tank>();
        // FullSpeed is taken from the tank, so driving flat out should bring the volume from 0.2
        // close to 0.6.
        root.AddComponent<EngineSound>(e => { e.IdleVolume = 0.2f; e.FullVolume = 0.6f; e.FullSpeed = tank.TankSpeed; });
        source.Play();
        _s.Runner.Step(10);
        tank.Move(Vector2.Zero);
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(0.2f, source.Volume, 2);

        tank.Move(new Vector2(0, 1));
        _s.Runner.Step();
        // The rule sets the pitch at once; what is heard is on its way there.
        Assert.Equal(2f, source.Pitch);
        Assert.InRange(source.PlayingPitch, 1.01f, 1.2f);
        // Move is repeated before every step to keep the tank driving; 60 frames leave time for
        // the glide to come near 2.
        for (int i = 0; i < 60; i++) { tank.Move(new Vector2(0, 1)); _s.Runner.Step(); }
        Assert.InRange(source.PlayingPitch, 1.9f, 2f);
        Assert.InRange(source.Volume, 0.5f, 0.6f);

        // Standing still sends both back down: pitch drops to 1 at once, while the heard pitch and
        // the volume only approach their idle values, hence the ranges.
        for (int i = 0; i < 90; i++) { tank.Move(Vector2.Zero); _s.Runner.Step(); }
        Assert.Equal(1f, source.Pitch);
        Assert.InRange(source.PlayingPitch, 1f, 1.05f);
        Assert.InRange(source.Volume, 0.2f, 0.25f);
    }

    [Fact]
    public void AnEngineWithoutATankRevsWithItsOwnSpeed()
    {
        SceneObject car = _s.World.CreateObject("Car");
        AudioSource source = car.AddComponent<AudioSource>(a => { a.Clip = new AudioClip("engine", new float[100], 22050); a.Loop = true; });
        car.AddComponent<EngineSound>(e => { e.FullSpeed = 6f; e.DrivesPitch = true; e.Response = 0.1f; });
        _s.Runner.Step(5);
        Assert.Equal(1f, source.Pitch, 3);
        // 3 m/s is half of full speed.
        for (int i = 0; i < 60; i++) { car.Transform.Position += new Vector3(0, 0, 3f / 60f); _s.Runner.Step(); }
        // Pitch runs from 1 at rest towards 2 at full speed, so 3 of 6 m/s gives about 1.5. The
        // car is moved only by writing its position, so its speed must be derived from that.
        Assert.InRange(source.Pitch, 1.45f, 1.55f);
    }
}
