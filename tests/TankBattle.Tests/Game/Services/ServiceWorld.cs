using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Services;

/// <summary>A headless world for service tests, with an optional temporary data folder that is removed afterwards.</summary>
internal sealed class ServiceWorld : IDisposable
{
    private readonly TestWorld _t;

    public ServiceWorld(bool withDataFolder = false, float frameTime = 1f / 60f)
    {
        _t = new TestWorld(withDataFolder, frameTime: frameTime);
    }

    public GameWorld World => _t.World;
    public HeadlessRunner Runner => _t.Runner;
    public string? DataFolder => _t.DataFolder;

    /// <summary>An ad service that has finished its start-up loads.</summary>
    public AdService ReadyAds(Action<AdService>? configure = null)
    {
        AdService ads = World.CreateObject("AdService").AddComponent<AdService>(a => configure?.Invoke(a));
        Runner.RunSeconds(ads.LoadSeconds + 0.1f);
        return ads;
    }

    public void Dispose()
    {
        GameTrace.Close();
        _t.Dispose();
    }
}
