/*
 * Tests gift crates from their fall to the reward, using real physics contacts between a crate and
 * blocks that carry tanks. The constructor sets up what a reward touches: a recorded audio output,
 * the sound manager, a shared projectile template and a HUD with three hidden icons. Crate and
 * Taker build the two sides of a contact, and the tests run the world until the crate has landed,
 * been taken or expired. Rewards are then read back from the template, the tank, the saved coins,
 * the recorder and the icons.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class PickupTests : IDisposable
{
    private readonly BattleScene _s = new();
    private readonly ClipRecorder _audio = new();
    /// <summary>
    /// Every crate gets this same template, so damage bonuses add up on it; it starts at 20.
    /// </summary>
    private readonly SceneObject _projectileTemplate;
    private readonly uiManager _hud;

    public PickupTests()
    {
        AudioSystem.Of(_s.World).Output = _audio;
        SceneObject sounds = _s.World.CreateObject("Sounds");
        AudioSource source = sounds.AddComponent<AudioSource>();
        sounds.AddComponent<soundsManager>(m =>
        {
            m.soundSource = source;
            m.collectbulletsound = new AudioClip("bullet", new float[10], 10);
            m.collecthealthsound = new AudioClip("health", new float[10], 10);
            m.collectstarsound = new AudioClip("star", new float[10], 10);
        });
        _projectileTemplate = _s.World.CreateTemplate("Shell");
        _projectileTemplate.AddComponent<Projectile>(p => p.Damage = 20);
        SceneObject hud = _s.World.CreateObject("HUD");
        // Icons are children of the HUD and start hidden, so an active one afterwards was switched
        // on by a gift.
        SceneObject Icon(string name)
        {
            SceneObject icon = _s.World.CreateObject(name, hud);
            icon.SetActive(false);
            return icon;
        }
        _hud = hud.AddComponent<uiManager>(u =>
        {
            u.healthGiftIcon = Icon("health icon");
            u.damageGiftIcon = Icon("damage icon");
            u.coinsGiftIcon = Icon("coins icon");
        });
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The name selects the reward. With body false the crate has neither collider nor rigid body,
    /// so nothing can stop its fall or touch it.
    /// </summary>
    private HANDELGIFT Crate(string name, Vector3 position, bool body = true)
    {
        SceneObject root = _s.World.CreateObject(name);
        root.Transform.Position = position;
        SceneObject closed = _s.World.CreateObject("closed", root);
        SceneObject open = _s.World.CreateObject("open", root);
        open.SetActive(false);
        SceneObject spinner = _s.World.CreateObject("spinner", root);
        if (body)
        {
            root.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            root.AddComponent<RigidBody>();
        }
        return root.AddComponent<HANDELGIFT>(g =>
        {
            g.myObject1 = closed;
            g.myObject2 = open;
            g.ObjectToRotate = spinner;
            g.parent = root;
            g.playerProjectile = _projectileTemplate;
        });
    }

    /// <summary>A static block that carries a tank, standing where a crate will fall on it.</summary>
    private Tank Taker(string tag, Vector3 position, int hp = 100)
    {
        // The block is 2 high and centred on the position, so at y = 1 it stands on the ground
        // with its top at y = 2. A crate of size 1 placed at y = 4 has its underside at 3.5 and
        // falls 1.5 before contact. Collider, tag and tank share one object, so the crate meets
        // all three in the same contact.
        BoxCollider block = _s.Wall(position, new Vector3(3, 2, 3));
        block.SceneObject.Tag = tag;
        return block.SceneObject.AddComponent<Tank>(t => t.HP = hp);
    }

    [Theory]
    [InlineData(30f, 3f)]
    [InlineData(60f, 6f)]
    public void A_falling_crate_drops_a_fixed_tenth_of_a_unit_per_frame(float fps, float perSecond)
    {
        HANDELGIFT crate = Crate("bulletgift", new Vector3(10, 100, 10), body: false);
        _s.Runner.FrameTime = 1f / fps;
        // One step first, so that the crate has started before its height is measured.
        _s.Runner.Step();
        float start = crate.Transform.Position.Y;

        // One second of frames: 30 frames of 0.1 give 3 units and 60 give 6, so the fall speed
        // depends on the frame rate.
        _s.Runner.Step((int)fps);

        Assert.Equal(perSecond, start - crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_crate_that_lands_opens_turns_kinematic_and_stays_put_spinning()
    {
        _s.FlatGround();
        HANDELGIFT crate = Crate("coingift", new Vector3(20, 3, 20));
        SceneObject spinner = crate.ObjectToRotate!;

        _s.Runner.RunSeconds(2f);
        // Two seconds are enough to land, so any later change in height would mean the crate did
        // not stay put.
        float restY = crate.Transform.Position.Y;
        float yaw = spinner.Transform.LocalEulerAngles.Y;
        _s.Runner.RunSeconds(1f);

        Assert.False(crate.move);
        Assert.False(crate.myObject1!.ActiveSelf);
        Assert.True(crate.myObject2!.ActiveSelf);
        Assert.True(crate.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(restY, crate.Transform.Position.Y, 3);
        // The spinner turns about 50 degrees in the second between the two readings, compared here
        // to the nearest whole degree.
        Assert.Equal(50f, Mathf360(spinner.Transform.LocalEulerAngles.Y - yaw), 0);
        Assert.True(crate.SceneObject.Exists, "nobody took it");
    }

    /// <summary>
    /// Brings an angle difference into 0 to 360 even when the yaw wrapped: from 340 to 30 the
    /// difference is -310, which becomes 50.
    /// </summary>
    private static float Mathf360(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>
    /// Starting values are damage 20, HP 100 and no coins, so each row differs from them only in
    /// its own reward. A null sound or icon means none is expected; the unknown name still uses up
    /// the crate but gives nothing.
    /// </summary>
    public static TheoryData<string, int, int, int, string?, string?> Gifts => new()
    {
        // name, projectile damage, tank HP, coins, sound, icon
        { "bulletgift", 25, 100, 0, "bullet", "damage icon" },
        { "healthgift", 20, 400, 0, "health", "health icon" },
        { "coingift", 20, 100, 10, "star", "coins icon" },
        { "mysterygift", 20, 100, 0, null, null },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void The_player_touching_a_crate_gets_the_reward_of_its_name_and_the_crate_goes(
        string name, int damage, int hp, int coins, string? sound, string? icon)
    {
        _s.FlatGround();
        Tank player = Taker("Player", new Vector3(20, 1, 20));
        HANDELGIFT crate = Crate(name, new Vector3(20, 4, 20));

        Assert.True(_s.Runner.RunUntil(() => !crate.SceneObject.Exists, 300), "the crate was taken");

        Assert.Equal(damage, _projectileTemplate.GetComponent<Projectile>()!.Damage);
        Assert.Equal(hp, player.HP);
        Assert.Equal(coins, save_data.instance.Coins);
        // Coins are checked both in the live save object and in the stored preferences, since a
        // reward must reach the two of them.
        Assert.Equal(coins, _s.World.Prefs.GetInt("coins"));
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, _audio.OneShots);
        // Checks all three icons, so a gift that also lit a wrong one would fail.
        foreach (string each in new[] { "damage icon", "health icon", "coins icon" })
            Assert.Equal(each == icon, FindIcon(each).ActiveSelf);
    }

    /// <summary>
    /// Searches the HUD's direct children by name, which is why the icons must be parented to it.
    /// </summary>
    private SceneObject FindIcon(string name)
    {
        for (int i = 0; i < _hud.Transform.ChildCount; i++)
            if (_hud.Transform.GetChild(i).SceneObject.Name == name) return _hud.Transform.GetChild(i).SceneObject;
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void A_crate_touched_through_two_colliders_at_once_pays_out_once()
    {
        _s.FlatGround();
        // Two parts of the player's tank under one wide crate: two contacts begin in the same step.
        Taker("Player", new Vector3(18, 1, 20));
        Taker("Player", new Vector3(22, 1, 20));
        HANDELGIFT crate = Crate("coingift", new Vector3(20, 4, 20));
        // The blocks cover x from 16.5 to 19.5 and from 20.5 to 23.5. A crate 6 wide at x = 20
        // reaches from 17 to 23 and lands on both; at its normal width of 1 it would fit between
        // them.
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(6, 1, 1);

        Assert.True(_s.Runner.RunUntil(() => !crate.SceneObject.Exists, 300));

        // A second payout would show here as 20 coins and below as two clips.
        Assert.Equal(10, save_data.instance.Coins);
        Assert.Single(_audio.OneShots);
    }

    [Fact]
    public void Three_bullet_gifts_raise_the_player_projectile_damage_by_15()
    {
        _s.FlatGround();
        Taker("Player", new Vector3(20, 1, 20));
        Taker("Player", new Vector3(40, 1, 40));
        Taker("Player", new Vector3(60, 1, 60));
        Crate("bulletgift", new Vector3(20, 4, 20));
        Crate("bulletgift", new Vector3(40, 4, 40));
        Crate("bulletgift", new Vector3(60, 4, 60));

        _s.Runner.RunSeconds(2f);

        // Each gift adds 5 to the shared template: 20, 25, 30, 35.
        Assert.Equal(35, _projectileTemplate.GetComponent<Projectile>()!.Damage);
        Assert.Equal(3, _audio.OneShots.Count);
    }

    [Theory]
    [InlineData("checkenemy", false)]
    [InlineData("Enemy", true)]
    public void Only_the_player_takes_a_crate_and_only_checkenemy_objects_remove_one(string tag, bool survives)
    {
        _s.FlatGround();
        Tank other = Taker(tag, new Vector3(20, 1, 20));
        HANDELGIFT crate = Crate("healthgift", new Vector3(20, 4, 20));

        _s.Runner.RunSeconds(2f);

        // On "Enemy" the crate comes to rest and remains; on "checkenemy" it is removed. Neither
        // case heals the tank or plays a sound.
        Assert.Equal(survives, crate.SceneObject.Exists);
        Assert.Equal(100, other.HP);
        Assert.False(crate.move);
        Assert.Empty(_audio.OneShots);
    }

    [Fact]
    public void An_untouched_crate_vanishes_80_seconds_after_it_started()
    {
        _s.FlatGround();
        HANDELGIFT crate = Crate("coingift", new Vector3(20, 3, 20));
        _s.Runner.FrameTime = 0.1f;

        // With frames of 0.1 s the two checks fall at 79.8 and 80.2 s, a margin of about two
        // frames on either side of 80.
        _s.Runner.RunSeconds(79.8f);
        Assert.True(crate.SceneObject.Exists);
        _s.Runner.RunSeconds(0.4f);
        Assert.False(crate.SceneObject.Exists);
    }

    [Fact]
    public void A_gift_released_later_starts_its_own_80_seconds_then()
    {
        _s.FlatGround();
        HANDELGIFT crate = Crate("coingift", new Vector3(20, 3, 20));
        // Switched off before the first step, so the crate has not started and its lifetime is not
        // yet running.
        crate.SceneObject.SetActive(false);
        _s.World.CreateObject("release").AddComponent<enableGift>(e => { e.actualGift = crate.SceneObject; e.timetoEnable = 30f; });
        _s.Runner.FrameTime = 0.1f;

        _s.Runner.RunSeconds(29.8f);
        Assert.False(crate.SceneObject.ActiveSelf);
        _s.Runner.RunSeconds(0.4f);
        Assert.True(crate.SceneObject.ActiveSelf);

        // The release comes at about 30 s, so the crate is due at about 110. The checks fall at
        // 109.7 and 110.4 s; a lifetime counted from creation would have ended near 80, long
        // before the first of them.
        _s.Runner.RunSeconds(79.5f);
        Assert.True(crate.SceneObject.Exists);
        _s.Runner.RunSeconds(0.7f);
        Assert.False(crate.SceneObject.Exists);
    }
}
