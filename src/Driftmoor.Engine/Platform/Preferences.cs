using System.Globalization;
using System.Text.Json;

namespace Driftmoor.Engine;

/// <summary>
/// The player's settings as typed key–value pairs (int, float, string) in one JSON file, by default
/// ~/.config/Driftmoor/preferences.json. Each key holds one kind: reading it as another kind gives the default.
///
/// The file is read on first use. Changes stay in memory until <see cref="Save"/>, which the runtime also
/// calls when the application is minimised or quits. A save writes a temporary file, flushes it to disk and
/// then renames it over the old one, so a crash never leaves half a file. The reader forgives what hand edits
/// leave (a byte-order mark, comments, trailing commas); an entry of the wrong shape is ignored with a log line
/// and every other entry kept. A file that cannot be parsed at all is renamed with a ".damaged" suffix, logged,
/// and the defaults are used.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, object> s_Values = new(StringComparer.Ordinal);
    private static string? s_FilePath;
    private static bool s_Loaded;
    private static bool s_Dirty;

    /// <summary>The file; setting it (tests, --data-dir) makes the next access read the new file.</summary>
    public static string FilePath
    {
        get => s_FilePath ?? DefaultFilePath;
        set
        {
            s_FilePath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
            s_Values.Clear();
            s_Loaded = false;
            s_Dirty = false;
        }
    }

    public static string DefaultFilePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Driftmoor", FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key) is int value ? value : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key) is float value ? value : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Get(key) is string value ? value : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return s_Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        s_Dirty |= s_Values.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        s_Dirty |= s_Values.Count > 0;
        s_Values.Clear();
    }

    /// <summary>Writes the changes to the file (nothing when there are none); false, with a log line, when it fails.</summary>
    public static bool Save()
    {
        if (!s_Dirty)
        {
            return true;
        }
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                Write(writer);
            }
            AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            s_Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    private static object? Get(string key)
    {
        EnsureLoaded();
        return s_Values.GetValueOrDefault(key);
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        s_Values[key] = value;
        s_Dirty = true;
    }

    private static void EnsureLoaded()
    {
        if (s_Loaded)
        {
            return;
        }
        s_Loaded = true;
        string path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences file {path} could not be read ({e.Message}); the defaults are used.");
            return;
        }
        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            s_Values.Clear();
            SetAside(path, e);
        }
    }

    private static void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach ((string key, object value) in s_Values)
        {
            writer.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    writer.WriteNumber("int", i);
                    break;
                case float f:
                    // Kept as text so every float, infinities and NaN included, reads back exactly.
                    writer.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                case string s:
                    writer.WriteString("string", s);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private static readonly JsonDocumentOptions s_ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static void Read(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }
        using JsonDocument document = JsonDocument.Parse(json, s_ReadOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("The preferences file does not hold an object.");
        }
        foreach (JsonProperty entry in document.RootElement.EnumerateObject())
        {
            // One key of the wrong shape costs only that key, never the others.
            if (ReadEntry(entry.Value, out object? value, out string? problem))
            {
                s_Values[entry.Name] = value!;
            }
            else
            {
                Log.Warning($"The preference {entry.Name} is not a valid setting ({problem}); it is ignored.");
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>One entry: an object with exactly one member, "int" (a 32-bit number), "float" (its text) or "string".</summary>
    private static bool ReadEntry(JsonElement element, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object of one kind";
            return false;
        }
        JsonProperty typed = default;
        int count = 0;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            typed = member;
            count++;
        }
        if (count != 1)
        {
            problem = count + " kinds instead of one";
            return false;
        }
        JsonElement raw = typed.Value;
        switch (typed.Name)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = i;
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = f;
                return true;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = raw.GetString()!;
                return true;
            case "int" or "float" or "string":
                problem = "a " + typed.Name + " holding " + raw.ValueKind;
                return false;
            default:
                problem = "the unknown kind " + typed.Name;
                return false;
        }
    }

    private static void SetAside(string path, Exception reason)
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + ".damaged" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside);
            Log.Warning($"The preferences file was damaged ({reason.Message}); it was set aside as {aside} and the defaults are used.");
        }
        catch (IOException e)
        {
            Log.Warning($"The preferences file was damaged ({reason.Message}) and could not be set aside ({e.Message}); the defaults are used.");
        }
    }
}
