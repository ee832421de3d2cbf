namespace TankBattle.Game.Services;

/// <summary>The analytics client's application instance: what setup keeps once the client is usable.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(AnalyticsClient client, string name)
    {
        Client = client;
        Name = name;
    }

    public const string DefaultName = "[DEFAULT]";

    public AnalyticsClient Client { get; }
    public string Name { get; }
}
