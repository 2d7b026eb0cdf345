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
        RedText.Set(labNum, record.amount.ToString("G7", CultureInfo.InvariantCulture) + "元");
        RedText.Set(labState, record.resultCode == "FAIL" ? "失败" : "成功");
    }
}
