/*
 * Fills a row of four texts from a date, two numbers and a reward, writing the numbers in the
 * invariant culture so that the device's locale cannot change them.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A row of four texts: date, two numbers and the reward.</summary>
public class ShareItem : MonoBehaviour
{
    public Text? _TextDes_1, _TextDes_2, _TextDes_3, _TextDes_4;

    public void UpdateText(string date, int number1, int number2, string reward)
    {
        // A text left unassigned is skipped; the others are still written.
        if (_TextDes_1 != null) _TextDes_1.text = date;
        if (_TextDes_2 != null) _TextDes_2.text = number1.ToString(CultureInfo.InvariantCulture);
        if (_TextDes_3 != null) _TextDes_3.text = number2.ToString(CultureInfo.InvariantCulture);
        if (_TextDes_4 != null) _TextDes_4.text = reward;
    }
}
