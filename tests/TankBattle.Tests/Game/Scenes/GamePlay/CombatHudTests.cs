/*
 * Runs real battles headlessly and compares the feedback widgets with what has just happened to
 * the tanks. Each test builds its own scene, steps a few frames so the widgets settle, causes an
 * event through a weapon, DamageDelivery or the scripted input device, then steps again before
 * reading the widget. That second step matters, because the tests read what the widgets show after
 * a frame has passed. Unless a test says otherwise a frame lasts 1/60 second, so 60 steps are one
 * second of play.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Hud;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>The battle's feedback layer as the player sees it, in a built battle scene.</summary>
public sealed class CombatHudTests
{
    /// <summary>
    /// Inactive objects are searched too, since several widgets stay hidden until something
    /// happens; a missing widget comes back as null despite the return type.
    /// </summary>
    private static T Hud<T>(BattleSceneFixture f) where T : class => f.World.Objects.FindFirst<T>(includeInactive: true)!;

    private static Tank Player(BattleSceneFixture f) => f.World.Objects.FindFirst<TankPlayer>()!.tank!;

    /// <summary>
    /// The list is gathered afresh on each call, so a call made after a kill can return the next
    /// enemy. It needs at least one enemy with a TankAI, as the first entry is taken without a
    /// check.
    /// </summary>
    private static Tank NearestEnemy(BattleSceneFixture f)
    {
        var all = new List<Tank>();
        Tank player = Player(f);
        foreach (TankAI ai in f.World.Objects.FindAll<TankAI>()) all.Add(ai.GetComponent<Tank>()!);
        all.Sort((a, b) => Vector3.Distance(a.Transform.Position, player.Transform.Position).CompareTo(Vector3.Distance(b.Transform.Position, player.Transform.Position)));
        return all[0];
    }

    [Fact]
    public void The_weapon_panel_follows_the_current_weapon_its_rounds_and_its_reload()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        WeaponPanel panel = Hud<WeaponPanel>(f);
        Tank player = Player(f);
        int reloaded = 0, dry = 0;
        CombatFeed feed = CombatFeed.Of(f.World);
        // The feed carries events of every launcher in the world, so the owner is compared before
        // counting.
        feed.ReloadDone += l => { if (l.Owner == player.SceneObject) reloaded++; };
        // Enemy guns click too; only the player's count here.
        feed.DryFire += l => { if (l.Owner == player.SceneObject) dry++; };
        Assert.Equal("CANNON", panel.WeaponName!.Text);
        Assert.Equal(WeaponPanel.Ready, panel.Rounds!.Text);
        Assert.False(panel.ReloadGroup!.ActiveSelf);

        // The cannon loads a new shell after each shot: the bar fills on the way.
        Assert.True(player.weapon!.LaunchCurrent());
        // Twenty frames are a third of a second, which must fall inside the cannon's reload; the
        // wide range for the bar checks only that it is partly full.
        f.Runner.Step(20);
        Assert.Equal(WeaponPanel.Loading, panel.Rounds.Text);
        Assert.True(panel.ReloadGroup.ActiveSelf);
        Assert.InRange(panel.ReloadBar!.FillAmount, 0.05f, 0.95f);
        // A launch refused during the reload returns false and also raises DryFire, which makes
        // the first of the two dry clicks counted in this test.
        Assert.False(player.weapon.LaunchCurrent());
        Assert.Equal(1, dry);
        // With the 20 frames before, this makes 110 frames or about 1.8 seconds since the shot, by
        // which time the shell must be loaded.
        f.Runner.Step(90);
        Assert.Equal(WeaponPanel.Ready, panel.Rounds.Text);
        Assert.False(panel.ReloadGroup.ActiveSelf);
        Assert.Equal(1, reloaded);

        // Switching names the new weapon on the panel, the button and a passing notice.
        player.SwitchWeapon();
        f.Runner.Step();
        WeaponLauncher gun = player.weapon.Current!;
        Assert.Equal("MACHINE GUN", panel.WeaponName.Text);
        Assert.Equal(WeaponPanel.IconOf(LauncherKind.MachineGun), panel.Icon!.Sprite);
        Assert.Equal(WeaponPanel.IconOf(LauncherKind.MachineGun), panel.ButtonIcon!.Sprite);
        Assert.Equal("MACHINE GUN", panel.Notice!.Text);
        Assert.Equal(1f, panel.NoticeGroup!.Alpha);
        Assert.Equal($"{gun.ClipSize} / {gun.ClipSize}", panel.Rounds.Text);

        // Emptying the clip: the count runs down, then the reload shows and ends full again.
        int fired = 0;
        while (fired < gun.ClipSize)
        {
            // Launch can refuse while the gun is between two shots, so only successful launches
            // count, and a frame passes after each attempt to let the gun get ready again.
            if (gun.Launch()) fired++;
            f.Runner.Step();
        }
        Assert.Equal(0f, panel.NoticeGroup.Alpha);
        Assert.Equal($"0 / {gun.ClipSize}", panel.Rounds.Text);
        Assert.Equal(WeaponPanel.Reloading, panel.WeaponName.Text);
        Assert.True(panel.ReloadGroup.ActiveSelf);
        gun.Launch();
        // The total is exactly 2, so refusals between shots in the loop above must not have raised
        // DryFire; only the click on the empty clip adds to it.
        Assert.Equal(2, dry);
        // The wait is capped at 300 frames, or five seconds. Its result is not checked here,
        // because a gun still reloading would fail the assertions on the panel that follow.
        f.Runner.RunUntil(() => !gun.IsReloading, 60 * 5);
        f.Runner.Step();
        Assert.Equal($"{gun.ClipSize} / {gun.ClipSize}", panel.Rounds.Text);
        Assert.Equal("MACHINE GUN", panel.WeaponName.Text);
        // One reload belongs to the cannon's shell and one to the machine gun's clip.
        Assert.Equal(2, reloaded);
    }

    [Fact]
    public void The_players_hits_show_markers_numbers_and_a_kill_notice_and_others_hits_do_not()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        HitMarker marker = Hud<HitMarker>(f);
        DamageNumbers numbers = Hud<DamageNumbers>(f);
        KillNotice notice = Hud<KillNotice>(f);
        Tank player = Player(f);
        Tank enemy = NearestEnemy(f);
        // The point of impact lies one unit above the tank's position, and is passed with each hit
        // on this enemy.
        Vector3 struck = enemy.Transform.Position + Vector3.UnitY;

        // An enemy's shot on another enemy is none of the player's business.
        DamageDelivery.Send(enemy.SceneObject, 5, enemy.SceneObject, struck);
        f.Runner.Step();
        // The enemy was both the target and the sender of that hit, so the widgets must go by who
        // sent the damage and not by who was struck.
        Assert.False(marker.Marker!.SceneObject.ActiveSelf);
        Assert.Equal(0, numbers.Showing);

        DamageDelivery.Send(enemy.SceneObject, 30, player.SceneObject, struck);
        f.Runner.Step();
        Assert.True(marker.Marker.SceneObject.ActiveSelf);
        Assert.False(marker.ShowsKill);
        Assert.Equal(1, numbers.Showing);
        Assert.Contains(numbers.Labels, l => l.SceneObject.ActiveSelf && l.Text == "30");
        // One second is enough for both the marker and the number to go away by themselves.
        f.Runner.Step(60);
        Assert.False(marker.Marker.SceneObject.ActiveSelf);
        Assert.Equal(0, numbers.Showing);

        // Damage far above the tank's hit points makes this a certain kill; the level holds two
        // enemies, hence the 1/2 in the title.
        DamageDelivery.Send(enemy.SceneObject, 1000, player.SceneObject, struck);
        f.Runner.Step();
        Assert.True(marker.ShowsKill);
        Assert.Equal("TANK DESTROYED   1/2", notice.Title!.Text);
        // The reward line stays hidden until the last enemy falls, which the second kill below
        // checks.
        Assert.False(notice.Reward!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, notice.Group!.Alpha);
        f.Runner.Step(60 * 4);
        Assert.Equal(0f, notice.Group.Alpha);

        // The last enemy down: the notice names the level's reward.
        Tank last = NearestEnemy(f);
        DamageDelivery.Send(last.SceneObject, 1000, player.SceneObject, last.Transform.Position);
        f.Runner.Step();
        Assert.Equal("TANK DESTROYED   2/2", notice.Title.Text);
        Assert.True(notice.Reward.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("LEVEL REWARD  +", notice.Reward.Text);
    }

    [Fact]
    public void A_hit_on_the_player_points_to_the_shooter_and_low_health_tints_the_edges()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        HitDirection direction = Hud<HitDirection>(f);
        LowHealthTint tint = Hud<LowHealthTint>(f);
        Tank player = Player(f);
        Tank enemy = NearestEnemy(f);
        // Held fire, so only the hits of the test reach the player.
        foreach (TankAI ai in f.World.Objects.FindAll<TankAI>()) ai.Enabled = false;
        // Every change of the low health state is recorded in order, so the final comparison also
        // catches a flicker that the checks in between would miss.
        var changes = new List<bool>();
        CombatFeed.Of(f.World).LowHealthChanged += changes.Add;

        HealthTrail trail = Hud<HealthTrail>(f);
        f.Runner.Step();
        DamageDelivery.Send(player.SceneObject, 30, enemy.SceneObject, player.Transform.Position);
        f.Runner.Step();
        Assert.True(direction.Showing);
        // The part just lost stays lit beside the fill, then runs down to it.
        Assert.Equal(1f, trail.TrailEnd);
        Assert.True(trail.Fill!.FillAmount < 0.95f);
        Assert.True(trail.GetComponent<UiImage>()!.Enabled);
        Camera view = ScreenPoint.View(f.World)!;
        // The direction is turned into the camera's own frame, where the angle is 0 along its Z
        // axis and grows towards X: X = 1 and Z = 1 give 45 degrees.
        Vector3 local = view.Transform.InverseTransformDirection(enemy.Transform.Position - view.Transform.Position);
        float expected = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        Assert.InRange(direction.Angle, expected - 3f, expected + 3f);
        Assert.All(direction.Marks, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.False(tint.IsLow);
        Assert.All(tint.Edges, e => Assert.False(e.SceneObject.ActiveSelf));
        f.Runner.Step(120);
        Assert.False(direction.Showing);
        Assert.Equal(trail.Fill.FillAmount, trail.TrailEnd);
        Assert.False(trail.GetComponent<UiImage>()!.Enabled);

        // Down to a fifth of the starting hit points.
        float start = player.GetComponentInChildren<HealthBar>(includeInactive: true)!.StartingHealth;
        // The damage is whatever takes the current hit points down to 20 percent of the start:
        // with 100 at the start and 70 left, 70 - 20 = 50 is sent.
        DamageDelivery.Send(player.SceneObject, player.HP - (int)(start * 0.2f), enemy.SceneObject, player.Transform.Position);
        f.Runner.Step(30);
        Assert.True(tint.IsLow);
        Assert.Contains(tint.Edges, e => e.SceneObject.ActiveSelf && e.Color.W > 0f);
        // Health is restored by setting HP directly, with no event sent, so the tint has to notice
        // the value itself.
        player.HP = (int)start;
        f.Runner.Step(60);
        Assert.False(tint.IsLow);
        Assert.All(tint.Edges, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, false }, changes);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(1, 1, false)]
    public void The_controls_card_shows_in_a_modes_first_battle_and_leaves_after_the_first_move_and_shot(int mode, int level, bool shown)
    {
        using var f = new BattleSceneFixture(mode, level, tank: 0);
        f.Runner.Step(2);
        ControlsCard card = Hud<ControlsCard>(f);
        Assert.Equal(shown, card.SceneObject.ActiveSelf);
        if (!shown) return;

        // The caps name the player's own keys, and follow a change of them.
        string CapOf(InputAction a) => card.Caps.Find(c => c.Action == a)!.Label!.Text;
        Assert.Equal(new[] { "W", "A", "S", "D" }, new[] { CapOf(InputAction.DriveForward), CapOf(InputAction.TurnLeft), CapOf(InputAction.DriveBack), CapOf(InputAction.TurnRight) });
        Assert.Equal("SPACE", CapOf(InputAction.Fire));
        Assert.Equal("ESC", CapOf(InputAction.Back));
        // The card is already on screen when the key changes, so its label must be refreshed
        // during play and not just when the card is built.
        SettingsService.Of(f.World).Settings.Bindings.Rebind(InputAction.Fire, 1, InputControl.Key("F"));
        f.Runner.Step();
        Assert.Equal("F", CapOf(InputAction.Fire));

        var input = (ScriptedInputDevice)f.World.Input.Device;
        input.SetAxis("Vertical", 1f);
        f.Runner.Step(5);
        // The axis is released after five frames; the move must stay counted although the tank is
        // no longer being driven.
        input.SetAxis("Vertical", 0f);
        Assert.True(card.HasMoved);
        Assert.Equal(card.DoneAlpha, card.DriveRow!.Alpha);
        f.Runner.Step(60);
        Assert.True(card.SceneObject.ActiveSelf, "one of the two is not enough");

        // The shot is fired through the weapon without touching the Fire key, so the card has to
        // count launches and not key presses.
        Player(f).weapon!.LaunchCurrent();
        f.Runner.Step(60);
        Assert.True(card.HasFired);
        Assert.False(card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_controls_card_waits_for_the_objective_that_shows_in_its_place_and_counts_what_the_player_does_meanwhile()
    {
        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        ControlsCard card = Hud<ControlsCard>(f);
        SceneObject objective = TankBattle.Game.Flow.myGameControler.instance!.Game_Elements.objectivePanel!;
        Assert.Same(objective, card.ShowAfter);
        Assert.True(objective.ActiveInHierarchy, "the first battle opens on its objective");
        Assert.Equal(0f, card.Card!.Alpha);

        var input = (ScriptedInputDevice)f.World.Input.Device;
        input.SetAxis("Vertical", 1f);
        f.Runner.Step(5);
        input.SetAxis("Vertical", 0f);
        Assert.True(card.HasMoved);
        // The move is remembered while the card is still invisible behind the objective.
        Assert.Equal(0f, card.Card.Alpha);

        // The objective gets up to 720 frames, or 12 seconds, to leave; the extra step afterwards
        // gives the card a frame to appear.
        Assert.True(f.Runner.RunUntil(() => !objective.ActiveInHierarchy, 12 * 60), "the objective never went");
        f.Runner.Step();
        Assert.Equal(1f, card.Card.Alpha);
        // The drive row comes up already dimmed, because the move was made before the card could
        // be seen.
        Assert.Equal(card.DoneAlpha, card.DriveRow!.Alpha);
    }

    [Fact]
    public void The_gun_sight_zooms_two_and_a_half_times_and_reads_the_range_to_what_it_is_on()
    {
        // Magnification is the ratio of the tangents of the half angles, not of the angles
        // themselves: views of 60 and 26 degrees would give 0.577 / 0.231, about 2.5.
        float chase = MathF.Tan(PlayerTankBuilder.ChaseFieldOfView * 0.5f * MathF.PI / 180f);
        float sight = MathF.Tan(PlayerTankBuilder.SightFieldOfView * 0.5f * MathF.PI / 180f);
        Assert.InRange(chase / sight, 2.45f, 2.55f);

        using var f = new BattleSceneFixture(mode: 1, level: 0, tank: 0);
        f.Runner.Step(2);
        SightRange range = f.World.Objects.FindFirst<SightRange>()!;
        Assert.InRange(range.Sight!.FieldOfView, PlayerTankBuilder.SightFieldOfView - 0.01f, PlayerTankBuilder.SightFieldOfView + 0.01f);
        var input = (ScriptedInputDevice)f.World.Input.Device;
        input.SetButton("Fire2", true);
        f.Runner.Step();
        // The button is held for a single frame, and the sight must still be on after its release,
        // so a press switches it on without holding.
        input.SetButton("Fire2", false);
        f.Runner.Step();
        Assert.True(range.Sight.IsActiveAndEnabled);
        Assert.True(range.Label!.SceneObject.ActiveInHierarchy);

        // A wall straight ahead of the sight, 12 m out.
        Transform eye = range.Sight.Transform;
        SceneObject wall = f.World.CreateObject("Wall");
        wall.Transform.Position = eye.Position + eye.Forward * 12.2f;
        wall.Transform.Rotation = eye.Rotation;
        // The wall is 0.4 thick and centred 12.2 out, so its near face stands at 12.2 - 0.2 = 12
        // units, the range expected below.
        wall.AddComponent<TankBattle.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(6f, 6f, 0.4f));
        f.Runner.Step(2);
        Assert.Equal(12, range.Metres);
        Assert.Equal("RANGE  12 m", range.Label.Text);
    }
}
