/*
 * Corrects a save record in place, field by field, so that out-of-range numbers from a file do not
 * reach the code that reads it.
 */
namespace TankBattle.Game.Framework;

/// <summary>Brings values of a loaded save record into the ranges the framework works with.</summary>
public static class SaveDataRange
{
    public static void BringIntoRange(Kesto_SaveData d)
    {
        d.coins = Math.Max(0, d.coins);
        d.simpleLevels = Math.Max(1, d.simpleLevels);
        d.timeTrialLevels = Math.Max(1, d.timeTrialLevels);
        d.hardCoreLevels = Math.Max(1, d.hardCoreLevels);
        d.qualityLevel = Math.Max(0, d.qualityLevel);
        d.shadowResolution = Math.Clamp(d.shadowResolution, 0, 3);
        d.vSync = Math.Clamp(d.vSync, 0, 4);
        d.detailResolution = Math.Max(0, d.detailResolution);
        d.textureResolution = Math.Max(0, d.textureResolution);
        d.materialType = Math.Max(0, d.materialType);
        d.soundVolume = Volume(d.soundVolume);
        d.musicVolume = Volume(d.musicVolume);
    }

    /// <summary>
    /// Tests for NaN and infinity first, because Math.Clamp passes NaN through; both become 1,
    /// while 1.7 becomes 1 and -0.2 becomes 0.
    /// </summary>
    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
