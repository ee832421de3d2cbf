/*
 * Checks the two ways of calling a component's methods by name. SendMessage calls them at once on
 * the components of one object, while Invoke and InvokeRepeating queue calls that come due as the
 * world steps. The nested behaviours do nothing but count their calls, so each test reads its
 * result from those counters. The timed tests count in frames of 1/60 s.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Tests.Platform.Core;

public sealed class MessageTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    private sealed class Armour : Behaviour
    {
        public int Damage;
        public int Deaths;
        public void ApplyDamage(int amount) => Damage += amount;
        /// <summary>
        /// Private, yet the test expects it to be reached, so the lookup by name must include
        /// non-public methods.
        /// </summary>
        private void OnDead() => Deaths++;
    }

    private class HealthBar : Behaviour
    {
        public int Refreshes;
        public object? Last;
        /// <summary>
        /// Takes object where Armour takes int, so one message has to fit both parameter types. The
        /// number arrives boxed.
        /// </summary>
        public void ApplyDamage(object amount) { Refreshes++; Last = amount; }
        // A returned value is dropped.
        public bool OnDead() => true;
    }

    /// <summary>
    /// Declares nothing itself, so messages reach it only if inherited methods are found too.
    /// </summary>
    private sealed class DerivedBar : HealthBar { }

    private sealed class Unrelated : Behaviour { public int Calls; }

    private sealed class Repeater : Behaviour
    {
        public int Pulses, Once;
        public void Pulse() => Pulses++;
        public void Single() => Once++;
    }

    [Fact]
    public void A_message_reaches_every_component_that_has_the_method_with_or_without_argument()
    {
        SceneObject tank = World.CreateObject("tank");
        var armour = tank.AddComponent<Armour>();
        var bar = tank.AddComponent<DerivedBar>();
        tank.AddComponent<Unrelated>();

        tank.SendMessage("ApplyDamage", 25);
        tank.SendMessage("ApplyDamage", 5);
        tank.SendMessage("OnDead");

        Assert.Equal(30, armour.Damage);
        Assert.Equal(2, bar.Refreshes);
        Assert.Equal(5, bar.Last);
        Assert.Equal(1, armour.Deaths);
    }

    [Fact]
    public void A_message_to_an_inactive_object_is_not_delivered_but_reaches_disabled_components()
    {
        SceneObject tank = World.CreateObject("tank");
        var armour = tank.AddComponent<Armour>();
        // Disabled for both messages: the first still arrives and the second is stopped by the
        // inactive object, so the total is 1 and not 11.
        armour.Enabled = false;
        tank.SendMessage("ApplyDamage", 1);
        tank.SetActive(false);
        tank.SendMessage("ApplyDamage", 10);

        Assert.Equal(1, armour.Damage);
    }

    [Fact]
    public void A_message_no_component_handles_is_ignored()
    {
        SceneObject tank = World.CreateObject("tank");
        tank.AddComponent<Unrelated>();
        tank.SendMessage("NoSuchMethod", 3);
        Assert.Equal(0, tank.GetComponent<Unrelated>()!.Calls);
    }

    [Fact]
    public void Repeating_calls_by_name_run_after_the_delay_then_every_period_until_cancelled()
    {
        var r = World.CreateObject("r").AddComponent<Repeater>();
        r.InvokeRepeating(nameof(Repeater.Pulse), 0.5f, 0.25f);
        r.Invoke(nameof(Repeater.Single), 0.1f);

        _t.Step(29);
        // After 29 frames, about 0.483 s, the call due at 0.1 s has run and the one due at 0.5 s
        // has not.
        Assert.Equal((0, 1), (r.Pulses, r.Once));
        _t.Step(1);
        Assert.Equal(1, r.Pulses);
        Assert.True(r.IsInvoking(nameof(Repeater.Pulse)));
        // A single call leaves the queue once it has run.
        Assert.False(r.IsInvoking(nameof(Repeater.Single)));
        _t.Step(30);
        // After 60 frames the calls at 0.5, 0.75 and 1 s have been made.
        Assert.Equal(3, r.Pulses);

        r.CancelInvoke(nameof(Repeater.Pulse));
        _t.Step(60);
        Assert.Equal(3, r.Pulses);
        Assert.False(r.IsInvoking(nameof(Repeater.Pulse)));
    }

    [Fact]
    public void Cancel_all_stops_every_repeating_call_of_the_component_only()
    {
        var a = World.CreateObject("a").AddComponent<Repeater>();
        var b = World.CreateObject("b").AddComponent<Repeater>();
        a.InvokeRepeating(nameof(Repeater.Pulse), 0f, 0.5f);
        a.InvokeRepeating(nameof(Repeater.Single), 0f, 0.5f);
        b.InvokeRepeating(nameof(Repeater.Pulse), 0f, 0.5f);
        // One step is enough for calls with no delay, so each counter stands at 1 before the
        // cancel.
        _t.Step();

        a.CancelInvoke();
        _t.Step(60);

        Assert.Equal((1, 1), (a.Pulses, a.Once));
        // After 61 frames b has been called at 0, 0.5 and 1 s, untouched by the cancel on a.
        Assert.Equal(3, b.Pulses);
    }

    [Fact]
    public void Repeating_calls_of_a_destroyed_object_stop()
    {
        var a = World.CreateObject("a").AddComponent<Repeater>();
        a.InvokeRepeating(nameof(Repeater.Pulse), 0f, 0.1f);
        _t.Step(13); // calls at 0, 0.1 and 0.2 s
        World.Destroy(a.SceneObject);
        _t.Step(30);

        Assert.Equal(3, a.Pulses);
        // The queue must let go of the call as well, not just skip it.
        Assert.Equal(0, World.RepeatingCalls.Count);
    }

    [Fact]
    public void A_repeating_call_to_an_unknown_method_logs_an_error()
    {
        var a = World.CreateObject("a").AddComponent<Repeater>();
        World.Log.StartCapture();

        a.InvokeRepeating("Missing", 0f, 1f);

        // Checked without a step: the name is looked up when the call is registered, and a failed
        // lookup queues nothing.
        Assert.True(World.Log.Contains(LogLevel.Error, "Trying to Invoke method: Repeater.Missing couldn't be called."));
        Assert.Equal(0, World.RepeatingCalls.Count);
    }
}
