using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrchardArc.Controls;
using OrchardArc.Localization;
using OrchardArc.Platform.Storage;
using OrchardArc.Settings;

namespace OrchardArc.Desktop.Files;

/// <summary>
/// The settings file, <c>settings.json</c> in the config folder: plain JSON a player can read and edit.
/// Each value is read on its own, so one bad value falls back to its default and the others stand; keys
/// the game does not know are kept as they were. A file that cannot be read at all (one that does not
/// parse, is far too big, or is not a regular file: a FIFO, a device, a folder) is set aside under a
/// dated name, never deleted, and the defaults are used. It is written as the progress file is: whole,
/// through a temporary file of this process's own, readable by the player alone.
/// </summary>
internal sealed class SettingsFile
{
    public const string FileName = "settings.json";

    // No settings file is anywhere near this; a bigger one is not ours.
    private const int MaxBytes = 256 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly JsonObject document;

    private SettingsFile(string path, JsonObject document, GameSettings settings, WindowPlacement? window, string? autoGraphicsRenderer = null)
    {
        FilePath = path;
        this.document = document;
        Settings = settings;
        Window = window;
        AutoGraphicsRenderer = autoGraphicsRenderer;
    }

    public string FilePath { get; }

    public GameSettings Settings { get; }

    /// <summary>Where the window was when the game last closed, if the file says.</summary>
    public WindowPlacement? Window { get; }

    /// <summary>The GL renderer Auto's finding was made on: on another one it looks again.</summary>
    public string? AutoGraphicsRenderer { get; set; }

