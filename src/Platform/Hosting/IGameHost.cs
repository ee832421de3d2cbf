using TankBattle.Platform.Core;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// What runs a world frame by frame: the desktop window or the headless runner. The session asks
/// the host for its input device once, before the world is built, and the host never swaps it.
/// </summary>
public interface IGameHost
{
    /// <summary>The device the player's input comes from, or null where there is none (headless).</summary>
    IInputDevice? Input { get; }
    int FramesRun { get; }

    /// <summary>Hands the world this host's sound, screen size and link opener. Call before the first scene loads.</summary>
    void Attach(GameWorld world);

    /// <summary>Whether the run should go on: the game has not quit (and the window is open).</summary>
    bool Running(GameWorld world);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds (null: the host's own frame time).</summary>
    void RunFrame(GameWorld world, float? deltaTime);

    /// <summary>Ends the world (deactivation moments, preferences to disk) and releases the host.</summary>
    void Shutdown(GameWorld world);
}
