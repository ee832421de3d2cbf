namespace TankBattle.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// Information and error lines. The trace records every line and tests capture every line
/// (<see cref="LineWritten"/>); hosts print <see cref="LinePrinted"/>, where a line repeated
/// within <see cref="RepeatWindowSeconds"/> of its first showing is held back and then printed
/// once with its count, so a line written every frame does not flood the console.
/// </summary>
public sealed class GameLog
{
    private List<LogLine>? _captured;
    private LogLine _lastPrinted;
    private bool _hasLast;
    private double _lastPrintedAt;
    private int _heldBack;

    public event Action<LogLine>? LineWritten;
    public event Action<LogLine>? LinePrinted;

    /// <summary>Seconds an identical line is counted instead of printed.</summary>
    public double RepeatWindowSeconds = 1.0;

    /// <summary>Real seconds for the repeat window; tests replace it.</summary>
    public Func<double> Clock = static () => Environment.TickCount64 / 1000.0;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Starts keeping every line in memory (tests).</summary>
    public IReadOnlyList<LogLine> StartCapture() => _captured ??= new List<LogLine>();

    public IReadOnlyList<LogLine> Captured => (IReadOnlyList<LogLine>?)_captured ?? Array.Empty<LogLine>();

    public bool Contains(LogLevel level, string text)
    {
        if (_captured == null) return false;
        foreach (var l in _captured) if (l.Level == level && l.Text == text) return true;
        return false;
    }

    /// <summary>Prints the count of a line still held back (at shutdown).</summary>
    public void Flush()
    {
        if (_heldBack == 0) return;
        LinePrinted?.Invoke(new LogLine(_lastPrinted.Level, $"{_lastPrinted.Text} (repeated {_heldBack} more times)"));
        _heldBack = 0;
    }

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        _captured?.Add(line);
        LineWritten?.Invoke(line);
        if (LinePrinted != null) Print(line);
    }

    private void Print(LogLine line)
    {
        double now = Clock();
        if (_hasLast && line == _lastPrinted && now - _lastPrintedAt < RepeatWindowSeconds)
        {
            _heldBack++;
            return;
        }
        Flush();
        _lastPrinted = line;
        _hasLast = true;
        _lastPrintedAt = now;
        LinePrinted?.Invoke(line);
    }
}
