namespace TankBattle.Platform.Timing;

/// <summary>
/// The world's clock. Scaled time drives movement, scaled waits, repeating calls and physics;
/// unscaled time drives real-time waits. The frame time comes from the host (fixed in tests).
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;
    private bool _inPhysicsStep;

    /// <summary>Longest frame the simulation accepts; a longer hitch is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics step length. The physics engine wants 1/60 s or less.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many physics steps per frame; a larger backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled length of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => _inPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Scaled time at the current or last physics step.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep => _inPhysicsStep;

    internal double PhysicsAccumulator;

    /// <summary>Between the start and the end of a world step (false for code run between frames).</summary>
    internal bool InFrame { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        InFrame = true;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        _frameDelta = realDelta * _timeScale;
        TimeAsDouble += _frameDelta;
        PhysicsAccumulator += _frameDelta;
    }

    internal void EnterPhysicsStep(float fixedTime) { _inPhysicsStep = true; FixedTime = fixedTime; }
    internal void ExitPhysicsStep() => _inPhysicsStep = false;
    internal void EndFrame() { FrameCount++; InFrame = false; }
}
