namespace TankBattle.Platform.Timing;

/// <summary>Yielded by a routine to resume after this many scaled seconds. Reusable: keep one per routine.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Yielded by a routine to resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Yielded by a routine to resume next frame (same as yielding null).</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();
    private WaitFrame() { }
}

/// <summary>Yielded by a routine to resume once the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Something a routine can wait for to finish.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
