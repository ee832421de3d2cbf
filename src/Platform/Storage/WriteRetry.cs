using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

namespace TankBattle.Platform.Storage;

/// <summary>
/// The state of a file that could not be written: says so once (log and player), lets the owner
/// try again at its next change and at least every <see cref="Interval"/>, and says when writing
/// works again.
/// </summary>
public sealed class WriteRetry
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(3);

    private readonly string _what;
    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    private readonly PlayerNotices? _notices;
    private long _failedAt;

    /// <param name="what">What the file holds, as a sentence starts ("Preferences", "Save file").</param>
    public WriteRetry(string what, GameLog log, TimeProvider clock, PlayerNotices? notices)
    {
        _what = what;
        _log = log;
        _clock = clock;
        _notices = notices;
    }

    public TimeSpan Interval { get; set; } = DefaultInterval;

    /// <summary>The last attempt failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>Whether an attempt without a new change is due.</summary>
    public bool Due => !Failing || _clock.GetElapsedTime(_failedAt) >= Interval;

    public void Failed(string path, Exception e)
    {
        _failedAt = _clock.GetTimestamp();
        if (Failing) return;
        Failing = true;
        _log.Error($"{_what} cannot be saved to {path}: {e.Message}. It is kept in memory and saving is tried again every few seconds.");
        _notices?.Show("Progress cannot be saved right now (" + e.Message + "). The game keeps trying.");
    }

    public void Succeeded(string path)
    {
        if (!Failing) return;
        Failing = false;
        _log.Info($"{_what} saved again to {path}.");
        _notices?.Show("Progress is saved again.");
    }
}
