using TankBattle.Desktop;
using TankBattle.Game.Autoplay;
using TankBattle.Game.Scenes;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;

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

if (options.TracePath != null)
{
    try { GameTrace.Open(options.TracePath); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"tankbattle: cannot write the trace '{options.TracePath}': {e.Message}");
        return 2;
    }
}

var session = new SessionOptions
{
    Flow = options.Flow,
    Scene = options.Scene,
    DataFolder = options.DataDir,
    Seed = options.Seed ?? Environment.TickCount,
    NoAds = options.NoAds,
    Autoplay = options.Autoplay ? new AutoplayOptions() : null,
};
GameWorld world = GameSession.Create(session);
string? firstScene = GameSession.FirstScene(world, session);
if (firstScene == null)
{
    Console.Error.WriteLine($"tankbattle: no scene '{options.Scene}' in flow '{options.Flow}'");
    GameTrace.Close();
    return 2;
}
world.Log.LinePrinted += static line =>
{
    if (line.Level == LogLevel.Error) Console.Error.WriteLine(line.Text);
    else Console.WriteLine(line.Text);
};

try
{
    if (options.Headless)
    {
        world.Scenes.LoadNow(firstScene);
        float dt = options.FixedDt ?? 1f / 60f;
        for (int frame = 0; (options.Frames == null || frame < options.Frames) && !world.App.QuitRequested; frame++)
            world.Step(dt);
        End(world);
        return 0;
    }

    DesktopHost host;
    try
    {
        host = new DesktopHost();
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine($"tankbattle: {e.Message}");
        GameTrace.Close();
        return 1;
    }
    try
    {
        host.Attach(world);
        // The autoplay driver feeds its own input; attach it after the window's.
        if (options.Autoplay) world.Objects.FindFirst<AutoplayDriver>()?.TakeInput();
        world.Scenes.LoadNow(firstScene);
        bool shot = false;
        while (host.Running(world) && (options.Frames == null || host.FramesRun < options.Frames))
        {
            bool last = options.Frames != null && host.FramesRun == options.Frames - 1;
            string? path = last ? options.ScreenshotPath : null;
            host.RunFrame(world, options.FixedDt, path);
            shot |= path != null;
        }
        if (options.ScreenshotPath != null && !shot) host.RedrawForScreenshot(world, options.ScreenshotPath);
        if (options.ScreenshotPath != null) Console.WriteLine($"screenshot: {Path.GetFullPath(options.ScreenshotPath)}");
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
    Console.Error.WriteLine(e);
    GameTrace.Close();
    return 1;
}

// Normal end of a headless run: deactivation moments, preferences and analytics on disk, trace closed.
static void End(GameWorld world)
{
    world.Shutdown();
    world.Log.Flush();
    AnalyticsClient.Of(world).Flush();
    GameTrace.Close();
}
