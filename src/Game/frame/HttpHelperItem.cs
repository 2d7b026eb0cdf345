using System.Collections;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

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
                HttpHelper.Failed(method, url, result.Error ?? "no reply");
                cb?.Invoke(HttpHelper.ErrorText);
                return;
            }
            HttpHelper.Answered(method, url);
            if (kind == ResponseTypeInfo.BYTE) cb?.Invoke(result.Bytes);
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
