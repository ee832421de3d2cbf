namespace TankBattle.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Information and error lines. Hosts print them, the trace records them, tests capture them.</summary>
public sealed class GameLog
{
    private List<LogLine>? _captured;

    public event Action<LogLine>? LineWritten;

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

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        _captured?.Add(line);
        LineWritten?.Invoke(line);
    }
}
