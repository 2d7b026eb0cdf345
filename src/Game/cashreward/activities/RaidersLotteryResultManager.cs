using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The settled previous raid period after the settle reply: "中奖啦" or "猜错了".</summary>
public class RaidersLotteryResultManager : RaidersPeriodPanel
{
    public static RaidersLotteryResultManager? Instance;

    public RaidersSettlepreModule _RaidersSettlepre = new();
    public Text? _TextDes;
    public bool _bIdSuccess;

    protected override void OnEnable()
    {
        Instance = this;
        _RaidersSettlepre = RaidersData.GetSettlepreData();
        var p = _RaidersSettlepre;
        var record = RedPacketData.Instance;
        // a period without a winner (player 0) is nobody's win, not a not-yet-logged-in player's
        _bIdSuccess = record != null && p.playerId > 0 && record.GetPalyerId() == p.playerId;
        QuizActivityManager.Set(_TextButton, "知道了");
        QuizActivityManager.Set(_TextTitle, _bIdSuccess ? "中奖啦" : "猜错了");
        QuizActivityManager.Set(_TextDes, "真遗憾您没中奖，没关系，再接再厉！");
        _TextDes?.gameObject.SetActive(!_bIdSuccess);
        FillPeriod(p);
        FillResult(p);
        if (_bIdSuccess) FillWinner(WechatManager.GetUserName(), WechatManager.GetHeadImgUrl(), p.catchCount);
        else FillWinner(p.nickname, p.headImgUrl, p.catchCount);
        FillMine(p);
    }
}
