using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>The sale of an unassigned manager: half the price, or all of it after a rewarded ad.</summary>
public class SellManagerView : BrindleHelper
{
    public const string AdName = "SellManager";

    public ManagerItem? manager;
    /// <summary>The manager's row in the list.</summary>
    public GameObject? managerCell;
    /// <summary>What the manager cost.</summary>
    public BigNumber cost = new();

    public Text? nameText;
    public Text? rankText;
    public Image? portrait;
    public Image? rankMark;
    public Image? skillIcon;
    public Text? skillText;
    public Text? durationText;
    public Text? priceText;
    /// <summary>What the plain sale pays (on the sell button).</summary>
    public Text? sellValue;
    /// <summary>What the sale after an ad pays (on the ad button).</summary>
    public Text? adSellValue;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    protected override void OnEnable()
    {
        if (manager != null)
        {
            var m = manager;
            if (nameText != null) nameText.text = ManagerCard.Name(m);
            if (rankText != null)
            {
                rankText.text = ManagerCard.RankText(m);
                rankText.color = ManagerCellView.RankColour(m._title);
            }
            ManagerCellView.SetSprite(portrait, ManagerCard.PortraitPath(m));
            ManagerCellView.SetSprite(rankMark, ManagerCellView.RankMarkPath(m._title));
            ManagerCellView.SetSprite(skillIcon, ManagerCard.SkillIconPath(m._bufKind));
            if (skillText != null) skillText.text = ManagerCard.SkillText(m);
            if (durationText != null) durationText.text = ManagerCard.DurationText(m);
            cost = ManagerMarket.GetManagerCost(m);
        }
        else cost = new BigNumber();
        AmountLabel.Show(priceText, cost);
        AmountLabel.Show(sellValue, cost.Multiply(ManagerMarket.SellFactor));
        AmountLabel.Show(adSellValue, cost.Multiply(ManagerMarket.SellFactorAd));
        KorrinAdManager.BannerWindowOpened();
    }

    protected override void OnDisable()
    {
        KorrinAdManager.BannerWindowClosed(OnRewardedAdCompleted);
    }

    public void Sell()
    {
        soundManager?.SoundUIClick();
        SellSuccess(ManagerMarket.SellFactor);
    }

    public void SellWithAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdName, "SellManagerView: no ad facade in this run; no sale by ad");
    }

    private void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state == AdFinishState.ADState_RewardedAdCompleted) SellSuccess(ManagerMarket.SellFactorAd);
    }

    /// <summary>
    /// The manager leaves the mine and cost x <paramref name="factor"/> is paid; its row goes and the
    /// window closes at once. A manager already gone pays nothing.
    /// </summary>
    public void SellSuccess(float factor)
    {
        if (manager != null)
        {
            ManagerMarket.SellManager(Mine, manager, factor);
            viewManager?.RemoveFromManagerList(manager._type, managerCell);
        }
        manager = null;
        managerCell = null;
        if (Alive(gameObject)) gameObject.SetActive(false);
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
