/*
 * Reads the interstitial gap through GameConfig.Load, first from small JSON files written for each
 * case, then from the settings file beside the test binaries. Zero is a valid gap, while a
 * negative, non-numeric or missing value yields 180.
 */
using TankBattle.Game.Scenes.Content;

namespace TankBattle.Tests.Game.Scenes;

public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps cases and parallel runs from sharing a file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "tankbattle-tests", Guid.NewGuid().ToString("N") + ".json");

    public GameConfigTests() => Directory.CreateDirectory(Path.GetDirectoryName(_path)!);

    /// <summary>
    /// Delete does nothing if the file is missing, as after the test that writes none.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Theory]
    [InlineData("{\"interstitialMinSeconds\": 0}", 0f)]
    [InlineData("{\"interstitialMinSeconds\": 45.5}", 45.5f)]
    [InlineData("{\"interstitialMinSeconds\": -3}", 180f)]      // nonsense keeps the default
    [InlineData("{\"interstitialMinSeconds\": \"often\"}", 180f)]
    [InlineData("{}", 180f)]
    public void The_interstitial_gap_is_read_from_the_settings_file(string json, float expected)
    {
        File.WriteAllText(_path, json);
        Assert.Equal(expected, GameConfig.Load(_path, null).InterstitialMinSeconds);
    }

    [Fact]
    public void The_shipped_settings_file_caps_interstitials_at_three_minutes()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, GameConfig.FileName);
        Assert.True(File.Exists(shipped));
        Assert.Equal(180f, GameConfig.Load(shipped, null).InterstitialMinSeconds);
    }
}
