using System.Globalization;
using System.Text;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// The levels of both modes, read from the level files (scenes/Content/Data/levels). Mode 1 is the
/// campaign: enemies stand in the field, reinforcements follow one by one, war factories appear from
/// level 6. Mode 2 is the assault: tanks pour in from spawners and factories, most levels against
/// the clock. A world also plays the level packs in its data folder's levels/ folder, after the
/// game's own levels of their mode.
/// </summary>
public static class LevelCatalog
{
    public const string PackFolder = "levels";
    /// <summary>Most levels a mode offers with packs added; the level screen has room for no more.</summary>
    public const int MaxLevelsPerMode = 30;

    private static readonly Lazy<IReadOnlyList<LevelPlan>[]> BuiltIn = new(ReadBuiltIn);
    private static readonly WorldSlot<IReadOnlyList<LevelPlan>[]> WithPacks = new("LevelCatalog.withPacks", static w => AddPacks(w));

    public static IReadOnlyList<LevelPlan> ModeOne => BuiltIn.Value[0];
    public static IReadOnlyList<LevelPlan> ModeTwo => BuiltIn.Value[1];

    /// <summary>The game's own levels of a mode.</summary>
    public static IReadOnlyList<LevelPlan> Of(int mode) => mode == 2 ? ModeTwo : ModeOne;

    /// <summary>The levels a world plays in a mode: the game's own, then those of valid packs in its data folder.</summary>
    public static IReadOnlyList<LevelPlan> Of(GameWorld world, int mode)
    {
        IReadOnlyList<LevelPlan>[] both = WithPacks.In(world);
        return mode == 2 ? both[1] : both[0];
    }

    private static IReadOnlyList<LevelPlan>[] ReadBuiltIn()
    {
        var modes = new[] { new List<LevelPlan>(), new List<LevelPlan>() };
        foreach (string path in ContentFiles.Under(PackFolder)) Append(modes, path, ContentFiles.Read(path));
        return new IReadOnlyList<LevelPlan>[] { modes[0].ToArray(), modes[1].ToArray() };
    }

    private static IReadOnlyList<LevelPlan>[] AddPacks(GameWorld world)
    {
        string? data = world.App.PersistentDataPath;
        string? folder = data == null ? null : Path.Combine(data, PackFolder);
        if (folder == null || !Directory.Exists(folder)) return BuiltIn.Value;
        var modes = new[] { new List<LevelPlan>(ModeOne), new List<LevelPlan>(ModeTwo) };
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            try
            {
                // Only a plain file of sensible size: a link to a device or a pipe must not hang the start.
                byte[]? bytes = SafeFiles.ReadAll(world.Files, file);
                if (bytes == null) continue;
                Append(modes, name, System.Text.Encoding.UTF8.GetString(SafeFiles.WithoutByteOrderMark(bytes).Span));
                world.Log.Info($"Level pack {name} added.");
            }
            catch (Exception e) when (e is ContentDataException or IOException or UnauthorizedAccessException)
            {
                // A broken pack is left out whole; the game's own levels and other packs still play.
                world.Log.Warning($"Level pack left out: {e.Message}");
            }
        }
        return new IReadOnlyList<LevelPlan>[] { modes[0].ToArray(), modes[1].ToArray() };
    }

    private static void Append(List<LevelPlan>[] modes, string file, string text)
    {
        LevelPackReader.Pack pack = LevelPackReader.Read(file, text);
        List<LevelPlan> list = modes[pack.Mode - 1];
        if (list.Count + pack.Levels.Count > MaxLevelsPerMode)
            throw new ContentDataException(file, null, "levels", $"mode {pack.Mode.ToString(CultureInfo.InvariantCulture)} would have more than {MaxLevelsPerMode.ToString(CultureInfo.InvariantCulture)} levels.");
        // A file's levels take their places after those already in the mode.
        int first = list.Count;
        foreach (LevelPlan p in pack.Levels) list.Add(p with { Index = first + p.Index });
    }

    /// <summary>The objective panel's text, worded from what the level holds.</summary>
    public static string ObjectiveFor(LevelPlan p)
    {
        var sb = new StringBuilder();
        int n = p.EnemyCount;
        sb.Append(n == 1 ? "Destroy the enemy tank." : $"Destroy all {n.ToString(CultureInfo.InvariantCulture)} enemy tanks.");
        if (p.Chains.Count > 0) sb.Append(" Reinforcements move up as you clear the way.");
        if (p.Spawners.Count > 0) sb.Append(" More tanks roll in from the hills.");
        if (p.Factories.Count > 0)
            sb.Append(p.Factories.Count == 1
                ? " A war factory sends tanks: wreck it to force out the rest."
                : " War factories send tanks: wreck them to force out the rest.");
        if (p.IsTimed)
            sb.Append(" Time: ").Append(p.Minutes.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(p.Seconds.ToString("00", CultureInfo.InvariantCulture)).Append('.');
        return sb.ToString();
    }
}
