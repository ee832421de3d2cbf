using System.Runtime.CompilerServices;
using TankBattle.Platform.Core;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Flow;

/// <summary>
/// The main flow's progress: balances, level progress of both modes, chosen mode and tank. Every
/// value is read from and written to the preference store at each access; nothing is cached
/// here except the level about to be played.
/// </summary>
public sealed class save_data
{
    // One instance per running world: a new run (a new world) starts with CurrentLevel at 1,
    // while scene loads inside a run keep it.
    private static readonly ConditionalWeakTable<GameWorld, save_data> PerWorld = new();

    /// <summary>The shared instance.</summary>
    public static save_data instance => PerWorld.GetValue(GameWorld.Current, static _ => new save_data());
    public static save_data Instance => instance;

    /// <summary>Fired after every write of the coin balance, even when the value did not change.</summary>
    // Field-like events replace their handler list atomically and run handlers in the order added.
    public static event Action? allCashUpdate;
    /// <summary>Fired after every write of the gem balance, even when the value did not change.</summary>
    public static event Action? allGemsUpdate;

    /// <summary>Index of the level to play in the current mode's level list; never stored.</summary>
    public int CurrentLevel = 1;
    public int CurrentPlayer = 0;

    private save_data() { }

    private static PreferenceStore Prefs => GameWorld.Current.Prefs;

    public int Coins
    {
        // A negative balance can only come from an edited file.
        get => Math.Max(0, Prefs.GetInt("coins", 0));
        set
        {
            Prefs.SetInt("coins", value);
            allCashUpdate?.Invoke();
        }
    }

    public int Gems
    {
        get => Math.Max(0, Prefs.GetInt("gems", 0));
        set
        {
            Prefs.SetInt("gems", value);
            allGemsUpdate?.Invoke();
        }
    }

    public int Level
    {
        get => Math.Max(0, Prefs.GetInt("Level", 0));
        set => Prefs.SetInt("Level", value);
    }

    public int Level2
    {
        get => Math.Max(0, Prefs.GetInt("Level2", 0));
        set => Prefs.SetInt("Level2", value);
    }

    public int ModeID
    {
        get => Prefs.GetInt("playMode", 1);
        set => Prefs.SetInt("playMode", value);
    }

    public int finalPlayer
    {
        get => Prefs.GetInt("selectedPlayer", 0);
        set => Prefs.SetInt("selectedPlayer", value);
    }
}
