using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Framework;

/// <summary>
/// What every framework screen does as its scene starts: time running, audio unpaused, and the
/// save file read once per process.
/// </summary>
public static class Kesto_Startup
{
    /// <summary>Time scale 1, audio pause off, then the save file if this process has not read it yet.</summary>
    public static void CommonStart(GameWorld world)
    {
        world.Time.TimeScale = 1f;
        AudioSystem.Of(world).Paused = false;
        InitGame();
    }

    /// <summary>Creates the save record and loads the file into it, once per process.</summary>
    public static void InitGame()
    {
        Kesto_GameManager gm = Kesto_GameManager.Instance;
        if (gm.initialized) return;
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
        gm.initialized = true;
    }

    /// <summary>Applies the stored sound and music switches and volumes, when the settings object exists.</summary>
    public static void InitAudio() => Kesto_Settings.Instance?.InitAudio();
}
