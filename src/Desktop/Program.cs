using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;

// Start-up host. The window, renderer and command line are not built yet: for now this brings
// the engine up without a window, runs one frame and ends. Nothing is written to disk.
var log = new GameLog();
log.LineWritten += line => Console.Error.WriteLine($"{line.Level}: {line.Text}");
var world = new GameWorld(new WorldOptions { Log = log, DataFolder = null });
var runner = new HeadlessRunner(world);
runner.Step();
world.Shutdown();
Console.WriteLine($"TankBattle engine ran {world.Time.FrameCount} frame headless; the game window is not available yet.");
return 0;
