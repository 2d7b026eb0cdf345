using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One row of the withdrawal records.</summary>
public class RechargeCell : MonoBehaviour
{
    public Text? labTime;
    public Text? labNum;
    public Text? labState;

    public void InitData(RecordItem record)
    {
        RedText.SetLine(labTime, record.time);
        RedText.Set(labNum, Yuan(record.amount) + "元");
        RedText.Set(labState, record.resultCode == "FAIL" ? "失败" : "成功");
    }

    /// <summary>
    /// An amount in yuan to the seven digits it holds, never in exponent form: a large amount is written
    /// in whole yuan, a tiny one to the fen.
    /// </summary>
    public static string Yuan(float amount)
    {
        var text = amount.ToString("G7", CultureInfo.InvariantCulture);
        if (!text.Contains('E', StringComparison.Ordinal)) return text;
        return amount.ToString(Math.Abs(amount) >= 1 ? "0" : "0.##", CultureInfo.InvariantCulture);
    }
}
