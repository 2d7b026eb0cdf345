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
    /// The amount to seven significant digits, written out in full: a large amount from the server
    /// never reads as an exponent ("2.147484E+09").
    /// </summary>
    public static string Yuan(float amount) =>
        float.IsFinite(amount) && Math.Abs(amount) < 1e27f
            ? ((decimal)amount).ToString(CultureInfo.InvariantCulture)
            : amount.ToString("F0", CultureInfo.InvariantCulture);
}
