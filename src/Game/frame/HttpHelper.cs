using System.Collections;
using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>Request methods of <see cref="HttpHelper.Request"/>.</summary>
public static class MethodTypeInfo
{
    /// <summary>The form values go into the query string; no body.</summary>
    public const string GET = "get";
    /// <summary>The form values are posted as a form body.</summary>
    public const string POST = "post";
}

/// <summary>Reply kinds of <see cref="HttpHelper.Request"/>.</summary>
public static class ResponseTypeInfo
{
    /// <summary>The callback receives the reply as text.</summary>
    public const string TEXT = "text";
    /// <summary>The callback receives the reply as a byte array.</summary>
    public const string BYTE = "byte";
}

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

    /// <summary>An address fit for the log: the query, which may carry values, is cut off.</summary>
    public static string LoggableAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q] + "?…";
    }
}

/// <summary>One request runner: sends its request, waits for the reply and hands it to the callback.</summary>
public class HttpHelperItem : MonoBehaviour
{
    public Action<object>? callback;
    public string responseType = ResponseTypeInfo.TEXT;
    public string url = "";
    public HttpForm? formData;

    /// <summary>The last request has ended; the runner may be taken again.</summary>
    public bool isDone;

    /// <summary>Stores the request and starts it; the runner is busy until its callback returned.</summary>
    public void Request(string url, HttpForm? formData, Action<object>? callback, string responseType)
    {
        this.url = url;
        this.formData = formData;
        this.callback = callback;
        this.responseType = responseType;
        isDone = false;
        StartCoroutine(RequestRoutine());
    }

    private IEnumerator RequestRoutine()
    {
        HttpRequestData request;
        if (formData != null)
        {
            var (body, contentType) = formData.Encode();
            request = new HttpRequestData { Url = url, Method = "POST", Body = body, ContentType = contentType, Timeout = HttpHelper.RequestTimeoutFor(url) };
        }
        else
        {
            request = new HttpRequestData { Url = url, Method = "GET", Timeout = HttpHelper.RequestTimeoutFor(url) };
        }
        HttpResult? result = null;
        Http.Send(request, r => result = r);
        yield return new WaitUntil(() => result != null);
        Deliver(request.Method, result!);
    }

    private void Deliver(string method, HttpResult result)
    {
        var cb = callback;
        var kind = responseType;
        callback = null;
        formData = null;
        try
        {
            if (!result.Ok)
            {
                Log.Warning($"HttpHelper: {method} {HttpHelper.LoggableAddress(url)} failed: {result.Error ?? "no reply"}");
                cb?.Invoke(HttpHelper.ErrorText);
            }
            else if (kind == ResponseTypeInfo.BYTE) cb?.Invoke(result.Bytes);
            else if (kind == ResponseTypeInfo.TEXT) cb?.Invoke(result.Text);
            else Log.Warning($"HttpHelper: reply kind '{kind}' is neither \"text\" nor \"byte\"; no callback");
        }
        finally
        {
            // a callback that throws must not keep the runner busy for good
            isDone = true;
        }
    }
}
