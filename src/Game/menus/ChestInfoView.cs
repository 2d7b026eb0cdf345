using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The chest purchase window: the chest of a chest-shop row with its name and price. Buying takes
/// the diamonds only after the purchase was accepted under the row's limit; the window stays open.
/// Opened through <see cref="ViewManager.OpenChestInfo"/>, which sets <see cref="chestItem"/>.
/// </summary>
public class ChestInfoView : BrindleHelper
{
    public Image? chestImg;
    public Image? chestTitle;
    public Text? value;
    public Text? nameText;
    public ChestItem? chestItem;

    protected override void OnEnable()
    {
        if (chestItem == null)
        {
            Log.Warning("ChestInfoView: opened without a chest");
            return;
        }
        SetPicture(chestImg, "chest/chest_", chestItem.chestType);
        SetPicture(chestTitle, "chest/chest_title_", chestItem.chestType);
        if (value != null) value.text = chestItem.price.ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.text = ConfigFileMgr.GetContentByKey("ChestName" + ((int)chestItem.chestType).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The buy button.</summary>
    public void Buy()
    {
        soundManager?.SoundUIClick();
        var wallet = ZGameDataMgr._warehouseDataMgr;
        var chests = ZGameDataMgr._chestDataMgr;
        if (chestItem == null || wallet == null || chests == null) return;
        if (wallet.gameMoney < chestItem.price)
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughMoney"));
            return;
        }
        if (!chests.BuyChestItem(chestItem.index))
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughTimes"));
            return;
        }
        soundManager?.SoundChestDrop();
        wallet.MinusGameMoney(chestItem.price);
        viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("GetChest"));
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }

    /// <summary>Shows the picture at <paramref name="prefix"/> followed by the chest type's number.</summary>
    public static void SetPicture(Image? image, string prefix, ChestType type)
    {
        if (image == null) return;
        var sprite = Resources.LoadSprite("Sprites/" + prefix + ((int)type).ToString(CultureInfo.InvariantCulture));
        if (sprite != null) image.sprite = sprite;
    }
}
