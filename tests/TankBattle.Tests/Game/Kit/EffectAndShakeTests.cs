/*
 * Tests the timing of burst effects and of camera shake by running a KitWorld frame by frame.
 * Effects are spawned from KitTemplates, either through a PoolService, which gets them back when
 * they finish, or straight into the world, where they destroy themselves. Shake is started
 * directly, by distance from an event, or by real shots and explosions, and is read from
 * CameraShake's Offset and CurrentStrength. Those values are read right after the triggering call
 * where decay must not blur the result, and after more frames where decay is the point.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Kit;

public class EffectAndShakeTests
{
    [Fact]
    public void Layered_explosion_goes_back_to_the_pool_when_its_longest_layer_is_done_and_comes_back_whole()
    {
        using var k = new KitWorld();
        PoolService pool = k.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject template = KitTemplates.For(k.World).Explosion;
        SceneObject fx = pool.Spawn(template, new Vector3(0, 1, 0), Quaternion.Identity);
        EffectBurst fireball = fx.GetComponent<EffectBurst>()!;
        EffectBurst smoke = fx.Transform.Find("Smoke")!.SceneObject.GetComponent<EffectBurst>()!;
        Assert.True(smoke.Lifetime > fireball.Lifetime);
        // The root burst's TotalDuration reaches to the end of its longest layer, not just its
        // own, so the root decides when the whole object may go.
        Assert.Equal(smoke.Lifetime, fireball.TotalDuration);
        Assert.All(fx.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Material is MaterialKind.Emissive or MaterialKind.Transparent));

        // Stops between the two ends: the fireball is over and its particles are off, but the
        // smoke must keep the shared object active.
        k.Runner.RunSeconds(fireball.Lifetime + 0.1f);
        Assert.True(fx.ActiveSelf);
        Assert.All(fireball.Particles, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Contains(smoke.Particles, p => p.SceneObject.ActiveSelf);

        // The two runs add up to the smoke's lifetime plus 0.2 s, just past the end of the last
        // layer.
        k.Runner.RunSeconds(smoke.Lifetime - fireball.Lifetime + 0.1f);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(template));

        SceneObject again = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(fx, again);
        // These particles were switched off at the end of the first use, so a respawn has to
        // switch them on again.
        Assert.All(fireball.Particles, p => Assert.True(p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Effect_without_a_pool_destroys_itself_and_its_particles_spread_and_fade()
    {
        using var k = new KitWorld();
        SceneObject fx = k.World.Spawn(KitTemplates.For(k.World).Sparks, new Vector3(0, 5, 0), Quaternion.Identity);
        EffectBurst burst = fx.GetComponent<EffectBurst>()!;
        k.Runner.RunSeconds(burst.Lifetime * 0.5f);
        Assert.Contains(burst.Particles, p => Vector3.Distance(p.Position, new Vector3(0, 5, 0)) > 0.5f);
        MeshRenderer r = burst.Particles[0].SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(r.Color.W < burst.StartColor.W);
        // Together with the first half this makes 1.5 lifetimes, and with no pool to return to the
        // object must be gone.
        k.Runner.RunSeconds(burst.Lifetime);
        Assert.False(fx.Exists);
    }

    [Fact]
    public void Effects_hold_still_while_the_game_is_paused()
    {
        using var k = new KitWorld();
        SceneObject fx = k.World.Spawn(KitTemplates.For(k.World).Smoke, Vector3.Zero, Quaternion.Identity);
        k.Runner.Step(5);
        k.World.Time.TimeScale = 0f;
        Vector3 before = fx.GetComponent<EffectBurst>()!.Particles[0].Position;
        // Five seconds' worth of frames at time scale 0 must neither move a particle nor end the
        // effect.
        k.Runner.RunSeconds(5f);
        Assert.True(fx.Exists);
        Assert.Equal(before, fx.GetComponent<EffectBurst>()!.Particles[0].Position);
    }

    /// <summary>
    /// The shaker sits on its own object at the origin, apart from the tagged camera, so a test
    /// that places the camera elsewhere shows that distance is measured from the camera.
    /// </summary>
    private static CameraShake ShakerAtCamera(KitWorld k, Vector3 cameraAt)
    {
        SceneObject cam = k.World.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = cameraAt;
        cam.AddComponent<Camera>();
        return k.World.CreateObject("Shaker").AddComponent<CameraShake>();
    }

    [Fact]
    public void Shake_offset_decays_to_nothing_and_stays_within_its_strength()
    {
        using var k = new KitWorld();
        CameraShake shake = ShakerAtCamera(k, Vector3.Zero);
        shake.Shake(0.4f, 1f);
        var sizes = new List<float>();
        // At 60 frames a second, 70 frames outlast the one-second shake, so the last readings must
        // be exactly zero.
        for (int i = 0; i < 70; i++)
        {
            k.Runner.Step();
            sizes.Add(shake.Offset.Length());
        }
        Assert.All(sizes, s => Assert.True(s <= 0.4f * 1.5f));
        Assert.True(sizes.Take(10).Max() > 0.05f);
        // Compares the peaks of two ten-frame stretches, so a single frame with a small offset
        // cannot decide the result.
        Assert.True(sizes.Skip(30).Take(10).Max() < sizes.Take(10).Max());
        Assert.Equal(Vector3.Zero, shake.Offset);
        Assert.Equal(0f, shake.CurrentStrength);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(1.2f, 0f)]
    public void Shake_from_an_event_weakens_with_distance_from_the_camera(float shareOfFalloff, float expectedShare)
    {
        using var k = new KitWorld();
        CameraShake shake = ShakerAtCamera(k, new Vector3(10, 0, 0));
        k.Runner.Step();
        // The event shares the camera's x and height, so its distance is simply the falloff
        // distance times the share. At half of it, 0.5 drops to 0.25; at 1.2 times the strength is
        // 0, not negative. Strength is read without another step, before any decay.
        shake.ShakeAt(new Vector3(10, 0, shake.FalloffDistance * shareOfFalloff), 0.5f);
        Assert.Equal(0.5f * expectedShare, shake.CurrentStrength, 3);
    }

    [Fact]
    public void A_shot_near_the_camera_shakes_it()
    {
        using var k = new KitWorld();
        CameraShake shake = ShakerAtCamera(k, new Vector3(0, 3, -6));
        // Shooter sets the launcher's shake to 0 before it runs this callback, so the 0.2 given
        // here is what counts. More than half of it must reach the camera.
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(), l => l.ShakeStrength = 0.2f);
        k.Runner.Step();
        rack.LaunchCurrent();
        Assert.True(shake.CurrentStrength > 0.1f);
    }

    [Fact]
    public void An_explosion_near_the_camera_shakes_it_harder_than_the_shot()
    {
        using var k = new KitWorld();
        CameraShake shake = ShakerAtCamera(k, new Vector3(0, 3, 8));
        // The wall's near face is at z = 10, two metres beyond the camera. A shell at 70 m/s gets
        // there in about 0.14 s, within the 0.2 s run below.
        k.StaticBox("Wall", new Vector3(0, 1, 10.5f), new Vector3(10, 4, 1));
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Shell(), l => l.ShakeStrength = 0.05f);
        SceneObject shell = rack.Current!.Projectile!;
        // Set on the template before launching, so that the fired copy carries it; Shell leaves it
        // at 0.
        shell.GetComponent<Projectile>()!.ShakeStrength = 0.5f;
        k.Runner.Step();
        rack.LaunchCurrent();
        float afterShot = shake.CurrentStrength;
        k.Runner.RunSeconds(0.2f);
        Assert.True(shake.CurrentStrength > afterShot);
    }

    [Fact]
    public void A_shaker_on_the_camera_moves_it_and_puts_it_back()
    {
        using var k = new KitWorld();
        SceneObject cam = k.World.CreateObject("Camera");
        cam.Transform.Position = new Vector3(1, 2, 3);
        CameraShake shake = cam.AddComponent<CameraShake>(s => s.MoveOwnObject = true);
        shake.Shake(0.3f, 0.5f);
        k.Runner.Step(3);
        Assert.NotEqual(new Vector3(1, 2, 3), cam.Transform.Position);
        // Runs well past the half-second shake. The exact match shows that the offsets leave no
        // drift behind.
        k.Runner.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }
}
