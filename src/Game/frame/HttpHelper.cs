using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game's only way to send an HTTP request. Each request runs on a pooled runner object that
/// survives scene loads; the callback runs on the main thread in a later frame with the reply text,
/// the reply bytes, or the text "error" for any failure (transport, time-out, error status).
/// </summary>
public static class HttpHelper
{
    /// <summary>The text every failure answers.</summary>
    public const string ErrorText = "error";

    /// <summary>Setting: seconds before a request gives up (15 when not set).</summary>
    public const string TimeoutSetting = "http.timeoutSeconds";

    public const double DefaultTimeoutSeconds = 15;

    /// <summary>The runners, in creation order; the pool only grows.</summary>
    public static List<HttpHelperItem> poolItemList = new();

    /// <summary>Replaces the time-out setting (tests); none uses the setting.</summary>
    public static TimeSpan? TimeoutOverride { get; set; }

    /// <summary>
    /// Tests: the time-out of a request to an address, taking the place of <see cref="RequestTimeout"/>
    /// for that request (none: the usual one). A stand-in server that holds one route's requests
    /// unanswered gives those a short time-out, and every other request keeps the usual one.
    /// </summary>
    public static Func<string, TimeSpan?>? TimeoutForAddress { get; set; }

    /// <summary>The time-out of a request to <paramref name="url"/>.</summary>
    public static TimeSpan RequestTimeoutFor(string url) =>
        TimeoutForAddress?.Invoke(url) is { } forAddress && forAddress > TimeSpan.Zero ? forAddress : RequestTimeout;

    /// <summary>The time-out of the next request.</summary>
    public static TimeSpan RequestTimeout
    {
        get
        {
            if (TimeoutOverride is { } fixedTimeout && fixedTimeout > TimeSpan.Zero) return fixedTimeout;
            if (!Settings.TryGet(TimeoutSetting, out var text)) return TimeSpan.FromSeconds(DefaultTimeoutSeconds);
            if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) &&
                double.IsFinite(seconds) && seconds > 0 && seconds <= 3600)
                return TimeSpan.FromSeconds(seconds);
            Log.Warning($"HttpHelper: {TimeoutSetting} = '{text}' is not a number of seconds between 0 and 3600; using {DefaultTimeoutSeconds}");
            return TimeSpan.FromSeconds(DefaultTimeoutSeconds);
        }
    }

    /// <summary>
    /// Sends one request without blocking. With the method "get" (exactly) the form goes into the
    /// query string; any other method posts the form. The callback receives a text, a byte array or
    /// "error"; with a reply kind other than "text" and "byte" it is not called.
    /// </summary>
    public static void Request(string url, string method, IDictionary<string, object?>? formData,
        Action<object>? callback, string responseType)
    {
        var item = GetOrCreateItem();
        EngineObject.DontDestroyOnLoad(item.gameObject);
        if (method == MethodTypeInfo.GET)
            item.Request(CreateGetData(url, formData), null, callback, responseType);
        else
            item.Request(url, CreatePostData(formData), callback, responseType);
    }

    /// <summary>The first idle runner in pool order, or a new one appended to the pool.</summary>
    public static HttpHelperItem GetOrCreateItem()
    {
        poolItemList.RemoveAll(static r => !EngineObject.Alive(r) || !EngineObject.Alive(r.gameObject));
        foreach (var r in poolItemList)
            if (r.isDone) return r;
        var go = new GameObject(nameof(HttpHelperItem));
        var item = go.AddComponent<HttpHelperItem>();
        poolItemList.Add(item);
        return item;
    }

    /// <summary>
    /// The address followed by "?" (or "&amp;" when it already holds a "?") and the entries as
    /// key=value pairs joined by "&amp;", keys and values percent-encoded. No entries still add the separator.
    /// </summary>
    public static string CreateGetData(string url, IDictionary<string, object?>? formData)
    {
        url ??= "";
        var sb = new StringBuilder(url);
        sb.Append(url.Contains('?') ? '&' : '?');
        if (formData != null)
        {
            bool first = true;
            foreach (var (key, value) in formData)
            {
                if (!first) sb.Append('&');
                first = false;
                sb.Append(Uri.EscapeDataString(key ?? "")).Append('=').Append(Uri.EscapeDataString(HttpForm.ValueText(value)));
            }
        }
        return sb.ToString();
    }

    /// <summary>A form of the entries in order: byte arrays as file fields, everything else as its text.</summary>
    public static HttpForm CreatePostData(IDictionary<string, object?>? formData)
    {
        var form = new HttpForm();
        if (formData == null) return form;
        foreach (var (key, value) in formData)
        {
            if (value is byte[] bytes) form.AddBinaryData(key, bytes);
            else form.AddField(key, HttpForm.ValueText(value));
        }
        return form;
    }

    /// <summary>
    /// The addresses (with the method) whose last request failed, each with its log: a request that
    /// keeps failing the same way (a retry while a server is away) is told as it starts failing, now
    /// and then while it lasts, and when the address answers again.
    /// </summary>
    private static readonly Dictionary<string, RetryLog> FailingAddresses = new(StringComparer.Ordinal);

    /// <summary>A request to the address failed: logged as <see cref="RetryLog"/> decides.</summary>
    internal static void Failed(string method, string url, string error)
    {
        var address = $"{method} {LoggableAddress(url)}";
        if (!FailingAddresses.TryGetValue(address, out var log)) FailingAddresses[address] = log = new RetryLog("HttpHelper: " + address);
        log.Failed("failed: " + error);
    }

    /// <summary>A request to the address was answered: its failures, when there were any, end with a line.</summary>
    internal static void Answered(string method, string url)
    {
        var address = $"{method} {LoggableAddress(url)}";
        if (!FailingAddresses.Remove(address, out var log)) return;
        log.Succeeded();
    }

    /// <summary>Forgets which addresses were failing (a fresh run of the game in the same process).</summary>
    public static void ForgetFailures() => FailingAddresses.Clear();

    /// <summary>An address fit for the log: the query, which may carry values, is cut off.</summary>
    public static string LoggableAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q] + "?…";
    }
}
