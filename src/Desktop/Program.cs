using TankBattle.Desktop;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;

// tankbattle: the desktop entry point. Parses the command line, starts a world with the chosen
// flow's scene list and runs it in a window (or headless) until it ends.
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

SceneList scenes = GameFlows.Create(options.Flow);
if (scenes.Entries.Count == 0)
{
    Console.Error.WriteLine($"tankbattle: flow '{options.Flow}' has no scenes");
    return 2;
}
if (options.Scene != null && scenes.Find(options.Scene) == null)
{
    Console.Error.WriteLine($"tankbattle: no scene '{options.Scene}' in flow '{options.Flow}'");
    return 2;
}
string firstScene = options.Scene ?? scenes.Entries[0].Name;

try
{
    Directory.CreateDirectory(options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"tankbattle: cannot use data folder '{options.DataDir}': {e.Message}");
    return 2;
}

var world = new GameWorld(new WorldOptions { Seed = options.Seed ?? Environment.TickCount, DataFolder = options.DataDir });
world.Log.LineWritten += static line =>
{
    if (line.Level == LogLevel.Error) Console.Error.WriteLine(line.Text);
    else Console.WriteLine(line.Text);
};
using TraceWriter? trace = options.TracePath != null ? TraceWriter.Open(options.TracePath) : null;
trace?.Attach(world);
if (options.Autoplay) Console.WriteLine("autoplay: not available yet");
world.Scenes.UseList(scenes);

try
{
    if (options.Headless)
    {
        world.Scenes.LoadNow(firstScene);
        float dt = options.FixedDt ?? 1f / 60f;
        for (int frame = 0; (options.Frames == null || frame < options.Frames) && !world.App.QuitRequested; frame++)
            world.Step(dt);
        world.Shutdown();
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
        return 1;
    }
    try
    {
        host.Attach(world);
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
    }
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"tankbattle: {e.Message}");
    Console.Error.WriteLine(e);
    return 1;
}
