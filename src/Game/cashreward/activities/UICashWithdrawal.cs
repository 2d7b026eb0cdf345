/*
 * Shows the player's points with their yuan value, the WeChat binding state and the withdrawal
 * tiers, and leads on to the exchange, guide and record screens. InitView writes the fixed texts
 * and tile captions, then RefreshView sets everything that depends on the account and the server's
 * tiers. RefreshView must set the tier marks before it calls ItemClick, which reads them to enable
 * the withdraw button. The chosen tile is counted from 0, while RedPacketData and the exchange
 * screen take tier numbers from 1.
 */
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The withdrawal screen: the points, the WeChat binding, and the three tiers as tiles. The withdraw
/// button checks the binding and the points and opens the exchange screen for the chosen tier.
/// </summary>
public class UICashWithdrawal : UIBaseView
{
    public static readonly Color SelectedInk = new(240 / 255f, 121 / 255f, 42 / 255f);
    public static readonly Color NormalInk = new(73 / 255f, 61 / 255f, 38 / 255f);
    public static readonly Color BoundInk = Color.green;
    public static readonly Color UnboundInk = new(0.5f, 0.5f, 0.5f);

    public Text? labMyScoreKey;
    public Text? labMyScoreValue;
    public Text? labExchangeRecord;
    public Text? labWithdrawalMethod;
    public Text? labWeixin;
    public Text? labName;
    public Text? labBind;
    public Text? labRule;
    public Image? headIcon;
    public Button? buttonExchange;
    public Button? btnBind;
    public Text? labWithdrawalNum;
    public List<Text> labMoneyList = new();
    public List<Text> labCondList = new();
    /// <summary>One mark per tile, shown when the server does not offer the tier.</summary>
    public List<GameObject> exchargeLabList = new();
    public Text? labAction;
    public List<Image> imgSelectList = new();
    public Sprite? select;
    public Sprite? normal;
    /// <summary>The chosen tile, from 0.</summary>
    public int curSelected;

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        RedText.Set(labMyScoreKey, LocalizeUtil.GetText("myscore"));
        RedText.Set(labExchangeRecord, LocalizeUtil.GetText("exchange_record"));
        RedText.Set(labWithdrawalMethod, LocalizeUtil.GetText("withdrawalMethod"));
        RedText.Set(labWeixin, LocalizeUtil.GetText("weixin"));
        RedText.Set(labRule, LocalizeUtil.GetText("withdrawl_rule"));
        RedText.Set(labWithdrawalNum, LocalizeUtil.GetText("withdrawalNum"));
        RedText.SetLine(labName, WechatManager.GetUserName());
        // Tiles are matched to tiers by the order in which the configuration lists them, not by a
        // key. Tiers beyond the labels are skipped, and labels beyond the tiers keep the text they
        // had.
        int i = 0;
        foreach (var tier in RedPacketConfig.GetRPItemData().Values)
        {
            if (i < labMoneyList.Count) labMoneyList[i].text = LocalizeUtil.GetText("rmb_yuan", RedText.Plain(tier.RMB));
            if (i < labCondList.Count) labCondList[i].text = LocalizeUtil.GetText("need_point", RedText.Digits(tier.AP));
            i++;
        }
        curSelected = 0;
        ItemClick(0);
        RefreshView();
    }

    /// <summary>Chooses tile <paramref name="index"/>; the withdraw button follows whether its tier is offered.</summary>
    public void ItemClick(int index)
    {
        // An index without a tile image changes nothing: the earlier choice, the colours and the
        // button state all stay.
        if (index < 0 || index >= imgSelectList.Count) return;
        curSelected = index;
        for (int i = 0; i < imgSelectList.Count; i++)
        {
            bool on = i == index;
            imgSelectList[i].sprite = on ? select : normal;
            var ink = on ? SelectedInk : NormalInk;
            if (i < labMoneyList.Count) labMoneyList[i].color = ink;
            if (i < labCondList.Count) labCondList[i].color = ink;
        }
        // An active mark means the tier is not offered, so the button is disabled. A tile that has
        // no mark in the list counts as offered.
        if (buttonExchange != null)
            buttonExchange.interactable = index >= exchargeLabList.Count || !exchargeLabList[index].activeSelf;
    }

    public override void RefreshView()
    {
        var red = RedPacketData.Instance;
        if (WechatManager.WechatIsEffect())
        {
            if (labBind != null)
            {
                labBind.text = LocalizeUtil.GetText("bind");
                labBind.color = BoundInk;
            }
            SetBindButton(false);
            var url = WechatManager.GetHeadImgUrl();
            // The name is written again only together with a head image; without an image address
            // the name set by InitView stays.
            if (!string.IsNullOrEmpty(url))
            {
                RedText.SetLine(labName, WechatManager.GetUserName());
                AsyncImageDownload.Instance.SetAsyncImage(url, headIcon);
            }
        }
        else
        {
            if (labBind != null)
            {
                labBind.text = LocalizeUtil.GetText("unbuild");
                labBind.color = UnboundInk;
            }
            SetBindButton(true);
        }
        // Tier 1 uses mark 0 and tier 3 uses mark 2; a shorter mark list ends the loop early.
        // Without RedPacketData the marks are all shown, so no marked tier can be withdrawn.
        for (int tier = 1; tier <= 3 && tier - 1 < exchargeLabList.Count; tier++)
            exchargeLabList[tier - 1].SetActive(red == null || !red.IsRedpacketDataContainKey(tier));
        // Chosen again because the marks may just have changed, and the withdraw button has to
        // follow the mark of the current tile.
        ItemClick(curSelected);
        UpdateApView();
    }

    /// <summary>The bind button stands only while the account is unbound: once bound, the row's "已绑定" says all there is.</summary>
    private void SetBindButton(bool on)
    {
        // Disables the button as well as hiding it, and restores both together when the account is
        // unbound.
        if (btnBind == null) return;
        btnBind.interactable = on;
        btnBind.gameObject.SetActive(on);
    }

    /// <summary>The points followed by their yuan.</summary>
    public void UpdateApView()
    {
        int p = RedPacketData.Instance?.GetAP() ?? 0;
        // 10000 points make one yuan, and F with the invariant culture gives two decimals: 15000
        // points read 1.50.
        var yuan = string.Format(CultureInfo.InvariantCulture, "（≈{0:F}元）", p / 10000f);
        var line = string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", 30,
            string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", "#FFE30E", yuan));
        RedText.Set(labMyScoreValue, RedText.Digits(p) + RedText.NoSize(line));
    }

    /// <summary>The withdraw button.</summary>
    public void WithdrawalClick()
    {
        // one withdrawal at a time: told at this tap, not after the confirm window
        if (RedPacketData.Instance is { } pending && pending.SayWhileRedeemOnItsWay()) return;
        // The binding is checked before the points, so an unbound player is told about the account
        // first, whatever the balance. The callback given to the message opens the guide screen.
        if (!WechatManager.WechatIsEffect())
        {
            ViewContoller.ShowMessageUI("账号认证提示", "提现现金红包需要先进行账号授权并认证", 26, "",
                () => RedText.Open(ENUM_VIEWS.RedGuide));
            return;
        }
        var red = RedPacketData.Instance;
        // Missing RedPacketData is treated like too few points, so the exchange screen never opens
        // without it. The tile index is raised by one to get the tier: tile 2 checks tier 3.
        if (red == null || !red.CheckAPIsEnough(curSelected + 1))
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_exchange_tip"), "积分不足", 30, "");
            return;
        }
        // The index passed on is the tier number from 1, the same one just checked, not the tile
        // index.
        RedText.Open(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = curSelected + 1 });
    }

    public void ClickBind() => RedText.Open(ENUM_VIEWS.RedGuide);

    public void OpenRecord() => RedText.Open(ENUM_VIEWS.WITH_DRAWAL_RECORD);
}
