using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.Model;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The reborn: the points reset after the first stage of red-packet goals ("rebornscore").
public sealed class RedPacketReborn
{
    private readonly RedPacketData _data;

    internal RedPacketReborn(RedPacketData data) => _data = data;

    // ---- rebornscore ----

    /// <summary>
    /// Asks for the points reset after the first stage of red-packet goals. An error answer is answered
    /// as any request's the player did not start (<see cref="RedPacketData.RestartLoginUntold"/>: -4 logs in again, -6
    /// is maintenance, a -5 is logged); a later heartbeat asks again.
    /// </summary>
    public void SendRebornRequest()
    {
        if (_data.BanSendHttp() || _isSendReborn) return;
        _isSendReborn = true;
        _data.PostRaw(_data.GetUrl(RebornScoreUrl), _data.CommonBody().ToString(), raw =>
        {
            _isSendReborn = false;
            // a lost answer may follow a reborn the server granted and credited: the points are asked for
            // (the player started nothing: nothing is told)
            _data.HandleReply("", raw, OnRebornReply, _data.RestartLoginUntold, failed =>
            {
                if (!IsRefusal(failed)) _data.Recheck("rebornscore", null);
            });
        });
    }

    /// <summary>A reborn request is on its way: a second ask waits for its answer.</summary>
    private bool _isSendReborn;

    /// <summary>
    /// The server granted the reborn: only now is the achievement progress reset (a refused or lost
    /// reply keeps it), and the reset reaches the save at once, with the rest of the game, so a run
    /// killed after the server's reborn does not find the old progress again. The reply's points go
    /// through the one writer (a newer message number wins), then the prizes are asked for again and
    /// the reborn is announced, its window showing the points held after the credit.
    /// </summary>
    private void OnRebornReply(JsonObject reply)
    {
        int points = 0;
        if (reply.Has("changeScoreList"))
        {
            var list = reply.Array("changeScoreList");
            if (list.Count == 0) throw new ReplyKeyException("changeScoreList[0]", "a whole number");
            var text = RedReply.TextOf(list[0]);
            if (text == null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out points))
                throw new ReplyKeyException("changeScoreList[0]", "a whole number");
        }
        if (ZGameDataMgr._achievementMgr is { } achievements)
        {
            achievements.ResetAchievementData();
            RedPacketWithdrawal.SaveGameWithModule();
        }
        else Log.Warning("RedPacketData: the achievements are not loaded; the reborn resets none");
        if (reply.Has("score")) _data.Points.UpdateScore(reply.Int("score"), reply.Int("msgId"), null, false);
        _data.LevelPrize.SendGetLevePrizeRequest(0);
        _data.LevelPrize.SendGetLevePrizeRequest(1);
        ViewContoller.instance?.CreateView(ENUM_VIEWS.RedpacketReborn, new Dictionary<string, object?> { ["score"] = points });
        ViewContoller.ShowMessageUI("提示", RebornMessage, 24, "");
    }
}
