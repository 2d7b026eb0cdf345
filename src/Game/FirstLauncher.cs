using System.Text.Json;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;

namespace Deepvein.Game;

/// <summary>
/// The component of the first scene: starts the attribution service, sends "game_start", fetches
/// the remote identifier dictionary (at most three attempts) and then wakes the objects of the
/// second launcher, with or without the dictionary.
/// </summary>
public class FirstLauncher : MonoBehaviour
{
    /// <summary>Setting holding the dictionary's address.</summary>
    public const string RequestUrlSetting = "ids.url";

    /// <summary>
    /// The dictionary's address when the setting is not set (no scheme: https is used): a placeholder
    /// under the reserved top-level name "invalid", which is never asked for.
    /// </summary>
    public const string DefaultRequestURL = "content.deepvein.invalid/content/com_Oskel_Tessary.json";

    public const int MaxAttempts = 3;

    /// <summary>The dictionary's address; empty takes the setting.</summary>
    public string RequestURL = "";

    /// <summary>The objects of the second launcher, inactive until <see cref="EnableLauncher"/>.</summary>
    public GameObject[] m_ScondLauncher = Array.Empty<GameObject>();

    /// <summary>Failed requests of the dictionary so far.</summary>
    public static int s_retryCount;

    /// <summary>The JSON object of the last successful reply; empty when none arrived.</summary>
    public static Dictionary<string, JsonElement> m_idDic = new(StringComparer.Ordinal);

    /// <summary>The address from the setting, or the default.</summary>
    public static string ConfiguredRequestURL() => Settings.Get(RequestUrlSetting, DefaultRequestURL);

    /// <summary>An address without a scheme gets "https://".</summary>
    public static string WithScheme(string address)
    {
        var a = (address ?? "").Trim();
        if (a.Length == 0) return a;
        return a.Contains("://", StringComparison.Ordinal) ? a : "https://" + a;
    }

    protected override void Start()
    {
        // a launch counts its attempts from zero and starts without a dictionary
        s_retryCount = 0;
        m_idDic = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        AttributionMgr.Initialize();
        AttributionMgr.TrackEvent(EventConst.GameStart, "1");
        RequestIDSFromSever();
    }

    /// <summary>
    /// One request of the dictionary: a POST of an empty form, reply as text. A placeholder address
    /// (see <see cref="IsPlaceholder"/>) is not asked for: the launch goes on at once without the dictionary.
    /// </summary>
    public void RequestIDSFromSever()
    {
        var address = WithScheme(string.IsNullOrWhiteSpace(RequestURL) ? ConfiguredRequestURL() : RequestURL);
        if (IsPlaceholder(address))
        {
            Log.Info($"FirstLauncher: the identifier dictionary's address '{address}' is a placeholder; the launch goes on without it (set {RequestUrlSetting} to fetch one)");
            EnableLauncher();
            return;
        }
        HttpHelper.Request(address, MethodTypeInfo.POST, new Dictionary<string, object?>(), OnReply, ResponseTypeInfo.TEXT);
    }

    /// <summary>
    /// An address whose host is under the reserved top-level name "invalid", which by its reservation
    /// can never resolve: looking it up would only wait for the name servers to say so.
    /// </summary>
    public static bool IsPlaceholder(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.IdnHost.Equals("invalid", StringComparison.OrdinalIgnoreCase) ||
         uri.IdnHost.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) ||
         uri.IdnHost.EndsWith(".invalid.", StringComparison.OrdinalIgnoreCase));

    private void OnReply(object reply)
    {
        var dic = reply is string text ? ReadObject(text) : null;
        if (dic != null)
        {
            m_idDic = dic;
            RecordIDSFromSever();
            return;
        }
        m_idDic = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        Log.Debug("Http Request None");
        s_retryCount++;
        if (s_retryCount >= MaxAttempts)
        {
            Log.Warning($"FirstLauncher: no identifier dictionary after {MaxAttempts} attempts; the launch goes on without it");
            EnableLauncher();
            return;
        }
        RequestIDSFromSever();
        Log.Error("=======================> 获取ID失败 第" + (s_retryCount + 1) + "次尝试");
    }

    // The reply as a dictionary when it is a JSON object; none for anything else.
    private static Dictionary<string, JsonElement>? ReadObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var dic = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) dic[p.Name] = p.Value.Clone();
            return dic;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Sends "id_init", then wakes the second launcher.</summary>
    public void RecordIDSFromSever()
    {
        AttributionMgr.TrackEvent(EventConst.RecordIDSuccess, "1");
        EnableLauncher();
    }

    /// <summary>Activates every object of the second launcher, in order.</summary>
    public void EnableLauncher()
    {
        foreach (var go in m_ScondLauncher)
            if (EngineObject.Alive(go)) go.SetActive(true);
    }

    /// <summary>The dictionary's text of a key; the default when it is missing or empty.</summary>
    public static string GetIDStringByKey(string key, string defaultValue)
    {
        var text = m_idDic.TryGetValue(key, out var value) ? TextOf(value) : "";
        if (string.IsNullOrEmpty(text))
        {
            Log.Debug($"FirstLauncher: '{key}' from the default");
            return defaultValue;
        }
        Log.Debug($"FirstLauncher: '{key}' from the remote dictionary");
        return text;
    }

    /// <summary>The stored text of a key; the default when it is empty.</summary>
    public static string GetIDStringByKeyFromUserDefault(string key, string defaultValue)
    {
        var text = UserDefault.getInstance().getStringForKey(key, "");
        if (string.IsNullOrEmpty(text))
        {
            Log.Debug($"FirstLauncher: '{key}' from the default");
            return defaultValue;
        }
        Log.Debug($"FirstLauncher: '{key}' from the store");
        return text;
    }

    /// <summary>The texts of the dictionary's list under a key; the default list when it is not a list.</summary>
    public static List<string> GetIDListByKey(string key, List<string> defaultValue)
    {
        if (!m_idDic.TryGetValue(key, out var value) || value.ValueKind != JsonValueKind.Array) return defaultValue;
        var list = new List<string>();
        foreach (var e in value.EnumerateArray()) list.Add(TextOf(e));
        return list;
    }

    private static string TextOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => e.GetRawText(),
    };
}
