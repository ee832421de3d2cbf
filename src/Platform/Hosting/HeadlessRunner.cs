using TankBattle.Platform.Core;

namespace TankBattle.Platform.Hosting;

/// <summary>Steps a world with a fixed frame time: the host of tests, benchmarks and --headless runs.</summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(GameWorld world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
    }

    public GameWorld World { get; }
    public float FrameTime { get; set; }

    public void Step() => World.Step(FrameTime);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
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
            World.Step(FrameTime);
        }
        return condition();
    }
}
