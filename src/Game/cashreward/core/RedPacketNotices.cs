using System.Collections;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The marquee notices ("getnoticelist").
public sealed class RedPacketNotices
{
    private readonly RedPacketData _data;

    internal RedPacketNotices(RedPacketData data) => _data = data;

    public float marqueeSpeed { get; set; } = 1;
    public int marqueeInterval { get; set; } = 180;
    public List<string> noticeList { get; set; } = new();

    // ---- notices ----

    /// <summary>Asks for the marquee notices; sent during maintenance too (only a refused login holds it back).</summary>
    public void SendGetdAnnouncement()
    {
        if (_data.Session.isBanLogin) return;
        _data.PostRaw(_data.GetUrl(AnnouncementUrl), _data.CommonBody().ToString(), reply =>
        {
            var json = RedReply.Parse(reply);
            switch (RedReply.Classify(json))
            {
                case ReplyKind.Success:
                    Guarded("getnoticelist", () => ApplyNotices(json!));
                    break;
                case ReplyKind.Error:
                    var msg = json!.TryGetPropertyValue("retMsg", out var m) ? RedReply.TextOf(m) : null;
                    Log.Warning("RedPacketData: notice list refused: " + (msg ?? "(no message)"));
                    break;
            }
        });
    }

    private void ApplyNotices(JsonObject reply)
    {
        if (reply.Has("marqueeSpeed")) marqueeSpeed = reply.Float("marqueeSpeed");
        if (reply.Has("marqueeInterval")) marqueeInterval = reply.Int("marqueeInterval");
        // an index never goes back: a lower one here would let a stale points reply overwrite newer points
        if (reply.Has("msgId")) _data.Points.KeepIndexAtLeast(reply.Int("msgId"));
        // each notice one line (the bar scrolls one line), a damaged entry left out
        var fresh = reply.Array("noticeList").Entries("noticeList", e => RedReply.Line(e.Text("content"), RedReply.MaxServerTextLength));
        // emptied and refilled as one step, so a broken entry leaves the former notices in place
        noticeList.Clear();
        noticeList.AddRange(fresh);
    }

    /// <summary>Shows each notice as a scrolling line, one every five seconds.</summary>
    public IEnumerator ShowAnnouncement(JsonArray list)
    {
        var texts = list.Select(static e => e is JsonObject o && o.TryGetPropertyValue("content", out var c) ? RedReply.TextOf(c) : null).ToList();
        foreach (var text in texts)
        {
            yield return new WaitForSeconds(5f);
            if (text != null) ViewContoller.ShowUIHorseRace(text);
        }
    }
}
