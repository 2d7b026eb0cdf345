/*
 * Base for panels that show a settled period: it holds the text fields and the methods that fill
 * them. It keeps no period and fills nothing on its own, so a derived panel passes the data to
 * each Fill method when it opens. Closing only deactivates the object.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The texts that the period detail and the raid result share.</summary>
public abstract class RaidersPeriodPanel : BrindleHelper
{
    public Text? _TextPeriod, _TextPoolTitle, _TextPool, _TextFirstTime, _TextEndTime;
    public Text? _TextResultTitle, _TextResult, _TextExplain;
    public Text? _TextWinnerTitle, _TextCountTitle, _TextWinnerName, _TextCount;
    public Image? _ImageIcon;
    public Text? _TextMyTitle, _TextMyNumbers;
    public RectTransform? _MyNumbersContent;
    public Text? _TextTitle, _TextButton;

    // a server's text in the caption's colour, shown as it stands
    private static string Wrap(string s) => string.Format(CultureInfo.InvariantCulture, "<color=ffffff>{0}</color>", RedText.Literal(RedReply.Line(s)));

    /// <summary>
    /// The number and times pass through Wrap, which treats the string with RedReply.Line and
    /// RedText.Literal before adding the colour tag. The order matters: treating the finished
    /// string would make the panel's own tag literal too.
    /// </summary>
    protected void FillPeriod(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextPeriod, string.Format(CultureInfo.InvariantCulture, "夺宝期数：{0}期", Wrap(p.displayActivityId)));
        QuizActivityManager.Set(_TextPoolTitle, "本期奖金");
        QuizActivityManager.Set(_TextPool, RedPacketLanguage.GetMoneToTenThousand(p.prize));
        QuizActivityManager.Set(_TextFirstTime, string.Format(CultureInfo.InvariantCulture, "首次夺宝：{0}", Wrap(RaidersData.TimeOfDay(p.firstCatchTime))));
        QuizActivityManager.Set(_TextEndTime, string.Format(CultureInfo.InvariantCulture, "开奖时间：{0}", Wrap(RaidersData.TimeOfDay(p.endTime))));
    }

    protected void FillResult(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextResultTitle, "本期中奖号码");
        QuizActivityManager.Set(_TextResult, p.catchNumber.ToString(CultureInfo.InvariantCulture));
        QuizActivityManager.Set(_TextExplain, RaidersData.GetRaidersResultDetail(RaidersData.TimeOfDay(p.firstCatchTime), RaidersData.TimeOfDay(p.endTime)));
    }

    /// <summary>
    /// Name, picture and count are separate arguments so that a caller can show the player's own
    /// profile instead of the period's.
    /// </summary>
    protected void FillWinner(string name, string avatarUrl, int count)
    {
        QuizActivityManager.Set(_TextWinnerTitle, "中奖玩家");
        QuizActivityManager.Set(_TextCountTitle, "本期夺宝次数");
        // The name is outside text, so it goes through RedText.SetLine, unlike the fixed captions.
        RedText.SetLine(_TextWinnerName, name);
        QuizActivityManager.Set(_TextCount, count.ToString(CultureInfo.InvariantCulture));
        AvatarPicture.Load(avatarUrl, _ImageIcon);
    }

    protected void FillMine(RaidersSettlepreModule p)
    {
        QuizActivityManager.Set(_TextMyTitle, "我的夺宝号");
        QuizActivityManager.Set(_TextMyNumbers, RaidersData.NumberText(p.preNumberList));
        // Measures the text just set and changes only the content's height; if either object is
        // null, nothing happens.
        RaidersViewaManager.FitContent(_MyNumbersContent, _TextMyNumbers);
    }

    public void CloseButton()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
