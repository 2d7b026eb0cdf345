using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>An owned-boost row of the boosts window: the badge, the number left, the duration of one use and the Use button.</summary>
public class BoostItemView : BrindleHelper
{
    /// <summary>The owned record of the model (its count changes in place).</summary>
    public BoostItem? boostData;
    public Text? left;
    public Text? duration;
    public Image? icon;
    /// <summary>The window the row is listed in.</summary>
    public BoostsView? owner;

    protected override void Start() => InitView();

    public void InitView()
    {
        if (boostData == null)
        {
            Log.Warning("BoostItemView: the row has no boost");
            return;
        }
        RefreshCount();
        if (duration != null) duration.text = CommonUtils.SecondToHMS(boostData.duration);
        BoostShopItemView.SetIcon(icon, boostData.multiple);
    }

    /// <summary>The number left of this boost.</summary>
    public void RefreshCount()
    {
        if (left != null && boostData != null) left.text = CommonUtils.FormatByKey("UseLeft", boostData.count);
    }

    /// <summary>The Use button: starts one boost (or lengthens the running one of the same multiple).</summary>
    public void Use()
    {
        soundManager?.SoundShopBuy();
        var boosts = ZGameDataMgr._boostMgr;
        if (boostData != null && boosts != null && boosts.IsBoostFull(boostData.boostID))
        {
            // the running boost already holds the most it can keep: the boost stays owned
            viewManager?.ShowPrompt(CommonUtils.FormatByKey("BoostFull",
                CommonUtils.SecondToHMS(boosts.MostSecondsFor(boostData.boostID))));
        }
        else if (boostData != null && boosts != null && boosts.UseBoostItem(boostData.boostID))
        {
            if (boostData.count <= 0)
            {
                if (owner != null && Alive(owner)) owner.RemoveItem(this);
                else Destroy(gameObject);
            }
            else RefreshCount();
            if (boostData.multiple == 50) AttributionMgr.TrackEvent(EventConst.UseBoostItemX50, "1");
            else if (boostData.multiple == 100) AttributionMgr.TrackEvent(EventConst.UseBoostItemX100, "1");
        }
        guideController?.DoNextGuide();
    }
}
