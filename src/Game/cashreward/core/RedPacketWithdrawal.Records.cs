/*
 * Fetches the withdrawal history and rebuilds recordList from the answer: OnRecordReply empties
 * the list, ReadRecords appends a RecordItem for each object entry, and GetRecordList hands out
 * that same live list, not a copy.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The player's withdrawal records ("getredeemrecord").
public sealed partial class RedPacketWithdrawal
{
    // ---- records ----

    /// <summary>The body of the record request: the common body.</summary>
    public static string BuildRecordListJson(string? appId, string? deviceId, string? sid) => BuildCommonJson(appId, deviceId, sid);

    /// <summary>Asks for the player's withdrawal records.</summary>
    public void SendGetExchangeRecordListRequest()
    {
        if (_data.BanSendHttp()) return;
        // The last argument is this method itself, so asking again rebuilds the body with the
        // session's sid of that moment.
        _data.PostRaw(_data.GetUrl(GetRecordListUrl), BuildRecordListJson(_data.Session.AppID, _data.Session.deviceID, _data.Session.sid), OnRecordReply, SendGetExchangeRecordListRequest);
    }

    private void OnRecordReply(object raw)
    {
        _data.LogReply("getredeemrecord", raw);
        var reply = RedReply.Parse(raw);
        // An answer that does not parse leaves before the clear, so the earlier records stay.
        if (reply == null) return;
        // Whatever the reply holds, the old records are gone.
        recordList.Clear();
        // ReplyKind.Other has no case here: the list stays empty and no login is restarted.
        switch (RedReply.Classify(reply))
        {
            case ReplyKind.Success:
                Guarded("getredeemrecord", () => ReadRecords(reply.Array("recordList")));
                break;
            case ReplyKind.Error:
                Guarded("getredeemrecord", () => _data.RestartLogin(reply));
                break;
        }
    }

    private void ReadRecords(JsonArray list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // Skipped entries shift positions: from object, null, object, the entry at i = 2
            // becomes recordList[1].
            if (list[i] is not JsonObject entry)
            {
                Log.Warning($"RedPacketData: recordList[{i}] is no object; left out");
                continue;
            }
            var record = new RecordItem();
            // A missing key keeps RecordItem's initial value; a key holding JSON null still goes
            // through TextOf.
            if (entry.TryGetPropertyValue("payTime", out var time)) record.time = RedReply.Line(RedReply.TextOf(time));
            if (entry.Has("amount"))
            {
                if (entry.TryFloat("amount", out var amount)) record.amount = amount;
                else Log.Warning($"RedPacketData: record {i} has an amount that is no number; shown as 0");
            }
            if (entry.TryGetPropertyValue("resultCode", out var code)) record.resultCode = RedReply.Line(RedReply.TextOf(code));
            recordList.Add(record);
        }
    }

    /// <summary>The player's withdrawal records, newest as the server orders them.</summary>
    public List<RecordItem> GetRecordList() => recordList;
}
