/*
 * Fills the result screen of the previous quiz period each time it is activated, and hides it
 * again on close. OnEnable takes the settled period from QuizData, compares its winner with the
 * local player's id, and lets that one flag choose the title, the consolation line, and the
 * winner's name and picture. The labels go through QuizActivityManager.Set, which skips an
 * unassigned one. This class reads the data only in OnEnable, so a result replaced while the
 * screen is open needs another activation to appear.
 */
using System.Globalization;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The result of the settled previous quiz period: won ("中奖啦") or not ("猜错了").</summary>
public class LotteryResultManager : BrindleHelper
{
    public Text? _Textpriod, _TextMoneyName, _TextMoney, _TextBeginTime, _TextEndTime;
    public Text? _TextResultName, _TextResult, _TextPlayerTitle, _TextCountTitle, _TextPlayerName, _TextCount;
    public Image? _ImageIcon;
    public Text? _TextMyTitle, _TextMyCount, _TextTitle, _TextButton, _TextDes;
    public QuizSettlepreModule _QuizSettlepreData = new();
    public bool _bIdSuccess;

    protected override void OnEnable()
    {
        _QuizSettlepreData = QuizData.GetQuizSettlepre();
        // Without a record the comparison below is false, so the screen shows the losing texts and
        // the winner from the period's own data.
        var record = RedPacketData.Instance;
        // a period without a winner (player 0) is nobody's win, not a not-yet-logged-in player's
        _bIdSuccess = record != null && _QuizSettlepreData.playerId > 0 && record.GetPalyerId() == _QuizSettlepreData.playerId;
        var d = _QuizSettlepreData;
        QuizActivityManager.Set(_TextButton, "知道了");
        QuizActivityManager.Set(_TextTitle, _bIdSuccess ? "中奖啦" : "猜错了");
        QuizActivityManager.Set(_TextDes, "真遗憾您没中奖，没关系，再接再厉！");
        // Set in both directions, because the same object can be shown again for a later period: a
        // win has to hide the line a loss left visible.
        _TextDes?.gameObject.SetActive(!_bIdSuccess);
        QuizActivityManager.Set(_Textpriod, string.Format(CultureInfo.InvariantCulture, "竞猜期数：{0}期", Wrap(d.activityId.ToString(CultureInfo.InvariantCulture))));
        QuizActivityManager.Set(_TextMoneyName, "本期奖金");
        QuizActivityManager.Set(_TextMoney, RedPacketLanguage.GetMoneToTenThousand(d.prize));
        QuizActivityManager.Set(_TextBeginTime, string.Format(CultureInfo.InvariantCulture, "开始时间：{0}", Wrap(d.beginTime)));
        QuizActivityManager.Set(_TextEndTime, string.Format(CultureInfo.InvariantCulture, "结束时间：{0}", Wrap(d.endTime)));
        QuizActivityManager.Set(_TextResultName, "本期中奖结果");
        QuizActivityManager.Set(_TextResult, d.guessNumber.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextPlayerTitle, "中奖玩家");
        QuizActivityManager.Set(_TextCountTitle, "本期竞猜次数");
        QuizActivityManager.Set(_TextCount, d.guessCount.ToString(CultureInfo.InvariantCulture));
        // A winning player sees the name and picture from WechatManager; otherwise both come from
        // the settled period.
        RedText.SetLine(_TextPlayerName, _bIdSuccess ? WechatManager.GetUserName() : d.nickname);
        GetImage(_bIdSuccess ? WechatManager.GetHeadImgUrl() : d.headImgUrl);
        QuizActivityManager.Set(_TextMyTitle, "我的竞猜数");
        QuizActivityManager.Set(_TextMyCount, QuizData.JoinedGuesses(d.preNumberList));
    }

    // the colour of the winning details, as the result screens write it
    // (a server's text shown as it stands)
    private static string Wrap(string s) => string.Format(CultureInfo.InvariantCulture, "<color=ffffff>{0}</color>", RedText.Literal(RedReply.Line(s)));

    public void GetImage(string url) => AvatarPicture.Load(url, _ImageIcon);

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
