using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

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
        // one withdrawal at a time: the tap is told so, whether the coins cover another or not
        if (red.SayWhileRedeemOnItsWay())
        {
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
