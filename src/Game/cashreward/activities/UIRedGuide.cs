using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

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
