using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// A skill-point row of the shop: the points of one colour for coins (a price that grows with each
/// coin purchase) or for diamonds. Its buttons are enabled only while the player can pay.
/// </summary>
public class SkillpointShopItemView : BrindleHelper
{
    public Text? title;
    public Text? goldCost;
    public Text? diamondCost;
    public Button? goldBtn;
    public Button? diamondBtn;
    public Image? skillpointIcon;
    public Image? skillpointIcon2;
    /// <summary>The points of this colour the player owns.</summary>
    public Text? skillpointValue;
    /// <summary>The player's coins.</summary>
    public Text? goldValue;
    /// <summary>The badge of a row that sells a multiple of ten points.</summary>
    public GameObject? tenTimes;
    /// <summary>The points one purchase gives (shown on the icon).</summary>
    public Text? pointGetText;
    /// <summary>The row of the skill-point shop table.</summary>
    public SkillShopItem? info;

    private WarehouseDataMgr? _wallet;
    private ResearchDataMgr? _research;

    protected override void Start()
    {
        RefreshBtnState();
        RefreshPrice();
        RefreshSkillpointValue();
        InitView();
    }

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        _research = ZGameDataMgr._researchMgr;
        if (_wallet != null)
        {
            _wallet.ChangeMoneyNum += RefreshBtnState;
            _wallet.ChangeNum += RefreshBtnState;
        }
        if (_research != null) _research.ChangePointNum += RefreshSkillpointValue;
        if (info != null) RefreshBtnState();
    }

    protected override void OnDisable()
    {
        if (_wallet != null)
        {
            _wallet.ChangeMoneyNum -= RefreshBtnState;
            _wallet.ChangeNum -= RefreshBtnState;
        }
        if (_research != null) _research.ChangePointNum -= RefreshSkillpointValue;
        _wallet = null;
        _research = null;
    }

    public void InitView()
    {
        if (info == null)
        {
            Log.Warning("SkillpointShopItemView: the row has no shop entry");
            return;
        }
        if (diamondCost != null) diamondCost.text = info.diamondCost.ToString(CultureInfo.InvariantCulture);
        if (info.pointGet % 10 == 0) tenTimes?.SetActive(true);
        string type = ((int)info.pointType).ToString(CultureInfo.InvariantCulture);
        var sprite = Resources.LoadSprite("Sprites/Icon/icon_skillpoint_" + type);
        if (sprite != null)
        {
            if (skillpointIcon != null) skillpointIcon.sprite = sprite;
            if (skillpointIcon2 != null) skillpointIcon2.sprite = sprite;
        }
        if (title != null) title.text = ConfigFileMgr.GetContentByKey("LabSkillpoint" + type);
        if (pointGetText != null) pointGetText.text = "+" + info.pointGet.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's coins, and each button enabled while its price can be paid.</summary>
    public void RefreshBtnState()
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        var research = ZGameDataMgr._researchMgr;
        if (wallet == null || research == null || info == null) return;
        if (goldValue != null) goldValue.text = wallet.gameCoin.ToString2();
        SetEnabled(goldBtn, wallet.CanAffordCoin(research.GetGoldCost(info)));
        SetEnabled(diamondBtn, wallet.gameMoney >= info.diamondCost);
    }

    // a button the player cannot pay for is greyed out as well as disabled
    private static void SetEnabled(Button? button, bool on)
    {
        if (button == null) return;
        button.interactable = on;
        if (button.targetGraphic is Image image) image.grey = !on;
    }

    /// <summary>The current coin price of the row.</summary>
    public void RefreshPrice()
    {
        var research = ZGameDataMgr._researchMgr;
        if (goldCost == null || research == null || info == null) return;
        goldCost.text = research.GetGoldCost(info).ToString();
    }

    /// <summary>The points of this colour the player owns.</summary>
    public void RefreshSkillpointValue()
    {
        var research = ZGameDataMgr._researchMgr;
        if (skillpointValue == null || research == null || info == null) return;
        skillpointValue.text = research.GetSkillpointValue(info.pointType).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin button: pays the current price and adds the points; the price moves on.</summary>
    public void BuyByGold()
    {
        soundManager?.SoundUIClick();
        var research = ZGameDataMgr._researchMgr;
        if (research == null || info == null || RefusedFull(research)) return;
        if (!research.BuySkillPointWithGold(info)) return;
        RefreshPrice();
    }

    /// <summary>The diamond button: pays the row's diamonds and adds the points.</summary>
    public void BuyByDiamond()
    {
        soundManager?.SoundUIClick();
        var research = ZGameDataMgr._researchMgr;
        if (research == null || info == null || RefusedFull(research)) return;
        research.BuySkillPointWithDiamond(info);
    }

    // a colour held at the largest count takes no more points: say so rather than charge for nothing
    private bool RefusedFull(ResearchDataMgr research)
    {
        if (research.CanTakeSkillPoints(info!)) return false;
        viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("CountFull"));
        return true;
    }
}
