using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The confirmation of a priced boost: what the boost does and what it costs. Yes buys it (the
/// diamonds are tested first, the purchase limit second, and taken only after the purchase was
/// accepted); the window stays open for another purchase. Opened through
/// <see cref="ViewManager.OpenConfirmWindow"/>, which sets <see cref="boostData"/>.
/// </summary>
public class ConfirmWinView : BrindleHelper
{
    public BoostItem? boostData;
    public Text? infoText;
    public Text? valueText;
    public Image? icon;

    protected override void OnEnable()
    {
        if (boostData == null)
        {
            Log.Warning("ConfirmWinView: opened without a boost");
            return;
        }
        if (valueText != null) valueText.text = boostData.price.ToString(CultureInfo.InvariantCulture) + "?";
        if (infoText != null) infoText.text = CommonUtils.FormatByKey("BoostEffect", boostData.multiple, CommonUtils.SecondToHMS(boostData.duration));
        BoostShopItemView.SetIcon(icon, boostData.multiple);
    }

    /// <summary>The confirm button.</summary>
    public void Yes()
    {
        soundManager?.SoundShopBuy();
        var wallet = ZGameDataMgr._warehouseDataMgr;
        var boosts = ZGameDataMgr._boostMgr;
        if (boostData != null && wallet != null && boosts != null)
        {
            if (wallet.gameMoney < boostData.price)
            {
                viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughMoney"));
                gameObject.SetActive(false);
            }
            else if (!boosts.CanHoldAnother(boostData.boostID))
            {
                viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("CountFull"));
            }
            else if (!boosts.BuyBoostItem(boostData.boostID))
            {
                viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughTimes"));
            }
            else
            {
                wallet.MinusGameMoney(boostData.price);
                viewManager?.ShowPrompt(CommonUtils.FormatByKey("GainBoost", boostData.multiple));
            }
        }
        guideController?.DoNextGuide();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        guideController?.DoNextGuide();
        CommonUtils.Hide(gameObject);
    }
}
