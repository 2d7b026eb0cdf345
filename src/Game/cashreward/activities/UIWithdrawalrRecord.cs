using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The player's past withdrawals, one row each, built when the screen opens.</summary>
public class UIWithdrawalrRecord : UIBaseView
{
    public GameObject? cellCotainer;
    public Text? labTime;
    public Text? labNum;
    public Text? labState;
    /// <summary>The template row shown in the screen; hidden once the rows are built.</summary>
    public GameObject? itemCell;
    public Template? cellTemplate;

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        RedText.Set(labTime, LocalizeUtil.GetText("exchange_time"));
        RedText.Set(labNum, LocalizeUtil.GetText("exchange_num"));
        RedText.Set(labState, LocalizeUtil.GetText("exchange_state"));
        var records = RedPacketData.Instance?.GetRecordList();
        if (records != null && cellTemplate != null && cellCotainer != null)
        {
            foreach (var record in records)
            {
                var row = Instantiate(cellTemplate, cellCotainer);
                row.transform.localScale = System.Numerics.Vector2.One;
                row.GetComponent<RechargeCell>()?.InitData(record);
            }
        }
        itemCell?.SetActive(false);
    }
}
