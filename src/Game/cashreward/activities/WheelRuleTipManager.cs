using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The rules panel of the three draws.</summary>
public class WheelRuleTipManager : MonoBehaviour
{
    public const string DialRuleText =
        "1.每转一次消耗100积分\\n\\n2.一等奖:{0}; 二等奖:{1}; 三等奖:{2}; 四等奖:{3}; 五等奖:{4}; 六等奖:{5}\\n\\n3.积分奖励直接冲入账户余额中，实物奖励请填写邮寄地址。\\n\\n4.每转一次会累积1个广告点，满4点会展示一次广告，请您谅解。\\n\\n5.本活动最终解释权归游戏方所有。";

    public const string QuizRuleText =
        "最早给出最接近所有数的平均数的人获胜，独得全部奖金\\n\\n1.每期竞猜活动，每位用户有10次竞猜机会，可以给出10个竞猜数；\\n\\n2.竞猜数范围0000-9999；\\n\\n3.奖池10W；\\n\\n4.每给出一个竞猜数，需要扣掉100积分\\n\\n5.开奖后，计算所有玩家给出所有数的平均数，离平均数最近的得奖，如果最近的相同数有多个，则最早出的得奖；\\n\\n6.每提交一次增加广告点1点，4点弹视屏广告；\\n\\n7.每天四场，开奖时间分别是\\n0:00\\n6:00\\n12:00\\n18:00\\n";

    public const string RaidersRuleText =
        "<color=#57D8E7>获取夺宝券:</color>\n每次广告都有一定概率获得夺宝券；\n\n<color=#57D8E7>参与夺宝:</color>\n夺宝奇兵中，每使用1张夺宝券可进行一次夺宝，一次夺宝获得一个夺宝号，全服每累计1000次夺宝开一次奖，获得与中奖号相同夺宝号的玩家独得该期夺宝奖金。\n\n<color=#57D8E7>夺宝规则:</color>\n首次夺宝时间与最后1次夺宝 时间乘积的右边4,、5、6位\n\n如：首次夺宝时间13:34:58，最后1次夺宝时间13:53:21\n133458x135321=18059 670 018\n中奖号是670\n\n如果该期在20分钟内未累计1000次夺宝完成开奖，首次夺宝时间将更新成下次夺宝时间，\n比如，首次夺宝时间为13:34:58,20分钟后即13:54:58时只累计了688次夺宝，首次夺宝时间将更新成下一次（即第689次）夺宝时间。\n\n<color=#57D8E7>开奖时间:</color>\n每期累计满1000次夺宝即刻开奖，游戏中提示的预计开奖时间，是根据夺宝速度预测得到的，实际开奖时间可能早于或晚于预计开奖时间。";

    public Text? _TextTitle;
    public Text? _TextDes;
    public Text? _TextBtn;
    public RectTransform? _RectTransformContent;
    public RectTransform? _RectTransformText;

    /// <summary>The wheel's rules with the six prizes; empty while the table has fewer than six.</summary>
    public void UpdateDialRuleView()
    {
        var table = WheelData.GetWheelData();
        var des = new object[6];
        for (int i = 0; i < 6; i++)
        {
            if (!table.TryGetValue(i, out var p))
            {
                UpdateText("");
                return;
            }
            des[i] = RedText.Literal(p.descr); // the server's text as it stands in the rule, which reads markup
        }
        UpdateText(string.Format(CultureInfo.InvariantCulture, DialRuleText, des));
    }

    public void UpdateQuizRuleView() => UpdateText(QuizRuleText);

    public void UpdateRaidersRuleView() => UpdateText(RaidersRuleText);

    /// <summary>Shows a rule text: written "\n" pairs become line breaks and spaces ideographic spaces.</summary>
    public void UpdateText(string rule)
    {
        if (_TextTitle != null) _TextTitle.text = "规则";
        var text = Prepare(rule);
        if (_TextDes != null) _TextDes.text = text;
        if (_TextBtn != null) _TextBtn.text = "知道了";
        if (_TextDes != null && _RectTransformText != null && _RectTransformContent != null)
        {
            float h = _TextDes.PreferredHeightFor(_RectTransformText.sizeDelta.X);
            _RectTransformText.sizeDelta = new System.Numerics.Vector2(_RectTransformText.sizeDelta.X, h);
            _RectTransformContent.sizeDelta = new System.Numerics.Vector2(_RectTransformContent.sizeDelta.X, h);
        }
    }

    /// <summary>The rule text as shown: "\\n" to a line break, then " " to U+3000.</summary>
    public static string Prepare(string rule)
    {
        var sb = new StringBuilder(rule.Replace("\\n", "\n", StringComparison.Ordinal));
        sb.Replace(' ', '\u3000');
        return sb.ToString();
    }

    /// <summary>The "知道了" button: hides the panel, or closes it when it was opened as a screen of its own.</summary>
    public void BtnClose()
    {
        if (gameObject.parent?.GetComponent<ScoreCenterManager>() != null) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    protected override void Start()
    {
        if (_TextDes != null && _TextDes.text.Length == 0) UpdateDialRuleView();
    }
}
