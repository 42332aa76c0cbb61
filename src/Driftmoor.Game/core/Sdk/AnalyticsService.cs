using System.Collections;
using System.Globalization;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Driftmoor.Engine;

/// <summary>
/// The product-analytics service of the desktop: events, user-property operations and the super properties go
/// as JSON lines to "analytics.jsonl" in the data folder.
///
/// Each call is turned into its line at once (so the dynamic properties are those of that moment) and queued;
/// <see cref="Flush"/> appends the queue to the file, and the bridge flushes on pause and quit. When the setting
/// <see cref="SdkSettings.ANALYTICS_COLLECTOR_KEY"/> holds an http(s) address, a flush also posts the same lines
/// there as newline-delimited JSON, from the background network queue with a short time-out: a slow or dead
/// collector never holds up a frame, quitting waits at most a second for it, and the file holds every line
/// whether the collector took it or not. The device id is 32 lowercase hex digits, made once and kept in the preferences and in
/// its own file in the data folder.
/// </summary>
public static class AnalyticsService
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The preference key of the device id.</summary>
    public const string DEVICE_ID_KEY = "__ANALYTICS_DEVICE_ID__";

    /// <summary>The preference key that marks the installation as reported.</summary>
    public const string INSTALL_KEY = "__ANALYTICS_INSTALL_REPORTED__";

    private static readonly TimeSpan CollectorTimeout = TimeSpan.FromSeconds(1.5);
    private static readonly List<string> s_Queue = new();
    private static readonly Dictionary<string, object?> s_SuperProperties = new(StringComparer.Ordinal);
    private static Func<Dictionary<string, object?>>? s_DynamicProperties;
    // Made on the first post: making a client loads the whole HTTP stack, which no start should wait for.
    private static readonly Lazy<HttpClient> s_Http = new(static () => new HttpClient { Timeout = CollectorTimeout });
    private static bool s_AutoTrack;
    private static bool s_CrashHooked;

    /// <summary>Raised with the kind ("track", "user_set", ...) and, for events, the event name, as each line is queued.</summary>
    internal static event Action<string, string>? Recorded;

    static AnalyticsService() => WorldReset.Register(Reset);

    public static string FilePath => Path.Combine(PersistentData.Folder, FILE_NAME);

    /// <summary>Lines waiting for the next flush.</summary>
    public static int PendingCount => s_Queue.Count;

    /// <summary>
    /// This installation's id, which also names the player's save: made on first use and stored at once, so it
    /// never changes between runs. It is kept twice, in the preferences and in its own file in the data folder
    /// (<see cref="DeviceIdFile"/>), so a damaged or hand-edited preferences file does not cost the player the island.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            string id = Preferences.GetString(DEVICE_ID_KEY);
            if (IsDeviceId(id))
            {
                DeviceIdFile.Keep(id);
                return id;
            }
            id = DeviceIdFile.Read() ?? AdoptTheOnlySave() ?? Guid.NewGuid().ToString("N");
            Preferences.SetString(DEVICE_ID_KEY, id);
            Preferences.Save();
            DeviceIdFile.Keep(id);
            return id;
        }
    }

    /// <summary>When both copies of the id are gone and the folder holds exactly one player's save, that save's id.</summary>
    private static string? AdoptTheOnlySave()
    {
        List<string> ids = SaveGenerations.SavedUids().FindAll(IsDeviceId);
        if (ids.Count != 1)
        {
            return null;
        }
        Log.Warning("The device id was lost; the only save in the data folder gives it back: " + ids[0]);
        return ids[0];
    }

    public static bool IsDeviceId(string? id) =>
        id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public static void Track(string eventName, IReadOnlyDictionary<string, object?>? properties = null)
    {
        var merged = new Dictionary<string, object?>(s_SuperProperties, StringComparer.Ordinal);
        if (s_DynamicProperties is { } dynamic)
        {
            foreach ((string key, object? value) in dynamic())
            {
                merged[key] = value;
            }
        }
        if (properties is not null)
        {
            foreach ((string key, object? value) in properties)
            {
                merged[key] = value;
            }
        }
        Enqueue("track", eventName, merged);
    }

    public static void UserSet(IReadOnlyDictionary<string, object?> properties) => Enqueue("user_set", "", properties);

    public static void UserSetOnce(IReadOnlyDictionary<string, object?> properties) => Enqueue("user_setOnce", "", properties);

    /// <summary>Adds the numbers to what the service holds for each property.</summary>
    public static void UserAdd(IReadOnlyDictionary<string, object?> properties) => Enqueue("user_add", "", properties);

    /// <summary>Properties every later event carries (an event's own properties win).</summary>
    public static void SetSuperProperties(IReadOnlyDictionary<string, object?> properties)
    {
        foreach ((string key, object? value) in properties)
        {
            s_SuperProperties[key] = value;
        }
    }

    /// <summary>The provider asked at every event for properties computed at that moment; replaces any earlier one.</summary>
    public static void SetDynamicSuperProperties(Func<Dictionary<string, object?>>? provider) => s_DynamicProperties = provider;

    /// <summary>Switches on the automatic events: the installation (once), the start now, the end at quit and crashes.</summary>
    public static void EnableAutoTrack()
    {
        if (s_AutoTrack)
        {
            return;
        }
        s_AutoTrack = true;
        if (Preferences.GetInt(INSTALL_KEY) == 0)
        {
            Preferences.SetInt(INSTALL_KEY, 1);
            Track("app_install");
        }
        Track("app_start");
        if (!s_CrashHooked)
        {
            s_CrashHooked = true;
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                Track("app_crash", new Dictionary<string, object?> { ["reason"] = (e.ExceptionObject as Exception)?.Message ?? "" });
                Flush();
            };
        }
    }

    /// <summary>The automatic end event; the bridge calls it as the application quits, before its last flush.</summary>
    public static void OnAppQuit()
    {
        if (s_AutoTrack)
        {
            Track("app_end");
        }
    }

    /// <summary>Writes the queued lines to the file (and to the collector when one is set).</summary>
    public static void Flush()
    {
        if (s_Queue.Count == 0)
        {
            return;
        }
        string batch = string.Concat(s_Queue.Select(line => line + "\n"));
        try
        {
            File.AppendAllText(FilePath, batch, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept for the next flush rather than lost.
            Log.Warning("The analytics file could not be written: " + e.Message);
            return;
        }
        s_Queue.Clear();
        PostToCollector(batch);
    }

    /// <summary>Forgets the queue, the properties and the automatic events: a fresh world starts a fresh run.</summary>
    private static void Reset()
    {
        DeviceIdFile.Forget();
        s_Queue.Clear();
        s_SuperProperties.Clear();
        s_DynamicProperties = null;
        s_AutoTrack = false;
    }

    private static void Enqueue(string kind, string eventName, IReadOnlyDictionary<string, object?> properties)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("type", kind);
            if (kind == "track")
            {
                writer.WriteString("event", eventName);
            }
            writer.WriteString("time", Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteString("distinct_id", DeviceId);
            writer.WritePropertyName("properties");
            WriteValue(writer, properties);
            writer.WriteEndObject();
        }
        s_Queue.Add(Encoding.UTF8.GetString(buffer.ToArray()));
        Recorded?.Invoke(kind, eventName);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or byte:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case DateTime t:
                writer.WriteStringValue(t.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
                break;
            case JsonElement element:
                element.WriteTo(writer);
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                writer.WriteStartObject();
                foreach ((string key, object? item) in map)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(writer, item);
                }
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Hands the batch to the network queue; the frame never waits for the collector.</summary>
    private static void PostToCollector(string batch)
    {
        string address = SdkSettings.AnalyticsCollectorUrl;
        if (address.Length == 0)
        {
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("The analytics collector address is not an http or https address; nothing is posted");
            return;
        }
        if (!Network.Queue.TryEnqueue(() => PostAsync(uri, batch)))
        {
            Log.Warning("The analytics collector is behind; this batch stays in the analytics file only");
        }
    }

    private static async Task PostAsync(Uri uri, string batch)
    {
        try
        {
            using var content = new StringContent(batch, new UTF8Encoding(false), "application/x-ndjson");
            using HttpResponseMessage response = await s_Http.Value.PostAsync(uri, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning("The analytics collector answered " + (int)response.StatusCode);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or NotSupportedException)
        {
            Log.Warning("The analytics collector could not be reached: " + e.Message);
        }
    }

    /// <summary>Quitting: waits at most <see cref="Network.QuitDrainTime"/> for the collector posts still queued.</summary>
    public static void WaitForCollector()
    {
        if (!Network.Queue.Drain(Network.QuitDrainTime))
        {
            Log.Warning("Quitting before the analytics collector took every batch; the analytics file holds them all");
        }
    }
}
