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
        RedText.Set(labName, WechatManager.GetUserName());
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
            if (!string.IsNullOrEmpty(url))
            {
                RedText.Set(labName, WechatManager.GetUserName());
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
        for (int tier = 1; tier <= 3 && tier - 1 < exchargeLabList.Count; tier++)
            exchargeLabList[tier - 1].SetActive(red == null || !red.IsRedpacketDataContainKey(tier));
        ItemClick(curSelected);
        UpdateApView();
    }

    private void SetBindButton(bool on)
    {
        if (btnBind == null) return;
        btnBind.interactable = on;
        if (btnBind.targetGraphic != null) btnBind.targetGraphic.color = on ? Color.white : UnboundInk;
    }

    /// <summary>The points followed by their yuan.</summary>
    public void UpdateApView()
    {
        int p = RedPacketData.Instance?.GetAP() ?? 0;
        var yuan = string.Format(CultureInfo.InvariantCulture, "（≈{0:F}元）", p / 10000f);
        var line = string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", 30,
            string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", "#FFE30E", yuan));
        RedText.Set(labMyScoreValue, RedText.Digits(p) + RedText.NoSize(line));
    }

    /// <summary>The withdraw button.</summary>
    public void WithdrawalClick()
    {
        if (!WechatManager.WechatIsEffect())
        {
            ViewContoller.ShowMessageUI("账号认证提示", "提现现金红包需要先进行账号授权并认证", 26, "",
                () => RedText.Open(ENUM_VIEWS.RedGuide));
            return;
        }
        var red = RedPacketData.Instance;
        if (red == null || !red.CheckAPIsEnough(curSelected + 1))
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_exchange_tip"), "积分不足", 30, "");
            return;
        }
        RedText.Open(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = curSelected + 1 });
    }

    public void ClickBind() => RedText.Open(ENUM_VIEWS.RedGuide);

    public void OpenRecord() => RedText.Open(ENUM_VIEWS.WITH_DRAWAL_RECORD);
}

/// <summary>
/// Confirms one tier: shows its yuan and the game coins the withdrawal costs, and sends the
/// withdrawal when the coins cover it. It is shown over the withdrawal screen without joining the stack.
/// </summary>
public class UIRedExchange : UIBaseView
{
    public Text? textMoney;
    public Text? textCharge;
    public Image? imageCoin;
    /// <summary>The tier, from 1; 0 when the screen was opened without a readable one.</summary>
    public int currentIndex;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        var text = parameters.TryGetValue("index", out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out currentIndex))
        {
            Log.Warning($"UIRedExchange: no tier in the parameter 'index' ('{text}')");
            currentIndex = 0;
        }
        var tier = RedPacketConfig.GetRPItemDataXmlDataById(currentIndex);
        RedText.Set(textMoney, tier == null ? "" : LocalizeUtil.GetText("Text_exchange_selected_rmb", RedText.Plain(tier.RMB)));
        RedText.Set(textCharge, RedPacketData.Instance?.GetCharge() ?? "");
    }

    /// <summary>The confirm button.</summary>
    public void OnBtnExchangeEvent()
    {
        var red = RedPacketData.Instance;
        if (red == null || RedPacketConfig.GetRPItemDataXmlDataById(currentIndex) == null)
        {
            Log.Warning("UIRedExchange: nothing to withdraw");
            CloseView();
            return;
        }
        if (red.CheckExchangeCondition())
        {
            red.SendPlayerExchangeRequest(currentIndex);
            CloseView();
        }
        else
        {
            ViewContoller.ShowMessageUI(LocalizeUtil.GetText("Text_exchange_tip"), LocalizeUtil.GetText("Text_exchange_reason_coin"), 30, "");
        }
    }

    public void OnBtnRuleEvent() => RedText.Open(ENUM_VIEWS.RedRuleView);

    /// <summary>Closes; the screen is not on the shell's stack, so it is destroyed here when the shell has none.</summary>
    public override void CloseView()
    {
        var shell = ViewContoller.instance;
        if (shell != null && shell.views.Count > 0) base.CloseView();
        else Destroy(gameObject);
    }
}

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

/// <summary>One row of the withdrawal records.</summary>
public class RechargeCell : MonoBehaviour
{
    public Text? labTime;
    public Text? labNum;
    public Text? labState;

    public void InitData(RecordItem record)
    {
        RedText.Set(labTime, record.time);
        RedText.Set(labNum, record.amount.ToString("G7", CultureInfo.InvariantCulture) + "元");
        RedText.Set(labState, record.resultCode == "FAIL" ? "失败" : "成功");
    }
}

/// <summary>
/// Leads an unbound player to the WeChat authorisation. When it goes, the module asks the server
/// whether the account is now authenticated and redraws the withdrawal and main screens.
/// </summary>
public class UIRedGuide : UIBaseView
{
    public Text? labDesc;

    public override void InitView(ENUM_VIEWS id)
    {
        InitTitle(id);
        RedText.Set(labDesc, LocalizeUtil.GetText("red_guide1", LocalizeUtil.GetText("game_name")));
    }

    /// <summary>The bind button.</summary>
    public void OnBtnBindEvent()
    {
        if (WechatManager.WechatIsEffect()) CloseView();
        else RedPacketData.Instance?.SetPlayerWork();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var red = RedPacketData.Instance;
        if (red == null || !Alive(red)) return;
        red.SendCheckRequest(WechatManager.GetUnionID(), static () =>
        {
            ViewContoller.RefreshView(ENUM_VIEWS.WITH_DRAWAL);
            ViewContoller.RefreshView(ENUM_VIEWS.MAIN_QUARVEL);
        });
    }
}

/// <summary>The withdrawal rules; the text is part of the screen.</summary>
public class UIRedRule : UIBaseView
{
    public override void InitView(ENUM_VIEWS id) => InitTitle(id);
}
