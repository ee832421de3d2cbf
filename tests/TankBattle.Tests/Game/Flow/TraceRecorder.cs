using System.Text.Json;
using TankBattle.Game.Services;

namespace TankBattle.Tests.Game.Flow;

/// <summary>Collects the run's trace lines (analytics events, ads, battle outcomes) while a test runs.</summary>
internal sealed class TraceRecorder : IDisposable
{
    public readonly List<JsonElement> Lines = new();

    public TraceRecorder() => GameTrace.Sink = line => Lines.Add(JsonDocument.Parse(line).RootElement.Clone());

    /// <summary>Analytics event names in order, each as "channel:name".</summary>
    public List<string> Events()
    {
        var names = new List<string>();
        foreach (JsonElement l in Lines)
            if (l.GetProperty("kind").GetString() == "analytics")
                names.Add(l.GetProperty("channel").GetString() + ":" + l.GetProperty("name").GetString());
        return names;
    }

    /// <summary>The integer parameter of the first analytics event of that name.</summary>
    public long Parameter(string eventName, string parameter)
    {
        foreach (JsonElement l in Lines)
            if (l.GetProperty("kind").GetString() == "analytics" && l.GetProperty("name").GetString() == eventName)
                return l.GetProperty("parameters").GetProperty(parameter).GetInt64();
        throw new InvalidOperationException("No event " + eventName);
    }

    public List<JsonElement> OfKind(string kind) => Lines.FindAll(l => l.GetProperty("kind").GetString() == kind);

    public void Dispose() => GameTrace.Close();
}
