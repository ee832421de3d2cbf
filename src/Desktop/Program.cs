using TankBattle.Launch;
using TankBattle.Desktop;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Scenes;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Storage;

// tankbattle: the desktop entry point. Parses the command line, starts the game session with the
// chosen flow and runs it in a window (or headless) until it ends.
CommandLineOptions options;
try
{
    options = CommandLine.Parse(args, Environment.GetEnvironmentVariable);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine($"tankbattle: {e.Message}");
    return 2;
}
if (options.DataDirNotice != null) Console.Error.WriteLine($"tankbattle: {options.DataDirNotice}");
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (GameFlows.Create(options.Flow) == null)
{
    Console.Error.WriteLine($"tankbattle: the flow '{options.Flow}' is not part of this build");
    return 2;
}

try
{
    Directory.CreateDirectory(options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"tankbattle: cannot use data folder '{options.DataDir}': {e.Message}");
    return 2;
}

if (OutputPathGuard.CommandLineProblem(options) is { } pathProblem)
{
    Console.Error.WriteLine($"tankbattle: {pathProblem}");
    return 2;
}

// One copy of the game per data folder; a second one may play but never writes.
using DataFolderLock? folderLock = DataFolderLock.TryTakeOrRefuse(options.DataDir, out bool folderBusy);
if (folderBusy && options.Headless)
{
    Console.Error.WriteLine($"tankbattle: another copy of the game is using the data folder '{options.DataDir}'; close it or pass another --data-dir");
    return 2;
}

if (options.TracePath != null)
{
    try { GameTrace.Open(options.TracePath); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"tankbattle: cannot write the trace '{options.TracePath}': {e.Message}");
        return 2;
    }
}

// The game's code compiles in the background while the window opens and the splash and menus
// show, so neither the first frame nor the first battle stops for it.
_ = CodeWarmUp.Start(GameCode.FirstUses, GameCode.Assemblies());

// The window opens before the world is built, so the session can take its input device once.
DesktopHost? window = null;
if (!options.Headless)
{
    try
    {
        window = new DesktopHost(vsync: !options.NoVSync, frameCap: options.FrameCap);
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"tankbattle: {e.Message}");
        GameTrace.Close();
        return 1;
    }
}

// The sound bank is synthesised on other threads while the world is made and the splash loads,
// so the splash does not wait for it. Started only once the window is open: run beside the GL
// context's creation, its burst of threads slowed that more than it saved.
_ = Task.Run(static () => GameSounds.Shared);

var session = new SessionOptions
{
    Flow = options.Flow,
    Scene = options.Scene,
    DataFolder = options.DataDir,
    Seed = options.Seed ?? Environment.TickCount,
    NoAds = options.NoAds,
    Level = options.Level,
    Autoplay = options.Autoplay ? new AutoplayOptions { Level = options.Level ?? 0 } : null,
    InputDevice = window?.Input,
    Log = PrintedLog(),
    ReadOnlyData = folderBusy,
};
GameWorld world = GameSession.Create(session);
IGameHost host = window != null ? window : new HeadlessRunner(options.FixedDt ?? 1f / 60f);
string? firstScene = GameSession.FirstScene(world, session);
if (firstScene == null)
{
    Console.Error.WriteLine($"tankbattle: no scene '{options.Scene}' in flow '{options.Flow}'");
    window?.Dispose();
    GameTrace.Close();
    return 2;
}
if (folderBusy) DataFolderLock.TellPlayerNothingIsSaved(world, options.DataDir);

try
{
    try
    {
        host.Attach(world);
        world.Scenes.LoadNow(firstScene);
        bool shot = false;
        while (host.Running(world) && (options.Frames == null || host.FramesRun < options.Frames))
        {
            bool last = options.Frames != null && host.FramesRun == options.Frames - 1;
            string? path = last ? options.ScreenshotPath : null;
            if (window != null) window.RunFrame(world, options.FixedDt, path);
            else host.RunFrame(world, options.FixedDt);
            shot |= path != null;
        }
        if (window != null && options.ScreenshotPath != null)
        {
            if (!shot) window.RedrawForScreenshot(world, options.ScreenshotPath);
            if (OutputPathGuard.WrittenScreenshotProblem(options.ScreenshotPath) is { } shotProblem)
                throw new IOException(shotProblem);
            Console.WriteLine($"screenshot: {Path.GetFullPath(options.ScreenshotPath)}");
        }
    }
    catch (Exception e)
    {
        // The trace keeps the details while it is still open; the player gets one line below.
        GameTrace.Write("crash", new Dictionary<string, object?> { ["type"] = e.GetType().FullName, ["stack"] = e.ToString() });
        throw;
    }
    finally
    {
        host.Shutdown(world);
        world.Log.Flush();
        AnalyticsClient.Of(world).Flush();
        GameTrace.Close();
    }
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"tankbattle: {e.Message}");
    GameTrace.Close();
    return 1;
}

// The log printed as the run goes: errors to stderr, the rest to stdout.
static GameLog PrintedLog()
{
    var log = new GameLog();
    // Printed lines: a line repeated within a second comes once, then with its count.
    log.LinePrinted += static line =>
    {
        if (line.Level == LogLevel.Error) Console.Error.WriteLine(line.Text);
        else Console.WriteLine(line.Text);
    };
    return log;
}