    /// <summary>Plain words for the player about what could not be read, if anything.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// The graphics quality the window should open with, read on its own before the window opens (the
    /// rest of the file is read beside the opening window). Anything unreadable gives High, the window
    /// every machine can open; the full read reports it. It reads the two keys with the plain JSON
    /// reader, not the document model the full read uses: the first frame waits for this, and the
    /// reader needs no code compiled for it at start.
    /// </summary>
    public static GraphicsQuality PeekGraphics(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path) || new FileInfo(path).Length > MaxBytes)
            {
                return GraphicsQuality.High;
            }

            var bytes = File.ReadAllBytes(path);
            var settings = new GameSettings();
            var (graphics, autoGraphics) = PeekGraphicsKeys(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
            settings.Graphics = graphics ?? GraphicsQuality.Auto;
            settings.AutoGraphics = autoGraphics ?? GraphicsQuality.Auto;
            return settings.EffectiveGraphics;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            return GraphicsQuality.High;
        }
    }

    // The top level's "graphics" and "graphicsAuto"'s "quality" (which counts only beside a renderer, as
    // in the full read).
    private static (GraphicsQuality? Graphics, GraphicsQuality? AutoGraphics) PeekGraphicsKeys(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        GraphicsQuality? graphics = null;
        GraphicsQuality? quality = null;
        var renderer = false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return (null, null);
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.ValueTextEquals("graphics"u8) ? 1 : reader.ValueTextEquals("graphicsAuto"u8) ? 2 : 0;
            reader.Read();
            if (key == 1 && reader.TokenType == JsonTokenType.String)
            {
                graphics = GraphicsNamed(reader.GetString());
            }
            else if (key == 2 && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var inner = reader.ValueTextEquals("quality"u8) ? 1 : reader.ValueTextEquals("renderer"u8) ? 2 : 0;
                    reader.Read();
                    quality = inner == 1 && reader.TokenType == JsonTokenType.String ? GraphicsNamed(reader.GetString()) : quality;
                    renderer |= inner == 2 && reader.TokenType == JsonTokenType.String;
                    reader.Skip();
                }
            }
            else
            {
                reader.Skip();
            }
        }

        return (graphics, renderer && quality is not GraphicsQuality.Auto ? quality : null);
    }

    /// <summary>
    /// Reads the settings file in <paramref name="folder"/>. A file without a language (the first start, or
    /// one written before there was a choice) takes <paramref name="firstStart"/>, the system's language.
    /// </summary>
    public static SettingsFile Load(string folder, TimeProvider clock, Action<string> log, Language? firstStart = null)
    {
        firstStart ??= Language.English;
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        DurableFile.RemoveLeftovers(path);
        var settings = new GameSettings { Language = firstStart };
        JsonObject? document = null;
        string? problem;
        try
        {
            var bytes = SafeFile.ReadAll(path, MaxBytes);
            if (bytes is null)
            {
                return new SettingsFile(path, [], settings, null);
            }

            // Read as text (a stray byte that is no UTF-8 becomes a replacement character, never an error later
            // at some value), and a byte-order mark an editor saved is no damage.
            var text = Encoding.UTF8.GetString(bytes);
            document = JsonNode.Parse(text.StartsWith('\uFEFF') ? text[1..] : text) as JsonObject;
            problem = document is null ? "it does not hold a JSON object" : null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            problem = e.Message;
        }

        if (document is null)
        {
            var aside = SafeFile.SetAside(path, ".damaged-" + clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
            log($"The settings file '{path}' could not be read ({problem}); it was kept as '{aside}' and the defaults are used.");
            return new SettingsFile(path, [], settings, null)
            {
                Notice = settings.Language.Get("notice.settingsDamaged"),
            };
        }

        var bad = new List<string>();
        settings.MasterVolume = ReadVolume(document, "masterVolume", GameSettings.DefaultMasterVolume, bad);
        settings.EffectsVolume = ReadVolume(document, "effectsVolume", GameSettings.DefaultEffectsVolume, bad);
        settings.MusicVolume = ReadVolume(document, "musicVolume", GameSettings.DefaultMusicVolume, bad);
        settings.Fullscreen = ReadBool(document, "fullscreen", settings.Fullscreen, bad);
        settings.FrameCap = ReadFrameCap(document, bad);
        settings.Graphics = ReadGraphics(document, bad);
        var (autoGraphics, autoRenderer) = ReadAutoGraphics(document, bad);
        settings.AutoGraphics = autoGraphics;
        settings.PauseOnFocusLoss = ReadBool(document, "pauseOnFocusLoss", settings.PauseOnFocusLoss, bad);
        settings.ScreenShake = ReadBool(document, "screenShake", settings.ScreenShake, bad);
        settings.LargerText = ReadBool(document, "largerText", settings.LargerText, bad);
        settings.DeveloperMode = ReadBool(document, "developerMode", settings.DeveloperMode, bad);
        settings.Language = ReadLanguage(document, firstStart, bad);
        settings.ReducedMotion = ReadBool(document, "reducedMotion", settings.ReducedMotion, bad);
        settings.ToggleDraw = ReadBool(document, "toggleDraw", settings.ToggleDraw, bad);
        ReadKeys(document, settings.Controls, bad);
        var window = ReadWindow(document, bad);

        var file = new SettingsFile(path, document, settings, window, autoRenderer);
        if (bad.Count > 0)
        {
            var keys = string.Join(", ", bad);
            log($"The settings file '{path}' has values the game cannot use ({keys}); those are back to their defaults.");
            file.Notice = settings.Language.Format("notice.settingsDefaults", new TextArg("keys", keys));
        }

        return file;
    }

    /// <summary>Writes the settings and the window's place, keeping every other key of the file.</summary>
    public void Save(WindowPlacement? window)
    {
        var s = Settings;
        document["masterVolume"] = Math.Round(s.MasterVolume, 2);
        document["effectsVolume"] = Math.Round(s.EffectsVolume, 2);
        document["musicVolume"] = Math.Round(s.MusicVolume, 2);
        document["fullscreen"] = s.Fullscreen;
        document["frameCap"] = FrameCapName(s.FrameCap);
        document["graphics"] = GraphicsName(s.Graphics);
        if (s.AutoGraphics != GraphicsQuality.Auto)
        {
            document["graphicsAuto"] = new JsonObject
            {
                ["quality"] = GraphicsName(s.AutoGraphics),
                ["renderer"] = AutoGraphicsRenderer ?? string.Empty,
            };
        }
        document["pauseOnFocusLoss"] = s.PauseOnFocusLoss;
        document["screenShake"] = s.ScreenShake;
        document["largerText"] = s.LargerText;
        document["developerMode"] = s.DeveloperMode;
        document["language"] = s.Language.Code;
        document["reducedMotion"] = s.ReducedMotion;
        document["toggleDraw"] = s.ToggleDraw;
        document["keys"] = KeysObject(s.Controls, document["keys"] as JsonObject);
        if (window is not null)
        {
            document["window"] = new JsonObject
            {
                ["x"] = window.X,
                ["y"] = window.Y,
                ["width"] = window.Width,
                ["height"] = window.Height,
                ["monitor"] = window.Monitor,
            };
        }

        DurableFile.Replace(FilePath, Encoding.UTF8.GetBytes(document.ToJsonString(Indented) + "\n"), SafeFile.PrivateFile);
    }

    public static string FrameCapName(FrameCap cap) => cap switch
    {
        FrameCap.VSync => "vsync",
        FrameCap.Fps30 => "30",
        FrameCap.Fps60 => "60",
        FrameCap.Fps120 => "120",
        _ => "unlimited",
    };

    public static string GraphicsName(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.High => "high",
        GraphicsQuality.Low => "low",
        _ => "auto",
    };

    private static GraphicsQuality? GraphicsFrom(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? GraphicsNamed(text) : null;

    private static GraphicsQuality? GraphicsNamed(string? text)
    {
        foreach (var quality in (ReadOnlySpan<GraphicsQuality>)[GraphicsQuality.Auto, GraphicsQuality.High, GraphicsQuality.Low])
        {
            if (string.Equals(GraphicsName(quality), text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return quality;
            }
        }

        return null;
    }

    private static GraphicsQuality ReadGraphics(JsonObject document, List<string> bad)
    {
        const string key = "graphics";
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return GraphicsQuality.Auto;
        }

        if (GraphicsFrom(node) is { } quality)
        {
            return quality;
        }

        bad.Add(key);
        return GraphicsQuality.Auto;
    }

    // What Auto found, and on which renderer; a finding that cannot be read is simply made again.
    private static (GraphicsQuality Quality, string? Renderer) ReadAutoGraphics(JsonObject document, List<string> bad)
    {
        const string key = "graphicsAuto";
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return (GraphicsQuality.Auto, null);
        }

        if (node is JsonObject found
            && GraphicsFrom(found["quality"]) is { } quality and not GraphicsQuality.Auto
            && found["renderer"] is JsonValue rendererValue && rendererValue.TryGetValue<string>(out var renderer))
        {
            return (quality, renderer);
        }

        bad.Add(key);
        return (GraphicsQuality.Auto, null);
    }

    private static float ReadVolume(JsonObject document, string key, float fallback, List<string> bad)
    {
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue<double>(out var number) && number >= 0 && number <= 1)
        {
            return (float)number;
        }

        bad.Add(key);
        return fallback;
    }

    private static bool ReadBool(JsonObject document, string key, bool fallback, List<string> bad)
    {
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue<bool>(out var flag))
        {
            return flag;
        }

        bad.Add(key);
        return fallback;
    }

    private const string KeysKey = "keys";

    // The action's name in the file: "draw", "bendLeft", ...
    private static string ActionName(ControlAction action) => JsonNamingPolicy.CamelCase.ConvertName(action.ToString());

    /// <summary>
    /// The keys: { "draw": { "key": "Space", "pad": "A" }, ... }. A missing action or device keeps its
    /// default; null is one the player left unbound; a name no key has, or a key another action has, is
    /// back to its default and named as such.
    /// </summary>
    private static void ReadKeys(JsonObject document, KeyBindings controls, List<string> bad)
    {
        if (!document.TryGetPropertyValue(KeysKey, out var node))
        {
            return;
        }

        if (node is not JsonObject keys)
        {
            bad.Add(KeysKey);
            return;
        }

        var saved = new Dictionary<ControlAction, (string? Key, string? Button)>();
        foreach (var action in KeyBindings.All)
        {
            if (!keys.TryGetPropertyValue(ActionName(action), out var entry))
            {
                continue;
            }

            var key = ReadName(entry as JsonObject, "key", DesktopKeys.KeyChordNamed, out var keyBad);
            var button = ReadName(entry as JsonObject, "pad", DesktopKeys.ButtonNamed, out var buttonBad);
            if (entry is not JsonObject || keyBad || buttonBad)
            {
                bad.Add(KeysKey + "." + ActionName(action));
            }

            saved[action] = (key, button);
        }

        foreach (var refused in controls.Load(saved))
        {
            bad.Add(KeysKey + "." + ActionName(refused));
        }
    }

    // A name as the file has it: null for a missing one (the default), "" for null (none), else the name
    // as the keyboard or gamepad knows it.
    private static string? ReadName(JsonObject? entry, string property, Func<string, string?> known, out bool bad)
    {
        bad = false;
        if (entry is null || !entry.TryGetPropertyValue(property, out var node))
        {
            return null;
        }

        if (node is null)
        {
            return string.Empty;
        }

        if (node is JsonValue value && value.TryGetValue<string>(out var text) && known(text.Trim()) is { } name)
        {
            return name;
        }

        bad = true;
        return null;
    }

    private static JsonObject KeysObject(KeyBindings controls, JsonObject? kept)
    {
        // Actions a later version adds are kept as they are.
        var keys = kept is null ? new JsonObject() : (JsonObject)kept.DeepClone();
        foreach (var action in KeyBindings.All)
        {
            keys[ActionName(action)] = new JsonObject { ["key"] = controls.KeyOf(action), ["pad"] = controls.ButtonOf(action) };
        }

        return keys;
    }

    private static Language ReadLanguage(JsonObject document, Language firstStart, List<string> bad)
    {
        const string key = "language";
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return firstStart;
        }

        if (node is JsonValue value && value.TryGetValue<string>(out var code) && Language.Find(code.Trim()) is { } language)
        {
            return language;
        }

        bad.Add(key);
        return Language.English;
    }

    private static FrameCap ReadFrameCap(JsonObject document, List<string> bad)
    {
        const string key = "frameCap";
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return FrameCap.Fps60;
        }

        if (node is JsonValue value && value.TryGetValue<string>(out var text))
        {
            foreach (var cap in Enum.GetValues<FrameCap>())
            {
                if (string.Equals(FrameCapName(cap), text.Trim(), StringComparison.OrdinalIgnoreCase))
                {
                    return cap;
                }
            }
        }

        bad.Add(key);
        return FrameCap.Fps60;
    }

    private static WindowPlacement? ReadWindow(JsonObject document, List<string> bad)
    {
        const string key = "window";
        if (!document.TryGetPropertyValue(key, out var node))
        {
            return null;
        }

        if (node is JsonObject window
            && Int(window, "x") is { } x && Int(window, "y") is { } y
            && Int(window, "width") is { } width and >= 200 and <= 16384
            && Int(window, "height") is { } height and >= 150 and <= 16384
            && Int(window, "monitor") is { } monitor and >= 0)
        {
            return new WindowPlacement(x, y, width, height, monitor);
        }

        bad.Add(key);
        return null;
    }

    private static int? Int(JsonObject parent, string key) =>
        parent.TryGetPropertyValue(key, out var node) && node is JsonValue value && value.TryGetValue<int>(out var number) ? number : null;
}
