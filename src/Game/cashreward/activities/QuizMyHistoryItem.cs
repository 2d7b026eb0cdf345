/*
 * Shows one of the player's own prizes as a list row, from a ready period text, the winning number
 * and a prize the caller has already formatted.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A prizes row: period, winning guess, prize.</summary>
public class QuizMyHistoryItem : MonoBehaviour
{
    public Text? _TextID, _TextNum, _TextName;

    public void UpdateItem(string id, int count, string name)
    {
        QuizActivityManager.Set(_TextID, id);
        QuizActivityManager.Set(_TextNum, count.ToString(CultureInfo.InvariantCulture));
        RedText.SetLine(_TextName, name);
    }
}
