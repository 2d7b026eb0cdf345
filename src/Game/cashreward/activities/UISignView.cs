using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The sign-in strip of the main panel: one slot per sign-in slot of the store, made once when the
/// panel opens. While it shows it asks for the slots every 60 seconds (giving up after three tries
/// with the module gate closed).
/// </summary>
public class UISignView : MonoBehaviour
{
    /// <summary>Seconds between the strip's requests for the slots.</summary>
    public const float PollSeconds = 60f;

    /// <summary>Tries with the gate closed after which the strip stops asking.</summary>
    public const int ClosedGateTries = 3;

    public static UISignView? Instance;

    /// <summary>The template slot (hidden once the strip is built).</summary>
    public UISignItem? signItem;
    /// <summary>The layout parent of the slots.</summary>
    public GameObject? container;
    public int _signid;
    public int _signTimes;
    public readonly Dictionary<int, UISignItem> _itemList = new();

    /// <summary>Builds the slots from the store and starts asking for them; called by the main panel.</summary>
    public void InitView()
    {
        Instance = this;
        foreach (var slot in SignData.GetAllSignData().Values)
        {
            if (_itemList.ContainsKey(slot.signId)) continue;
            var go = Instantiate(UISignItem.TemplatePath, container ?? gameObject);
            var item = go?.GetComponent<UISignItem>();
            if (item == null) continue;
            go!.transform.localScale = System.Numerics.Vector2.One;
            item.UpdateItem(slot);
            _itemList[slot.signId] = item;
        }
        signItem?.gameObject.SetActive(false);
        SendSignData();
        InvokeRepeating(nameof(SendSignData), SendSignData, PollSeconds, PollSeconds);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(SendSignData));
        CancelInvoke(nameof(UpdateItemAds));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static UISignView? Live => Instance != null && Alive(Instance) ? Instance : null;

    /// <summary>One poll: with the gate open the slots are asked for; the third try with it closed ends the polling.</summary>
    public void SendSignData()
    {
        if (RedPacketData.EntryOpen())
        {
            SignData.SendSignDataRequest(true);
            return;
        }
        _signTimes++;
        if (_signTimes >= ClosedGateTries) CancelInvoke(nameof(SendSignData));
    }

    /// <summary>Restarts the re-sign buttons' countdown and redraws the slots.</summary>
    public static void RefreshView()
    {
        var strip = Live;
        if (strip == null) return;
        strip.CancelInvoke(nameof(UpdateItemAds));
        UpdateSignItem();
        // the countdown's first tick comes after the slots are redrawn, which reset the labels
        if (strip.UpdateItemAds()) strip.InvokeRepeating(nameof(UpdateItemAds), () => strip.UpdateItemAds(), 1f, 1f);
    }

    /// <summary>Redraws every slot that has an item; slots without one are not added.</summary>
    public static void UpdateSignItem()
    {
        var strip = Live;
        if (strip == null) return;
        foreach (var slot in SignData.GetAllSignData().Values)
            if (strip._itemList.TryGetValue(slot.signId, out var item) && Alive(item)) item.RefreshItem(slot);
    }

    /// <summary>The re-sign buttons wait while the re-sign countdown runs; false (and no more ticks) once it has ended.</summary>
    public bool UpdateItemAds()
    {
        int remaining = BuffTimeMgr.GetInstance().GetBuffItem(BuffTimeEnum.SuppleSign)?.remainSeconds ?? 0;
        if (remaining > 0)
        {
            foreach (var item in _itemList.Values)
            {
                item.SetWatchAdsState(false);
                item.UpdateAdsTimes(remaining);
            }
            return true;
        }
        CancelInvoke(nameof(UpdateItemAds));
        foreach (var item in _itemList.Values)
        {
            item.SetWatchAdsState(true);
            item.UpdateAdsTimes(0);
        }
        return false;
    }

    /// <summary>A re-sign: the rewarded video "SignRed"; a completed video claims the slot in re-sign mode.</summary>
    public static void WatchAdToGetReward(int signid)
    {
        var strip = Live;
        if (strip == null) return;
        strip._signid = signid;
        RedpackAds.Show(state =>
        {
            if (state == AdFinishState.ADState_RewardedAdCompleted)
                SignData.SendSignRequest(signid, (int)RedPacketData.SignMode.REPLACEMENT);
        }, "SignRed", false, "normal");
    }
}
