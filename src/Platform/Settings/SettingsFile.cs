using System.Text.Json;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Settings;

/// <summary>
/// The options as one JSON file in the data folder, written as the preference store writes: a
/// uniquely named temporary file, flushed and renamed over the old one. On reading, unknown keys and values of the wrong sort
/// are ignored (that option keeps its default), values out of range are brought into range, and a
/// file that is not JSON at all is moved aside with an error line and the defaults are used.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Reads the file into <paramref name="into"/>; a missing file leaves the defaults.</summary>
    public static void Load(string path, UserSettings into, GameLog log, IFileSystem? files = null, bool readOnly = false)
    {
        files ??= DiskFileSystem.Instance;
        try
        {
            // Only a plain file of sensible size: a link to a device or a pipe must not hang the start.
            byte[]? bytes = SafeFiles.ReadAll(files, path);
            if (bytes == null) return;
            using var doc = JsonDocument.Parse(SafeFiles.WithoutByteOrderMark(bytes));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object");
            Read(root, into);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            into.ResetToDefaults();
            // A copy that found the folder taken leaves the file where it is.
            string? aside = readOnly ? null : TryMoveAside(files, path);
            string kept = aside != null ? $"; it was moved to {aside}" : " nor moved aside";
            log.Error($"Settings file {path} could not be read ({e.Message}){kept} and the default settings are used.");
        }
    }

    private static string? TryMoveAside(IFileSystem files, string path)
    {
        try { return SafeFiles.MoveAside(files, path, "corrupt", DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes every option; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be written.</summary>
    public static void Save(string path, UserSettings s, IFileSystem? files = null)
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer, s);
        SafeFiles.Replace(files ?? DiskFileSystem.Instance, path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>The file's text for every option, written to <paramref name="output"/>.</summary>
    public static void WriteTo(Stream output, UserSettings s)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        Write(w, s);
    }

    private static void Write(Utf8JsonWriter w, UserSettings s)
    {
        w.WriteStartObject();
        w.WriteStartObject("audio");
        w.WriteNumber("effectsVolume", s.EffectsVolume);
        w.WriteBoolean("muteWhenUnfocused", s.MuteWhenUnfocused);
        w.WriteEndObject();

        w.WriteStartObject("controls");
        w.WriteNumber("mouseSensitivity", s.Controls.MouseSensitivity);
        w.WriteBoolean("invertY", s.Controls.InvertY);
        w.WriteNumber("deadZone", s.Controls.DeadZone);
        w.WriteNumber("aimSensitivity", s.Controls.AimSensitivity);
        w.WriteStartObject("bindings");
        foreach (InputAction a in BindingTable.Actions)
        {
            w.WriteStartArray(a.ToString());
            for (int slot = 0; slot < BindingTable.SlotsPerAction; slot++) w.WriteStringValue(s.Bindings.Get(a, slot).ToString());
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject("graphics");
        w.WriteString("windowMode", s.WindowMode.ToString());
        w.WriteNumber("windowWidth", s.WindowWidth);
        w.WriteNumber("windowHeight", s.WindowHeight);
        if (s.WindowX.HasValue) w.WriteNumber("windowX", s.WindowX.Value);
        if (s.WindowY.HasValue) w.WriteNumber("windowY", s.WindowY.Value);
        w.WriteBoolean("vsync", s.VSync);
        w.WriteNumber("frameCap", s.FrameCap);
        w.WriteString("shadows", s.Shadows.ToString());
        w.WriteNumber("fieldOfView", s.FieldOfView);
        w.WriteBoolean("showFrameRate", s.ShowFrameRate);
        w.WriteEndObject();

        w.WriteStartObject("accessibility");
        w.WriteNumber("uiScale", s.UiScale);
        w.WriteString("palette", s.Palette.ToString());
        w.WriteNumber("cameraShake", s.CameraShake);
        w.WriteString("onScreenControls", s.OnScreenControls.ToString());
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void Read(JsonElement root, UserSettings s)
    {
        if (Section(root, "audio") is { } audio)
        {
            if (Number(audio, "effectsVolume") is { } ev) s.EffectsVolume = ev;
            if (Flag(audio, "muteWhenUnfocused") is { } mu) s.MuteWhenUnfocused = mu;
        }
        if (Section(root, "controls") is { } controls)
        {
            if (Number(controls, "mouseSensitivity") is { } ms) s.Controls.MouseSensitivity = ms;
            if (Flag(controls, "invertY") is { } iy) s.Controls.InvertY = iy;
            if (Number(controls, "deadZone") is { } dz) s.Controls.DeadZone = dz;
            if (Number(controls, "aimSensitivity") is { } asn) s.Controls.AimSensitivity = asn;
            if (Section(controls, "bindings") is { } bindings) ReadBindings(bindings, s.Bindings);
        }
        if (Section(root, "graphics") is { } g)
        {
            if (Choice<WindowMode>(g, "windowMode") is { } wm) s.WindowMode = wm;
            if (Number(g, "windowWidth") is { } ww) s.WindowWidth = Whole(ww);
            if (Number(g, "windowHeight") is { } wh) s.WindowHeight = Whole(wh);
            if (Number(g, "windowX") is { } wx) s.WindowX = Whole(wx);
            if (Number(g, "windowY") is { } wy) s.WindowY = Whole(wy);
            if (Flag(g, "vsync") is { } vs) s.VSync = vs;
            if (Number(g, "frameCap") is { } fc) s.FrameCap = Whole(fc);
            if (Choice<ShadowLevel>(g, "shadows") is { } sh) s.Shadows = sh;
            if (Number(g, "fieldOfView") is { } fov) s.FieldOfView = fov;
            if (Flag(g, "showFrameRate") is { } fps) s.ShowFrameRate = fps;
        }
        if (Section(root, "accessibility") is { } a)
        {
            if (Number(a, "uiScale") is { } ui) s.UiScale = ui;
            if (Choice<ColourPalette>(a, "palette") is { } p) s.Palette = p;
            if (Number(a, "cameraShake") is { } cs) s.CameraShake = cs;
            if (Choice<OnScreenControlsMode>(a, "onScreenControls") is { } oc) s.OnScreenControls = oc;
        }
    }

    private static void ReadBindings(JsonElement bindings, BindingTable table)
    {
        foreach (JsonProperty p in bindings.EnumerateObject())
        {
            if (!Enum.TryParse(p.Name, out InputAction action) || !Enum.IsDefined(action) || p.Value.ValueKind != JsonValueKind.Array) continue;
            int slot = 0;
            foreach (JsonElement e in p.Value.EnumerateArray())
            {
                if (slot >= BindingTable.SlotsPerAction) break;
                // A slot that does not read as a control of the slot's sort keeps its default.
                if (e.ValueKind == JsonValueKind.String && InputControl.TryParse(e.GetString(), out InputControl c)
                    && (c.IsNone || c.IsGamepad == slot >= BindingTable.FirstGamepadSlot))
                    table.Rebind(action, slot, c);
                slot++;
            }
        }
    }

    private static JsonElement? Section(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Object ? e : null;

    private static float? Number(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? (float)d : null;

    private static bool? Flag(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null;

    private static T? Choice<T>(JsonElement parent, string name) where T : struct, Enum =>
        parent.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String
        && Enum.TryParse(e.GetString(), ignoreCase: true, out T v) && Enum.IsDefined(v) ? v : null;

    private static int Whole(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Round(v);
}
