/*
 * Holds the labels of one commission record; UICommissionView calls UpdateText once on each row it
 * creates, and a missing relationship label is skipped.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>One row of the commission records.</summary>
public class UICommissionViewCell : MonoBehaviour
{
    public Text? labTime, labSon, labGrandson, labReaward;

    public void UpdateText(string date, string nickName, string relationShip, string reward)
    {
        RedText.SetLine(labTime, date);
        RedText.SetLine(labSon, nickName);
        if (labGrandson != null) labGrandson.text = relationShip;
        RedText.SetLine(labReaward, reward);
    }
}
