using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>The platform's own custom analytics event: a name and a dictionary of named values, recorded on the "custom" channel.</summary>
public static class CustomAnalytics
{
    public static AnalyticsResult CustomEvent(string customEventName, IDictionary<string, object>? eventData)
    {
        if (string.IsNullOrEmpty(customEventName)) return AnalyticsResult.InvalidData;
        GameWorld? world = GameWorld.CurrentOrNull;
        if (world == null) return AnalyticsResult.NotInitialized;
        List<KeyValuePair<string, object?>>? ps = null;
        if (eventData != null)
        {
            ps = new List<KeyValuePair<string, object?>>(eventData.Count);
            foreach (var kv in eventData) ps.Add(new KeyValuePair<string, object?>(kv.Key, kv.Value));
        }
        AnalyticsClient.Of(world).Record(AnalyticsClient.ChannelCustom, customEventName, ps);
        return AnalyticsResult.Ok;
    }
}
