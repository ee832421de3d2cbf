/*
 * Checks which sound cues a battle plays, and that cues meant for the player stay silent for
 * enemies. The constructor routes the world's audio into a ClipRecorder and equips BattleSounds
 * with the shared clips. Each test then causes damage, shots or feed events directly and compares
 * the names in OneShots. That list keeps growing during a test, so later checks repeat the earlier
 * names, and their order matters.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Framework;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>Every feedback event of a battle plays its clip from the real bank, and only for the player where it is the player's cue.</summary>
public sealed class BattleCueTests : IDisposable
{
    private readonly BattleScene _s = new();
    private readonly ClipRecorder _audio = new();

    public BattleCueTests()
    {
        // Must come before any test action, since only clips sent to this output are recorded.
        AudioSystem.Of(_s.World).Output = _audio;
        GameSounds.Shared.Equip(BattleSounds.Of(_s.World));
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    private Tank Player()
    {
        Tank t = _s.Tank("Player", new Vector3(10, 0, 10), tag: "Player");
        // IsMine marks the tank as the local player's; tanks from Enemy get no TankPlayer at all.
        t.SceneObject.AddComponent<TankPlayer>(p => p.IsMine = true);
        return t;
    }
    private Tank Enemy(string name = "Enemy", float x = 30) => _s.Tank(name, new Vector3(x, 0, 10));

    [Fact]
    public void ThePlayerHearsHitsTakenAndHitsLandedButNotEnemiesHittingEachOther()
    {
        Tank player = Player(), enemy = Enemy(), other = Enemy("Other", 50);
        _s.Runner.Step();
        player.ApplyDamage(new DamageRecord(10, enemy.SceneObject));
        // The ten frames keep the two hits apart in time. Hits landing in the same frame can share
        // one cue, as the blast test below shows.
        _s.Runner.Step(10);
        enemy.ApplyDamage(new DamageRecord(10, player.SceneObject));
        _s.Runner.Step(10);
        // Neither side is the player here, so this hit must add nothing to the list.
        other.ApplyDamage(new DamageRecord(10, enemy.SceneObject));
        Assert.Equal(new[] { "hit-taken", "hit-landed" }, _audio.OneShots);
    }

    [Fact]
    public void AShotFromThePlayersGunCountsAsThePlayers()
    {
        // A rack on the gun makes the gun the owner of the shots; it still belongs to the player.
        Tank player = Player(), enemy = Enemy();
        _s.Runner.Step();
        // The damage names the gun, a separate object from the tank root, so the cue has to trace
        // it back to the player's tank.
        enemy.ApplyDamage(new DamageRecord(5, player.MainGun));
        Assert.Equal(new[] { "hit-landed" }, _audio.OneShots);
    }

    [Fact]
    public void OneBlastHittingSeveralTargetsMakesOneCue()
    {
        Tank player = Player(), a = Enemy("A"), b = Enemy("B", 40);
        _s.Runner.Step();
        a.ApplyDamage(new DamageRecord(5, player.SceneObject));
        // No frame runs between the two hits, which is what makes them one blast.
        b.ApplyDamage(new DamageRecord(5, player.SceneObject));
        Assert.Single(_audio.OneShots);
    }

    /// <summary>
    /// Builds a gun under the owner and lists it in a rack on the owner's root. No FireSound is
    /// set, so the shots themselves record nothing and OneShots holds just the cues under test.
    /// </summary>
    private WeaponLauncher Launcher(Tank owner, int clip, float reload, float fireRate)
    {
        SceneObject gun = _s.World.CreateObject("Gun", owner.SceneObject);
        WeaponLauncher l = gun.AddComponent<WeaponLauncher>(w =>
        {
            w.Projectile = KitTemplates.MachineGunRound(_s.World);
            w.ClipSize = clip;
            w.ReloadTime = reload;
            w.FireRate = fireRate;
            w.ShakeStrength = 0f;
        });
        owner.SceneObject.AddComponent<WeaponRack>(r => r.Launchers = new List<WeaponLauncher?> { l });
        return l;
    }

    [Fact]
    public void ThePlayersEmptiedClipClicksWhenFiredAndSoundsWhenRefilled()
    {
        // At 20 shots a second the gap is 0.05 seconds, or 3 frames, so the 4 frames between the
        // launches are enough. The second shot empties the clip of 2 and starts the reload at
        // once.
        WeaponLauncher gun = Launcher(Player(), clip: 2, reload: 1f, fireRate: 20f);
        _s.Runner.Step();
        Assert.True(gun.Launch());
        _s.Runner.Step(4);
        Assert.True(gun.Launch());
        Assert.True(gun.IsReloading);
        _s.Runner.Step();
        Assert.False(gun.Launch());
        Assert.False(gun.Launch());   // a second press at once does not stack a second click
        Assert.Equal(new[] { "dry-fire" }, _audio.OneShots);
        // The reload of 1 second takes 60 frames. One has already run, so 70 more pass its end
        // with some to spare.
        _s.Runner.Step(70);
        Assert.False(gun.IsReloading);
        Assert.Equal(new[] { "dry-fire", "reload" }, _audio.OneShots);
    }

    [Fact]
    public void ASlowCannonBetweenShotsClicksAndTellsWhenItIsReady()
    {
        // With no clip and no reload time, only the gap between shots holds the gun back: 0.5
        // shots a second means 2 seconds. The press after 30 frames comes too early and clicks;
        // after 130 frames in all the gun is ready, and that plays the reload clip.
        WeaponLauncher gun = Launcher(Player(), clip: 0, reload: 0f, fireRate: 0.5f);
        _s.Runner.Step();
        Assert.True(gun.Launch());
        _s.Runner.Step(30);
        Assert.False(gun.Launch());
        Assert.Equal(new[] { "dry-fire" }, _audio.OneShots);
        _s.Runner.Step(100);
        Assert.Equal(new[] { "dry-fire", "reload" }, _audio.OneShots);
    }

    [Fact]
    public void EnemyGunsMakeNoReloadOrDryFireCues()
    {
        // The clip of 1 is empty after the first shot, so the same dry press and finished reload
        // that sound for the player both happen here, in silence.
        WeaponLauncher gun = Launcher(Enemy(), clip: 1, reload: 0.5f, fireRate: 20f);
        _s.Runner.Step();
        Assert.True(gun.Launch());
        _s.Runner.Step();
        Assert.False(gun.Launch());
        _s.Runner.Step(60);
        Assert.Empty(_audio.OneShots);
    }

    [Fact]
    public void AWarFactoryFallsWithASoundOnce()
    {
        Tank player = Player();
        SceneObject o = _s.World.CreateObject("Factory");
        o.Transform.Position = new Vector3(60, 0, 60);
        Warfactory factory = o.AddComponent<Warfactory>(w => w.HP = 30);
        _s.Runner.Step();
        factory.ApplyDamage(new DamageRecord(40, player.SceneObject));
        _s.Runner.Step(10);
        factory.ApplyDamage(new DamageRecord(40, player.SceneObject));
        // Two hits of 40 on 30 health give one death and one landed hit, so hitting the fallen
        // factory again adds no sound. The death comes first in the list, unlike for the target
        // below.
        Assert.Equal(new[] { "factory-death", "hit-landed" }, _audio.OneShots);
    }

    [Fact]
    public void AShotDownTargetBlowsUpWithASound()
    {
        Tank player = Player();
        SceneObject o = _s.World.CreateObject("Target");
        // Health of 20 against 25 damage, so a single hit destroys it. It is not an objective, and
        // the sound must play all the same.
        ObjectiveTarget target = o.AddComponent<ObjectiveTarget>(t => { t.HP = 20; t.IsObjective = false; });
        _s.Runner.Step();
        target.ApplyDamage(new DamageRecord(25, player.SceneObject));
        Assert.Equal(new[] { "hit-landed", "target-death" }, _audio.OneShots);
    }

    [Fact]
    public void AGunFiresThroughItsOwnSoundSourceAndStillFiresWithThatSourceSwitchedOff()
    {
        Tank player = Player();
        SceneObject gun = _s.World.CreateObject("Gun", player.SceneObject);
        AudioSource shotSound = _s.World.CreateObject("ShotSound", gun).AddComponent<AudioSource>();
        WeaponLauncher l = gun.AddComponent<WeaponLauncher>(w =>
        {
            w.Projectile = KitTemplates.CannonShell(_s.World);
            w.FireRate = 10f;
            w.ShakeStrength = 0f;
            // A short clip with a name of its own, so a recorded "boom" can only be this gun's
            // shot.
            w.FireSound = new AudioClip("boom", new float[10], 22050);
        });
        l.FireSource = shotSound;
        _s.Runner.Step();
        Assert.True(l.Launch());
        Assert.Equal(new[] { "boom" }, _audio.OneShots);
        // The effects switch turns the sound's object off, never the gun.
        shotSound.SceneObject.SetActive(false);
        // Ten frames outlast the gap of 0.1 seconds, or 6 frames, at 10 shots a second. Launch
        // must succeed while the list still holds just the first boom.
        _s.Runner.Step(10);
        Assert.True(l.Launch());
        Assert.Equal(new[] { "boom" }, _audio.OneShots);
    }

    [Fact]
    public void AHeartbeatKnocksWhileHealthIsLowAndStopsWithTimeOrRecovery()
    {
        CombatFeed feed = CombatFeed.Of(_s.World);
        _s.Runner.Step();
        // Raised straight on the feed, so no tank or damage is needed to start the beat.
        feed.RaiseLowHealthChanged(true);
        _s.Runner.Step(120);   // two seconds at 1.3 beats a second
        // Two seconds at 1.3 beats make 2.6, so 2 or 3 knocks fit, depending on when the first one
        // falls.
        Assert.InRange(_audio.OneShots.Count(n => n == "heartbeat"), 2, 3);

        // Frozen time (a pause panel) holds the beat.
        _s.World.Time.TimeScale = 0f;
        int beats = _audio.OneShots.Count;
        _s.Runner.Step(120);
        Assert.Equal(beats, _audio.OneShots.Count);
        _s.World.Time.TimeScale = 1f;

        feed.RaiseLowHealthChanged(false);
        // Counted afresh once time runs again, so the unchanged number shows that recovery, not
        // the pause, stopped the beat.
        beats = _audio.OneShots.Count;
        _s.Runner.Step(120);
        Assert.Equal(beats, _audio.OneShots.Count);
        Assert.All(_audio.OneShots, n => Assert.Equal("heartbeat", n));
    }
}
