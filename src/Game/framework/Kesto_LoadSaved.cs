using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Framework;

/// <summary>
/// The framework's save file "SavedData.json": the record as pretty-printed JSON with a SHA-256
/// digest inside, so that a file edited outside the game is detected and the progress reset.
/// </summary>
public static class Kesto_LoadSaved
{
    public const string FileName = "SavedData.json";

    /// <summary>Stamps the digest into the record and writes the file.</summary>
    public static void SaveProgress()
    {
        Kesto_SaveData data = Kesto_SaveData.Instance;
        data.hashOfSaveData = HashGenerator(SaveObjectJSON());
        string? path = GetSavePath();
        if (path == null) return; // no data folder: the record lives in memory for this run
        WriteFile(path, ToJson(data));
    }

    /// <summary>
    /// Reads the file into the record, creates it on the first start, resets the progress when the
    /// digest does not match. A file that cannot be read as a record at all is kept aside first.
    /// </summary>
    public static void LoadProgress()
    {
        string? path = GetSavePath();
        if (path == null)
        {
            SaveProgress();
            return;
        }

        string? problem = null;
        byte[]? bytes = null;
        try
        {
            bytes = SafeFiles.ReadAll(GameWorld.Current.Files, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (bytes == null && problem == null)
        {
            Log.Info("New Game Creation Successful --> " + path);
            SaveProgress();
            return;
        }
        if (problem == null) problem = ReadRecord(bytes!, Kesto_SaveData.Instance);
        if (problem != null)
        {
            KeepAsideAndStartOver(path, problem);
            return;
        }
        if (HashGenerator(SaveObjectJSON()) == Kesto_SaveData.Instance.hashOfSaveData)
        {
            SaveDataRange.BringIntoRange(Kesto_SaveData.Instance);
            return;
        }

        // Edited outside the game: start over from the defaults, with a fresh file.
        Kesto_SaveData.Instance = new Kesto_SaveData();
        DeleteProgress();
        SaveProgress();
        Log.Error("Save file modification detected, Resetting your progress !");
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Fills the record from the file's bytes; null when that worked, else what is wrong.</summary>
    private static string? ReadRecord(byte[] bytes, Kesto_SaveData d)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(SafeFiles.WithoutByteOrderMark(bytes).Span);
        }
        catch (DecoderFallbackException)
        {
            return "it is not UTF-8 text";
        }
        return ReadInto(text, d) ? null : "it is not a complete save record";
    }

    /// <summary>A file that holds no record cannot have been edited by hand into a cheat: keep it for the player, then start over.</summary>
    private static void KeepAsideAndStartOver(string path, string problem)
    {
        GameWorld world = GameWorld.Current;
        string? aside = null;
        if (!world.App.DataReadOnly)
        {
            try { aside = SafeFiles.MoveAside(world.Files, path, "unreadable", DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Kesto_SaveData.Instance = new Kesto_SaveData();
        SaveProgress();
        string kept = aside != null ? $"it was kept as {aside}" : "it could not be kept aside";
        Log.Error($"Save file {path} could not be read ({problem}); {kept} and the progress starts over.");
        world.App.Notices.Show("The level framework's saved progress could not be read, so it starts over." +
            (aside != null ? $" The old file was kept as {aside}." : ""));
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress()
    {
        string? path = GetSavePath();
        if (path == null) return;
        if (GameWorld.Current.App.DataReadOnly) return;
        try
        {
            IFileSystem files = GameWorld.Current.Files;
            if (files.KindOf(path) != StoredFileKind.Missing) files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} cannot be deleted: {e.Message}");
        }
    }

    /// <summary>A copy of every field of the record except the digest, which is left empty.</summary>
    public static Kesto_SaveData SaveObjectCreator()
    {
        Kesto_SaveData d = Kesto_SaveData.Instance;
        return new Kesto_SaveData(d.simpleLevels, d.timeTrialLevels, d.hardCoreLevels, d.coins,
            d.player2Unlocked, d.player3Unlocked, d.player4Unlocked, d.player5Unlocked,
            d.player6Unlocked, d.player7Unlocked, d.soundVolume, d.musicVolume,
            d.soundEnable, d.musicEnable, d.shadowEnable, d.qualityLevel, d.shadowResolution,
            d.vSync, d.castShadowEnable, d.treeEnable, d.windEnable, d.detailResolution,
            d.textureResolution, d.materialType);
    }

    /// <summary>The text that is digested: the record without its digest, in the file's form.</summary>
    public static string SaveObjectJSON() => ToJson(SaveObjectCreator());

    /// <summary>SHA-256 of the UTF-8 bytes of the text, as 64 lowercase hexadecimal digits.</summary>
    public static string HashGenerator(string saveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));

    private static string? GetSavePath()
    {
        string? folder = GameWorld.Current.App.PersistentDataPath;
        return folder == null ? null : Path.Combine(folder, FileName);
    }

    private static GameLog Log => GameWorld.Current.Log;

    // ---- the file form --------------------------------------------------------------------

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, NewLine = "\n" };

    /// <summary>
    /// The one writer of the file and of the digested text: every field, in declaration order,
    /// two-space indent, "\n" line ends, shortest round-trip floats.
    /// </summary>
    internal static string ToJson(Kesto_SaveData d)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean(nameof(d.soundEnable), d.soundEnable);
            w.WriteBoolean(nameof(d.musicEnable), d.musicEnable);
            w.WriteBoolean(nameof(d.shadowEnable), d.shadowEnable);
            w.WriteBoolean(nameof(d.castShadowEnable), d.castShadowEnable);
            w.WriteBoolean(nameof(d.treeEnable), d.treeEnable);
            w.WriteBoolean(nameof(d.windEnable), d.windEnable);
            w.WriteBoolean(nameof(d.player2Unlocked), d.player2Unlocked);
            w.WriteBoolean(nameof(d.player3Unlocked), d.player3Unlocked);
            w.WriteBoolean(nameof(d.player4Unlocked), d.player4Unlocked);
            w.WriteBoolean(nameof(d.player5Unlocked), d.player5Unlocked);
            w.WriteBoolean(nameof(d.player6Unlocked), d.player6Unlocked);
            w.WriteBoolean(nameof(d.player7Unlocked), d.player7Unlocked);
            w.WriteNumber(nameof(d.simpleLevels), d.simpleLevels);
            w.WriteNumber(nameof(d.timeTrialLevels), d.timeTrialLevels);
            w.WriteNumber(nameof(d.hardCoreLevels), d.hardCoreLevels);
            w.WriteNumber(nameof(d.coins), d.coins);
            w.WriteNumber(nameof(d.qualityLevel), d.qualityLevel);
            w.WriteNumber(nameof(d.shadowResolution), d.shadowResolution);
            w.WriteNumber(nameof(d.vSync), d.vSync);
            w.WriteNumber(nameof(d.detailResolution), d.detailResolution);
            w.WriteNumber(nameof(d.textureResolution), d.textureResolution);
            w.WriteNumber(nameof(d.materialType), d.materialType);
            WriteVolume(w, nameof(d.soundVolume), d.soundVolume);
            WriteVolume(w, nameof(d.musicVolume), d.musicVolume);
            w.WriteString(nameof(d.hashOfSaveData), d.hashOfSaveData ?? "");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // JSON has no NaN or infinity; a volume that is not a number is written as silence.
    private static void WriteVolume(Utf8JsonWriter w, string name, float v) => w.WriteNumber(name, float.IsFinite(v) ? v : 0f);

    /// <summary>
    /// Overwrites the fields whose keys are present; absent keys leave their fields alone. False
    /// when the text is not a JSON object or a value has the wrong type (the file is then reset).
    /// </summary>
    internal static bool ReadInto(string text, Kesto_SaveData d)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return false; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                JsonElement v = p.Value;
                bool ok = p.Name switch
                {
                    nameof(d.soundEnable) => Bool(v, ref d.soundEnable),
                    nameof(d.musicEnable) => Bool(v, ref d.musicEnable),
                    nameof(d.shadowEnable) => Bool(v, ref d.shadowEnable),
                    nameof(d.castShadowEnable) => Bool(v, ref d.castShadowEnable),
                    nameof(d.treeEnable) => Bool(v, ref d.treeEnable),
                    nameof(d.windEnable) => Bool(v, ref d.windEnable),
                    nameof(d.player2Unlocked) => Bool(v, ref d.player2Unlocked),
                    nameof(d.player3Unlocked) => Bool(v, ref d.player3Unlocked),
                    nameof(d.player4Unlocked) => Bool(v, ref d.player4Unlocked),
                    nameof(d.player5Unlocked) => Bool(v, ref d.player5Unlocked),
                    nameof(d.player6Unlocked) => Bool(v, ref d.player6Unlocked),
                    nameof(d.player7Unlocked) => Bool(v, ref d.player7Unlocked),
                    nameof(d.simpleLevels) => Int(v, ref d.simpleLevels),
                    nameof(d.timeTrialLevels) => Int(v, ref d.timeTrialLevels),
                    nameof(d.hardCoreLevels) => Int(v, ref d.hardCoreLevels),
                    nameof(d.coins) => Int(v, ref d.coins),
                    nameof(d.qualityLevel) => Int(v, ref d.qualityLevel),
                    nameof(d.shadowResolution) => Int(v, ref d.shadowResolution),
                    nameof(d.vSync) => Int(v, ref d.vSync),
                    nameof(d.detailResolution) => Int(v, ref d.detailResolution),
                    nameof(d.textureResolution) => Int(v, ref d.textureResolution),
                    nameof(d.materialType) => Int(v, ref d.materialType),
                    nameof(d.soundVolume) => Float(v, ref d.soundVolume),
                    nameof(d.musicVolume) => Float(v, ref d.musicVolume),
                    nameof(d.hashOfSaveData) => Text(v, ref d.hashOfSaveData),
                    _ => true, // an unknown key changes nothing the digest covers
                };
                if (!ok) return false;
            }
        }
        return true;
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool Int(JsonElement v, ref int field) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out field);

    private static bool Float(JsonElement v, ref float field) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out field) && float.IsFinite(field);

    private static bool Text(JsonElement v, ref string field)
    {
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString()!;
        return true;
    }

    /// <summary>Replaces the whole file in one step; a failure is reported and tried again.</summary>
    private static void WriteFile(string path, string text)
    {
        GameWorld world = GameWorld.Current;
        if (world.App.DataReadOnly) return; // another copy of the game owns the folder
        SaveFileWriter.Of(world).Write(path, text);
    }
}
