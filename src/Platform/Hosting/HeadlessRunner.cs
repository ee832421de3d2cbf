using TankBattle.Platform.Core;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Hosting;

/// <summary>Steps a world with a fixed frame time: the host of tests, benchmarks and --headless runs.</summary>
public sealed class HeadlessRunner : IGameHost
{
    private GameWorld? _world;

    public HeadlessRunner(GameWorld world, float frameTime = 1f / 60f)
    {
        _world = world;
        FrameTime = frameTime;
    }

    /// <summary>A runner that steps whichever world is attached to it.</summary>
    public HeadlessRunner(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public GameWorld World => _world ?? throw new InvalidOperationException("No world is attached to the headless runner.");
    public float FrameTime { get; set; }
    public int FramesRun { get; private set; }

    /// <summary>No device: the world keeps its scripted input (or the autoplay driver's).</summary>
    public IInputDevice? Input => null;

    public void Step()
    {
        World.Step(FrameTime);
        FramesRun++;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps for this much real (unscaled) time.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; returns false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Attach(GameWorld world) => _world = world;

    public bool Running(GameWorld world) => !world.App.QuitRequested;

    public void RunFrame(GameWorld world, float? deltaTime)
    {
        _world = world;
        world.Step(deltaTime ?? FrameTime);
        FramesRun++;
    }

    public void Shutdown(GameWorld world) => world.Shutdown();
}
