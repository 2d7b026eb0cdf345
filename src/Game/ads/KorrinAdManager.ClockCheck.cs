using System.Collections;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    /// <summary>The network time when the clock check got one, else now.</summary>
    public DateTime GetDate() => date ?? Clock.Now;

    private IEnumerator CheckOnlineTime()
    {
        var address = Settings.Get(TimeServiceSetting, "").Trim();
        if (address.Length == 0)
        {
            Log.Info($"KorrinAdManager: no time service is set ({TimeServiceSetting}); the device clock is not checked");
            yield break;
        }
        if (!address.Contains("://", StringComparison.Ordinal)) address = "https://" + address;
        HttpResult? result = null;
        Http.Send(new HttpRequestData { Url = address, Method = "GET", Timeout = HttpHelper.RequestTimeout }, r => result = r);
        yield return new WaitUntil(() => result != null);
        if (!result!.Ok)
        {
            Log.Warning("webRequest.error: " + (result.Error ?? "HTTP " + result.StatusCode.ToString(CultureInfo.InvariantCulture)));
            yield break;
        }
        ApplyOnlineTime(result.Text);
    }

    /// <summary>
    /// Reads a time reply (two characters, then milliseconds since 1970-01-01 UTC): keeps the date and
    /// marks "player_cheat" when it is more than a day away from the device clock. An empty reply
    /// keeps the local time; an unreadable one is logged and changes nothing.
    /// </summary>
    internal void ApplyOnlineTime(string? text)
    {
        text ??= "";
        Log.Info("GetOnlineTime: " + (text.Length > 200 ? text[..200] + "…" : text));
        if (string.IsNullOrWhiteSpace(text))
        {
            date = Clock.Now;
            return;
        }
        var digits = text.Length > 2 ? text[2..].Trim() : "";
        if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !double.IsFinite(ms) ||
            Math.Abs(ms) > 1e14)
        {
            Log.Warning("KorrinAdManager: the time reply holds no number of milliseconds; the device clock is not checked");
            return;
        }
        isGetDate = true;
        var networkUtc = DateTime.UnixEpoch.AddMilliseconds(ms);
        // local as the game's clock has it
        date = DateTime.SpecifyKind(networkUtc + (Clock.Now - Clock.UtcNow), DateTimeKind.Local);
        if (Math.Abs((networkUtc - Clock.UtcNow).TotalSeconds) > CheatToleranceSeconds)
            UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_CHEAT, true);
        Log.Info("网络时间 ：" + date.Value.ToString("G", CultureInfo.InvariantCulture));
    }
}
