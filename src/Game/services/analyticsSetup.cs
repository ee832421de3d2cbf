using System.Collections.Concurrent;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Services;

/// <summary>
/// Prepares the analytics client when its scene starts: the dependency check runs and completes
/// on a worker thread. Its completion touches only <see cref="app"/> (published with a volatile
/// write) and the error log; the log line is handed to the main thread, because the log and its
/// listeners belong to the frame loop.
/// </summary>
public sealed class analyticsSetup : Behaviour
{
    /// <summary>The client's default application instance once setup has succeeded.</summary>
    [NotCopied] public AnalyticsApp? app;

    [NotCopied] private readonly ConcurrentQueue<string> _errorLines = new();

    /// <summary>The running check (hosts and tests may wait for it).</summary>
    [field: NotCopied] public Task? SetupTask { get; private set; }

    /// <summary>The status the check completed with, once it has.</summary>
    public DependencyStatus? Status => _status is { } s ? (DependencyStatus)s : null;
    [NotCopied] private volatile object? _status;

    protected override void OnSceneStart()
    {
        AnalyticsClient client = AnalyticsClient.Of(World);
        AnalyticsApp defaultApp = client.DefaultApp;
        SetupTask = client.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            DependencyStatus status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) Volatile.Write(ref app, defaultApp);
            else _errorLines.Enqueue("Could not resolve all analytics dependencies: " + status);
            _status = status;
        }, TaskScheduler.Default);
    }

    protected override void OnFrame()
    {
        while (_errorLines.TryDequeue(out string? line)) World.Log.Error(line);
    }

    /// <summary>The application instance as the main thread sees it now.</summary>
    public AnalyticsApp? App => Volatile.Read(ref app);
}
