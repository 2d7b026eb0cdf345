/*
 * Reports a granted block of raid numbers: ExchangeCount fills the texts and shows the panel, and
 * SetFalse hides it with the quit sound.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The panel after a granted raid: how many numbers, which, and when to come back.</summary>
public class RaidersExchanderView : BrindleHelper
{
    public Text? _TextTitle, _TextDes, _TextNumbers, _TextBottom;
    public RectTransform? _NumbersContent;

    private bool _titled;

    /// <summary>
    /// The count is how many numbers follow the first, so begin 100 with count 4 is reported as 5
    /// numbers.
    /// </summary>
    public void ExchangeCount(int begin, int count, int minutes)
    {
        // A negative count becomes 0, which still reports the first number.
        if (count < 0) count = 0;
        gameObject.SetActive(true);
        if (!_titled)
        {
            _titled = true;
            QuizActivityManager.Set(_TextTitle, "提现成功");
        }
        // Widened to long because int.MaxValue + 1 would overflow an int.
        QuizActivityManager.Set(_TextDes, string.Format(CultureInfo.InvariantCulture, "您成功提现了{0}个号码", (long)count + 1));
        QuizActivityManager.Set(_TextNumbers, RaidersData.NumberText(new Dictionary<int, int> { [begin] = count }));
        RaidersViewaManager.FitContent(_NumbersContent, _TextNumbers);
        QuizActivityManager.Set(_TextBottom, string.Format(CultureInfo.InvariantCulture, "记得<color=#57D8E7>{0}分钟</color>后回来看开奖结果", minutes));
    }

    public void SetFalse()
    {
        soundManager?.SoundUIQuit();
        gameObject.SetActive(false);
    }
}
