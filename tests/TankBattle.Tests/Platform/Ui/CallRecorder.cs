/*
 * Turns each hook call into one line of text in Calls, so a test can compare order, count and
 * argument at once; tests name the methods by string when adding the target.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Platform.Ui;

/// <summary>Hook target that records the calls it receives.</summary>
public sealed class CallRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public void First() => Calls.Add("First");
    public void Second() => Calls.Add("Second");
    public void Named(string s) => Calls.Add(s);
    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    public void Amount(float v) => Calls.Add("Amount " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Choice(int i) => Calls.Add("Choice " + i);
    public void Switch(bool on) => Calls.Add("Switch " + on);
}
