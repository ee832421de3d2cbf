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
    private static readonly WorldSlot<save_data> PerWorld = new("save_data.instance", static _ => new save_data());

    /// <summary>The shared instance.</summary>
    public static save_data instance => PerWorld.In(GameWorld.Current);
    public static save_data Instance => instance;

    /// <summary>Fired after every write of the coin balance, even when the value did not change.</summary>
    // Kept by the current world's instance; handlers run in the order added.
    public static event Action? allCashUpdate { add => instance._cashUpdate += value; remove => instance._cashUpdate -= value; }
    /// <summary>Fired after every write of the gem balance, even when the value did not change.</summary>
    public static event Action? allGemsUpdate { add => instance._gemsUpdate += value; remove => instance._gemsUpdate -= value; }

    private Action? _cashUpdate, _gemsUpdate;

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
            _cashUpdate?.Invoke();
        }
    }

    public int Gems
    {
        get => Math.Max(0, Prefs.GetInt("gems", 0));
        set
        {
            Prefs.SetInt("gems", value);
            _gemsUpdate?.Invoke();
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
