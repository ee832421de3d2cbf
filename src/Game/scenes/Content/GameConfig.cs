using System.Text.Json;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Storage;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Values the game reads from its settings file "tankbattle.config.json" beside the program:
/// the links of the main menu, the ad units and how often a full-screen card may come. Missing or
/// unreadable values keep their defaults.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "tankbattle.config.json";

    public string PrivacyPolicyUrl { get; init; } = "https://tankbattle.games/privacy";
    public string MoreGamesUrl { get; init; } = "https://tankbattle.games/more";
    public string BannerUnitId { get; init; } = "tankbattle-banner-top";
    /// <summary>Real seconds after an interstitial during which no other is ready (0: every placement shows one).</summary>
    public float InterstitialMinSeconds { get; init; } = 180f;

    private static readonly Lazy<GameConfig> _loaded = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName), null));

    /// <summary>The settings of this run, read once from the program folder.</summary>
    public static GameConfig Current => _loaded.Value;

    public static GameConfig Load(string path, GameLog? log)
    {
        try
        {
            // Only a plain file of sensible size: a link to a device or a pipe must not hang the start.
            byte[]? bytes = SafeFiles.ReadAll(DiskFileSystem.Instance, path);
            if (bytes == null) return new GameConfig();
            using var doc = JsonDocument.Parse(SafeFiles.WithoutByteOrderMark(bytes));
            JsonElement r = doc.RootElement;
            var d = new GameConfig();
            return new GameConfig
            {
                PrivacyPolicyUrl = Text(r, "privacyPolicyUrl", d.PrivacyPolicyUrl),
                MoreGamesUrl = Text(r, "moreGamesUrl", d.MoreGamesUrl),
                BannerUnitId = Text(r, "bannerUnitId", d.BannerUnitId),
                InterstitialMinSeconds = Seconds(r, "interstitialMinSeconds", d.InterstitialMinSeconds),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log?.Error($"Settings file {path} could not be read ({e.Message}); using the built-in values.");
            return new GameConfig();
        }
    }

    private static float Seconds(JsonElement root, string key, float fallback) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetDouble(out double d) && d >= 0 && double.IsFinite(d) ? (float)d : fallback;

    private static string Text(JsonElement root, string key, string fallback) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s : fallback;
}
