/*
 * Pins down the format of the save file and the rules for loading it. SaveProgress writes the
 * static record as indented JSON whose last key is a SHA-256 digest of the same text with that key
 * empty. LoadProgress accepts the file if the digest matches, resets the progress with a logged
 * line if it does not, and sets the file aside if it cannot be read as a record at all. Tests
 * usually save, alter FileText, call LoadAsAtStartUp and then look at the record, the file and the
 * captured log. The record is static, so constructor and Dispose both replace it.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TankBattle.Game.Framework;
using TankBattle.Platform.Diagnostics;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Framework;

public sealed class SaveFileTests : IDisposable
{
    private const string ResetLine = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// Compared with both the record's fields and the keys in the file, so adding, removing or
    /// moving a field means changing this list too. The digest comes last, and one of the forgery
    /// cases relies on that.
    /// </summary>
    private static readonly string[] KeyOrder =
    {
        "soundEnable", "musicEnable", "shadowEnable", "castShadowEnable", "treeEnable", "windEnable",
        "player2Unlocked", "player3Unlocked", "player4Unlocked", "player5Unlocked", "player6Unlocked", "player7Unlocked",
        "simpleLevels", "timeTrialLevels", "hardCoreLevels", "coins", "qualityLevel", "shadowResolution", "vSync",
        "detailResolution", "textureResolution", "materialType", "soundVolume", "musicVolume", "hashOfSaveData",
    };

    private readonly TestWorld _t = new(withDataFolder: true);
    /// <summary>
    /// The captured lines keep arriving in this list while a test runs, so checks made later see
    /// everything logged since the constructor.
    /// </summary>
    private readonly IReadOnlyList<LogLine> _log;

    public SaveFileTests()
    {
        _log = _t.World.Log.StartCapture();
        Kesto_SaveData.Instance = new Kesto_SaveData();
    }

    /// <summary>
    /// The record is static and would otherwise carry this test's values into the next one.
    /// </summary>
    public void Dispose()
    {
        Kesto_SaveData.Instance = new Kesto_SaveData();
        _t.Dispose();
    }

    private string SavePath => Path.Combine(_t.DataFolder!, "SavedData.json");
    private string FileText { get => File.ReadAllText(SavePath); set => File.WriteAllText(SavePath, value); }

    /// <summary>
    /// Found by reflection, so a new public field joins all the field-by-field comparisons without
    /// further work.
    /// </summary>
    private static FieldInfo[] Fields => typeof(Kesto_SaveData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Every field set away from its default, each to a different value.</summary>
    private static Kesto_SaveData Played() => new(
        simpleLevels: 5, timeTrialLevels: 3, hardCoreLevels: 2, coins: 1234,
        player2Unlocked: true, player3Unlocked: false, player4Unlocked: true, player5Unlocked: false,
        player6Unlocked: true, player7Unlocked: true, soundVolume: 0.3f, musicVolume: 0.65f,
        soundEnable: false, musicEnable: true, shadowEnable: false, qualityLevel: 4, shadowResolution: 2,
        vSync: 1, castShadows: false, treeEnable: false, windEnable: true, detailResolution: 3,
        textureResolution: 6, materialType: 7);

    /// <summary>
    /// Starts from an empty record as a new process would, so whatever is found afterwards came
    /// from the file or from the defaults and not from the earlier save in memory.
    /// </summary>
    private void LoadAsAtStartUp()
    {
        Kesto_SaveData.Instance = new Kesto_SaveData();
        Kesto_LoadSaved.LoadProgress();
    }

    /// <summary>
    /// Compares with a newly made record instead of fixed numbers. The digest is left out because a
    /// saved default record has one while a new record has none.
    /// </summary>
    private static void AssertDefaults(Kesto_SaveData d)
    {
        var fresh = new Kesto_SaveData();
        foreach (FieldInfo f in Fields)
            if (f.Name != nameof(Kesto_SaveData.hashOfSaveData)) Assert.Equal(f.GetValue(fresh), f.GetValue(d));
    }

    /// <summary>
    /// Covers the whole test so far: once the line has been logged, this stays true.
    /// </summary>
    private bool ResetLogged => _log.Any(l => l.Level == LogLevel.Error && l.Text == ResetLine);

    [Fact]
    public void The_record_defaults_and_the_copy_for_the_digest_take_every_field_but_the_digest()
    {
        var d = new Kesto_SaveData();
        Assert.Equal((true, true, true, true, true, false), (d.soundEnable, d.musicEnable, d.shadowEnable, d.castShadowEnable, d.treeEnable, d.windEnable));
        Assert.False(d.player2Unlocked || d.player3Unlocked || d.player4Unlocked || d.player5Unlocked || d.player6Unlocked || d.player7Unlocked);
        Assert.Equal((1, 1, 1, 0, 2, 0, 0, 0, 0, 1), (d.simpleLevels, d.timeTrialLevels, d.hardCoreLevels, d.coins, d.qualityLevel, d.shadowResolution, d.vSync, d.detailResolution, d.textureResolution, d.materialType));
        Assert.Equal((1f, 1f, ""), (d.soundVolume, d.musicVolume, d.hashOfSaveData));
        // Ties the declared field order to the order expected in the file.
        Assert.Equal(KeyOrder, Fields.Select(f => f.Name));

        Kesto_SaveData.Instance = Played();
        // A recognisable old digest, so that the empty one in the copy proves it was dropped and
        // not merely absent.
        Kesto_SaveData.Instance.hashOfSaveData = "stale";
        Kesto_SaveData copy = Kesto_LoadSaved.SaveObjectCreator();

        Assert.NotSame(Kesto_SaveData.Instance, copy);
        Assert.Equal("", copy.hashOfSaveData);
        foreach (FieldInfo f in Fields)
            if (f.Name != nameof(Kesto_SaveData.hashOfSaveData)) Assert.Equal(f.GetValue(Kesto_SaveData.Instance), f.GetValue(copy));
    }

    /// <summary>
    /// The expected digests are written out instead of computed, so a change of algorithm or letter
    /// case fails here even if saving and loading still agree with each other.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    public void The_digest_is_lowercase_hex_sha256_of_the_utf8_text(string text, string expected)
    {
        Assert.Equal(expected, Kesto_LoadSaved.HashGenerator(text));
    }

    [Fact]
    public void First_start_logs_the_path_and_writes_defaults_with_a_digest_that_passes()
    {
        // There is no file yet, so this load creates one from the default record.
        Kesto_LoadSaved.LoadProgress();

        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Text == "New Game Creation Successful --> " + SavePath);
        Assert.True(File.Exists(SavePath));
        // The temporary file must be gone once the save is complete.
        Assert.False(File.Exists(SavePath + ".tmp"));
        string written = FileText;

        LoadAsAtStartUp();

        AssertDefaults(Kesto_SaveData.Instance);
        Assert.False(ResetLogged);
        // The second start found a valid file and must leave its text as it was.
        Assert.Equal(written, FileText);
    }

    [Fact]
    public void The_file_is_pretty_printed_json_with_every_key_in_order_and_the_digest_of_the_text_without_it()
    {
        Kesto_SaveData.Instance = Played();
        Kesto_LoadSaved.SaveProgress();

        string text = FileText;
        using JsonDocument doc = JsonDocument.Parse(text);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // One line per key plus the two braces: 25 keys give 27 lines. Other tests that cut out or
        // replace single lines depend on this layout.
        Assert.Equal(KeyOrder.Length + 2, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("\n  \"coins\": 1234,", text);
        Assert.Contains("\n  \"windEnable\": true,", text);
        string digest = doc.RootElement.GetProperty("hashOfSaveData").GetString()!;
        Assert.Matches("^[0-9a-f]{64}$", digest);
        // Saving also stores the new digest in the record in memory.
        Assert.Equal(digest, Kesto_SaveData.Instance.hashOfSaveData);

        // The digested text is the same form with the digest left empty.
        string withoutDigest = text.Replace(digest, "");
        // The record holds a digest by now, yet SaveObjectJSON has to produce the text with that
        // key empty, because this is the text the digest is taken from.
        Assert.Equal(withoutDigest, Kesto_LoadSaved.SaveObjectJSON());
        // Recomputed here with the platform's SHA-256, independently of HashGenerator.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(withoutDigest))), digest);
    }

    [Fact]
    public void Saving_then_loading_gives_back_every_field_and_writes_nothing()
    {
        Kesto_SaveData.Instance = Played();
        Kesto_LoadSaved.SaveProgress();
        string written = FileText;
        // The time stamp catches a rewrite with identical content, which comparing the text alone
        // would miss.
        DateTime stamp = File.GetLastWriteTimeUtc(SavePath);

        LoadAsAtStartUp();

        Kesto_SaveData expected = Played();
        foreach (FieldInfo f in Fields)
            if (f.Name != nameof(Kesto_SaveData.hashOfSaveData)) Assert.Equal(f.GetValue(expected), f.GetValue(Kesto_SaveData.Instance));
        Assert.False(ResetLogged);
        Assert.Equal(written, FileText);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SavePath));
    }

    [Fact]
    public void Editing_coins_by_hand_resets_everything_to_defaults_and_rewrites_the_file()
    {
        Kesto_SaveData.Instance = Played();
        Kesto_LoadSaved.SaveProgress();
        // The digest in the file still belongs to 1234 coins, so the check on loading fails.
        FileText = FileText.Replace("\"coins\": 1234", "\"coins\": 99999");

        LoadAsAtStartUp();

        AssertDefaults(Kesto_SaveData.Instance);
        Assert.True(ResetLogged);
        Assert.Contains("\"coins\": 0,", FileText);
        // The rewritten file passes on the next start.
        int errorsBefore = _log.Count(l => l.Level == LogLevel.Error);
        LoadAsAtStartUp();
        // Compared by count, since the error from the first load is still in the log.
        Assert.Equal(errorsBefore, _log.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_reset_replaces_the_record_as_a_whole()
    {
        Kesto_LoadSaved.SaveProgress();
        FileText = FileText.Replace("\"vSync\": 0", "\"vSync\": 1");
        // Keeps the reference, and the load below runs without LoadAsAtStartUp, so a different
        // object afterwards can only come from the load. Code that holds on to a record across a
        // load would keep reading the old one.
        Kesto_SaveData before = Kesto_SaveData.Instance;

        Kesto_LoadSaved.LoadProgress();

        Assert.NotSame(before, Kesto_SaveData.Instance);
    }

    [Theory]
    [InlineData(0, true)]    // the digest covers the record completed with the default 0
    [InlineData(500, false)] // the digest covered 500: the completed record differs
    public void A_missing_key_keeps_its_default_and_passes_only_if_the_digest_matches_that(int coins, bool passes)
    {
        Kesto_SaveData.Instance = new Kesto_SaveData { coins = coins, simpleLevels = 4 };
        Kesto_LoadSaved.SaveProgress();
        // Removes the whole coins line. The JSON stays valid because each key has its own line and
        // coins is not the last key.
        FileText = string.Join('\n', FileText.Split('\n').Where(l => !l.Contains("\"coins\"")));

        LoadAsAtStartUp();

        // Zero in both cases, but for different reasons: the default filled in for the missing
        // key, or the reset.
        Assert.Equal(0, Kesto_SaveData.Instance.coins);
        // Tells the two cases apart: 4 survives when the file passes, while a reset brings back
        // the default 1.
        Assert.Equal(passes ? 4 : 1, Kesto_SaveData.Instance.simpleLevels);
        Assert.Equal(!passes, ResetLogged);
    }

    public static TheoryData<string> ForgedDigests => new() { "file-text", "upper-case", "missing", "empty" };

    [Theory]
    [MemberData(nameof(ForgedDigests))]
    public void A_digest_that_is_not_exactly_the_record_digest_fails(string forgery)
    {
        Kesto_SaveData.Instance = Played();
        Kesto_LoadSaved.SaveProgress();
        string digest = Kesto_SaveData.Instance.hashOfSaveData;
        string text = FileText;
        // The cases are a digest taken over the text including the old digest, the right digest in
        // capitals, the key removed together with the comma before it so the JSON stays valid, and
        // an empty digest. The capitals show that the comparison is case-sensitive.
        FileText = forgery switch
        {
            "file-text" => text.Replace(digest, Kesto_LoadSaved.HashGenerator(text)),
            "upper-case" => text.Replace(digest, digest.ToUpperInvariant()),
            "missing" => text.Replace($",\n  \"hashOfSaveData\": \"{digest}\"", ""),
            _ => text.Replace(digest, ""),
        };

        LoadAsAtStartUp();

        Assert.True(ResetLogged);
        AssertDefaults(Kesto_SaveData.Instance);
    }

    /// <summary>
    /// The contents range from no text and broken JSON to valid JSON of the wrong shape or type;
    /// 1e12 is a number but does not fit an int. The word truncated is only a marker that the test
    /// replaces with half of a real save file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"coins\": \"lots\"}")]
    [InlineData("{\"coins\": 1e12}")]
    [InlineData("{\"soundEnable\": 1}")]
    [InlineData("{\"hashOfSaveData\": 5}")]
    [InlineData("truncated")]
    public void A_file_that_is_not_a_save_record_is_kept_aside_before_the_progress_starts_over(string content)
    {
        if (content == "truncated")
        {
            Kesto_SaveData.Instance = Played();
            Kesto_LoadSaved.SaveProgress();
            // Half of a real file ends before the closing brace, as after an interrupted write.
            content = FileText[..(FileText.Length / 2)];
        }
        FileText = content;

        LoadAsAtStartUp();

        // Compared as bytes, so the copy set aside has to be exact and not a re-encoded version.
        AssertStartedOverKeeping(Encoding.UTF8.GetBytes(content));
    }

    [Fact]
    public void Invalid_utf8_bytes_are_kept_aside_as_well()
    {
        // The bytes 0xFF and 0xFE do not occur in valid UTF-8. Copying the file by way of decoded
        // text would alter them, which the byte comparison would notice.
        byte[] bytes = { 0x7B, 0xFF, 0xFE, 0x7D };
        File.WriteAllBytes(SavePath, bytes);
        LoadAsAtStartUp();
        AssertStartedOverKeeping(bytes);
    }

    /// <summary>Unreadable is not "modified": its own line, a copy kept, defaults written with a digest that passes.</summary>
    private void AssertStartedOverKeeping(byte[] original)
    {
        Assert.False(ResetLogged);
        LogLine line = Assert.Single(_log, l => l.Level == LogLevel.Error);
        Assert.Contains("could not be read", line.Text);
        // One copy, named after the save file with an extra suffix, and its full path has to be in
        // the error line so that it can be found.
        string aside = Assert.Single(Directory.GetFiles(_t.DataFolder!, "SavedData.json.unreadable-*"));
        Assert.Contains(aside, line.Text);
        Assert.Equal(original, File.ReadAllBytes(aside));
        AssertDefaults(Kesto_SaveData.Instance);
        using JsonDocument doc = JsonDocument.Parse(FileText);
        Assert.Equal(KeyOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The problem also has to reach the notices, not only the log.
        Assert.Contains(_t.World.App.Notices.All, n => n.Text.Contains("could not be read"));

        // The file written in place of the unreadable one has to load cleanly, so the number of
        // errors stays at one.
        LoadAsAtStartUp();
        Assert.False(ResetLogged);
        Assert.Single(_log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void DeleteProgress_removes_the_file_and_is_harmless_without_one()
    {
        Kesto_LoadSaved.SaveProgress();
        Kesto_LoadSaved.DeleteProgress();
        Assert.False(File.Exists(SavePath));
        // The file is already gone, so this call covers deleting when there is nothing to delete.
        Kesto_LoadSaved.DeleteProgress();
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_volume_that_is_not_a_number_is_saved_as_silence()
    {
        // JSON has no number for NaN, so the volume has to be replaced before it is written.
        Kesto_SaveData.Instance = new Kesto_SaveData { soundVolume = float.NaN };
        Kesto_LoadSaved.SaveProgress();

        LoadAsAtStartUp();

        // Zero also rules out a reset, which would have brought back the default volume of 1. The
        // digest must therefore cover the replaced value.
        Assert.Equal(0f, Kesto_SaveData.Instance.soundVolume);
        Assert.False(ResetLogged);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_and_the_record_stays_in_memory()
    {
        // A plain file stands where a folder would be needed, so the data folder below it cannot
        // be created and the save has to fail.
        string blocked = Path.Combine(_t.DataFolder!, "blocked");
        File.WriteAllText(blocked, "x");
        _t.World.App.PersistentDataPath = Path.Combine(blocked, "data");
        Kesto_SaveData.Instance = new Kesto_SaveData { coins = 3 };

        Kesto_LoadSaved.SaveProgress();

        Assert.Single(_log, l => l.Level == LogLevel.Error);
        Assert.Equal(3, Kesto_SaveData.Instance.coins);
        // The digest is set in the record even though the write failed.
        Assert.NotEqual("", Kesto_SaveData.Instance.hashOfSaveData);
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_written_and_nothing_fails()
    {
        _t.World.App.PersistentDataPath = null;
        Kesto_SaveData.Instance = new Kesto_SaveData { coins = 8 };

        Kesto_LoadSaved.LoadProgress();
        Kesto_LoadSaved.SaveProgress();

        // Loading without a folder must leave the record alone; a replaced record would show 0
        // coins.
        Assert.Equal(8, Kesto_SaveData.Instance.coins);
        Assert.Empty(Directory.GetFiles(_t.DataFolder!, "SavedData*"));
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }
}
