using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Game.Services;

/// <summary>A headless world for service tests, with an optional temporary data folder that is removed afterwards.</summary>
internal sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(bool withDataFolder = false, float frameTime = 1f / 60f)
    {
        if (withDataFolder)
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "tankbattle-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataFolder);
        }
        World = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = DataFolder });
        Runner = new HeadlessRunner(World, frameTime);
    }

    public GameWorld World { get; }
    public HeadlessRunner Runner { get; }
    public string? DataFolder { get; }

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
        if (DataFolder != null && Directory.Exists(DataFolder))
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
    }
}
