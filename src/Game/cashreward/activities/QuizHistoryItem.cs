/*
 * Shows one winner in a list row: the caller formats the period text, and UpdateItem writes the
 * three texts and then starts the avatar load.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A winners row: period, winning guess, winner and avatar.</summary>
public class QuizHistoryItem : MonoBehaviour
{
    public Text? _TextID, _TextNum, _TextName;
    public Image? _ImageIcon;

    public void UpdateItem(string id, int count, string name, string headUrl)
    {
        QuizActivityManager.Set(_TextID, id);
        QuizActivityManager.Set(_TextNum, count.ToString(CultureInfo.InvariantCulture));
        RedText.SetLine(_TextName, name);
        // Without a RedPacketData instance the address from the record is used as it stands.
        var record = RedPacketData.Instance;
        GetImage(record != null ? record.GetHeadImgUrl(headUrl) : headUrl);
    }

    public void GetImage(string url) => AvatarPicture.Load(url, _ImageIcon);
}
