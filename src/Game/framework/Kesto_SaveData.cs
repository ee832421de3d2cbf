/*
 * Holds the progress, coins, vehicle unlocks and settings that the framework's screens share
 * through Instance. The record sits in a slot of the current game world; Kesto_Startup.InitGame
 * puts a fresh one there and then loads the save file over it. Screens change its fields directly,
 * and the changes reach the file only when SaveProgress is called. The field initializers are
 * therefore the values of a first run.
 */
using TankBattle.Platform.Core;
namespace TankBattle.Game.Framework;

/// <summary>
/// Everything the level framework keeps between runs. The fields are also the keys of the save
/// file, in this order.
/// </summary>
[Serializable]
public sealed class Kesto_SaveData
{
    /// <summary>The record every framework screen reads and writes; replaced as a whole on a reset.</summary>
    public static Kesto_SaveData Instance { get => InstanceSlot.In(GameWorld.Current); set => GameWorld.Current.Registry.Set(InstanceSlot, value); }
    /// <summary>
    /// The factory supplies a default record, so reading Instance before InitGame has run yields
    /// one with the initial values.
    /// </summary>
    private static readonly WorldSlot<Kesto_SaveData> InstanceSlot = new("Kesto_SaveData.Instance", static _ => new Kesto_SaveData());

    public bool soundEnable = true;
    public bool musicEnable = true;
    public bool shadowEnable = true;
    public bool castShadowEnable = true;
    public bool treeEnable = true;
    public bool windEnable = false;
    /// <summary>
    /// Flag numbers count from one while the selection list counts from zero: player2Unlocked
    /// belongs to list entry 1 and player7Unlocked to entry 6. The first entry needs no flag
    /// because it is owned from the start.
    /// </summary>
    public bool player2Unlocked = false;
    public bool player3Unlocked = false;
    public bool player4Unlocked = false;
    public bool player5Unlocked = false;
    public bool player6Unlocked = false;
    public bool player7Unlocked = false;
    public int simpleLevels = 1;
    public int timeTrialLevels = 1;
    public int hardCoreLevels = 1;
    public int coins = 0;
    /// <summary>
    /// An option index, not the engine's level: Kesto_Settings turns 0 into 5, 1 into 4 and 2 into
    /// 2.
    /// </summary>
    public int qualityLevel = 2;
    public int shadowResolution = 0;
    public int vSync = 0;
    public int detailResolution = 0;
    public int textureResolution = 0;
    public int materialType = 1;
    /// <summary>
    /// Kept apart from the enable switches, so turning sound off and on again brings back the same
    /// volume.
    /// </summary>
    public float soundVolume = 1.0f;
    public float musicVolume = 1.0f;
    public string hashOfSaveData = "";

    public Kesto_SaveData() { }

    // The argument order is not the field order: the volumes come right after the player flags.
    public Kesto_SaveData(int simpleLevels, int timeTrialLevels, int hardCoreLevels, int coins,
        bool player2Unlocked, bool player3Unlocked, bool player4Unlocked, bool player5Unlocked,
        bool player6Unlocked, bool player7Unlocked, float soundVolume, float musicVolume,
        bool soundEnable, bool musicEnable, bool shadowEnable, int qualityLevel, int shadowResolution,
        int vSync, bool castShadows, bool treeEnable, bool windEnable, int detailResolution,
        int textureResolution, int materialType)
    {
        this.simpleLevels = simpleLevels;
        this.timeTrialLevels = timeTrialLevels;
        this.hardCoreLevels = hardCoreLevels;
        this.coins = coins;
        this.player2Unlocked = player2Unlocked;
        this.player3Unlocked = player3Unlocked;
        this.player4Unlocked = player4Unlocked;
        this.player5Unlocked = player5Unlocked;
        this.player6Unlocked = player6Unlocked;
        this.player7Unlocked = player7Unlocked;
        this.soundVolume = soundVolume;
        this.musicVolume = musicVolume;
        this.soundEnable = soundEnable;
        this.musicEnable = musicEnable;
        this.shadowEnable = shadowEnable;
        this.qualityLevel = qualityLevel;
        this.shadowResolution = shadowResolution;
        this.vSync = vSync;
        // The one parameter whose name differs from its field, hence no this qualifier.
        castShadowEnable = castShadows;
        this.treeEnable = treeEnable;
        this.windEnable = windEnable;
        this.detailResolution = detailResolution;
        this.textureResolution = textureResolution;
        this.materialType = materialType;
    }
}
