using System.Globalization;
using Driftmoor.Engine;

/// <summary>
/// The game's clock (UTC Unix time, read through the engine's one clock so tests can move it) and the two
/// duration texts shown on screen.
/// </summary>
public static class TimeUtils
{
    public static readonly DateTime m_BasicTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds since the Unix epoch, UTC.</summary>
    public static long UnixTimeSeconds => Clock.UnixSeconds;

    public static long UnixTimeMilliSeconds => Clock.UnixMilliseconds;

    /// <summary>Milliseconds since the epoch divided by 1000: the clock of jobs and paths.</summary>
    public static double DoubleUnixTimeSeconds => Clock.UnixMilliseconds / 1000.0;

    /// <summary>Seconds since the epoch, with fraction.</summary>
    public static double Current => (Clock.UtcNow - m_BasicTime).TotalSeconds;

    public static double DateTime2UTC(DateTime date) => (date.ToUniversalTime() - m_BasicTime).TotalSeconds;

    public static DateTime StartOfDay(DateTime date) => date.Date;

    public static DateTime EndOfDay(DateTime date) => date.Date.AddDays(1).AddMilliseconds(-1);

    /// <summary>The preference that names the web address whose response date is the network time; empty asks nobody.</summary>
    public const string NETWORK_TIME_URL_KEY = "setting_network_time_url";

    private static readonly HttpClient s_TimeClient = new() { Timeout = TimeSpan.FromSeconds(3) };

    /// <summary>
    /// The date the web server named by <see cref="NETWORK_TIME_URL_KEY"/> reports in its response headers, asked on
    /// the background network queue with a 3 s time-out, so the frame never waits: poll the task from the main
    /// thread (a resumable task waiting until it is completed) and read its result there. The result is null when
    /// no address is set, it is not an http(s) address, the queue is full or the request fails.
    /// </summary>
    public static Task<DateTimeOffset?> GetCurrentTime()
    {
        string url = Preferences.GetString(NETWORK_TIME_URL_KEY, string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            return Task.FromResult<DateTimeOffset?>(null);
        }
        var result = new TaskCompletionSource<DateTimeOffset?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Network.Queue.TryEnqueue(() => ReadDateAsync(address, result)))
        {
            Log.Warning("GetCurrentTime failed: the network queue is full");
            result.SetResult(null);
        }
        return result.Task;
    }

    private static async Task ReadDateAsync(Uri address, TaskCompletionSource<DateTimeOffset?> result)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using HttpResponseMessage response = await s_TimeClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            result.SetResult(response.Headers.Date);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Log.Warning("GetCurrentTime failed: " + e.Message);
            result.SetResult(null);
        }
    }

    /// <summary>A duration as Chinese unit text: "1小时 2分钟 5秒".</summary>
    public static string Format(float seconds)
    {
        if (seconds < 60f)
        {
            return ((long)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture) + "秒";
        }
        long minutes = (long)Math.Floor(seconds / 60f);
        if (minutes < 60)
        {
            return minutes.ToString(CultureInfo.InvariantCulture) + "分钟 " + Format(seconds % 60f);
        }
        long hours = minutes / 60;
        if (hours <= 23)
        {
            return hours.ToString(CultureInfo.InvariantCulture) + "小时 " + Format(seconds % 3600f);
        }
        long days = hours / 24;
        return days.ToString(CultureInfo.InvariantCulture) + "天 " + Format(seconds % 86400f);
    }

    /// <summary>A duration as "hh:mm:ss", with the whole days in front from one day on ("1天01:01:01").</summary>
    public static string FormatToNumberText(float seconds)
    {
        long s = (long)Math.Ceiling(seconds);
        long hours = s / 3600 - s / 86400 * 24;
        long minutes = s / 60 - s / 3600 * 60;
        long secs = s % 60;
        string clock = string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{secs:00}");
        return s < 86400 ? clock : (s / 86400).ToString(CultureInfo.InvariantCulture) + "天" + clock;
    }
}
