using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>The window that ends a manager's cool-down after a rewarded ad.</summary>
public partial class ClearTimeWinView : BrindleHelper
{
    /// <summary>Ad placement of the window.</summary>
    public const string AdName = "ClearBuffTime";

    /// <summary>The manager whose cool-down the window ends; set by the opener.</summary>
    public ManagerItem? manager;
    /// <summary>The gain group: what one more run of the skill brings in.</summary>
    public GameObject? increase;
    public Text? increaseValue;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    protected override void OnEnable()
    {
        RefreshView();
        KorrinAdManager.BannerWindowOpened();
    }

    protected override void OnDisable()
    {
        KorrinAdManager.BannerWindowClosed(OnRewardlAdCompleted);
    }

    /// <summary>
    /// The gain group: hidden for an upgrade-cost manager; otherwise the station's extraction per
    /// second times the effect time.
    /// </summary>
    public void RefreshView()
    {
        if (manager == null || manager._bufKind == EManagerBufKind.UpgradeCost)
        {
            increase?.SetActive(false);
            return;
        }
        increase?.SetActive(true);
        var gain = Gain(manager, Mine);
        if (increaseValue != null) increaseValue.text = gain.ToString2();
    }

    /// <summary>The station's extraction per second times the manager's effect time.</summary>
    public static BigNumber Gain(ManagerItem m, MineType mine)
    {
        BigNumber perSecond = new();
        switch (m._type)
        {
            case EManagerType.Warehouse:
                if (ZGameDataMgr._warehouseDataMgr is { } w) perSecond = LWarehouseManager.GetExtraction(w.GetWarehouseByID(mine));
                break;
            case EManagerType.Elevator:
                if (ZGameDataMgr._elevatorDataMgr is { } e) perSecond = LElevatorManager.GetExtraction(e.GetElevatorByID(mine), mine);
                break;
            case EManagerType.Shaft:
                if (ZGameDataMgr._mineDataMgr?.GetShaftItemByIDAndIndex(mine, m._assignObjectID) is { } shaft)
                    perSecond = LShaftManager.GetExtraction(shaft);
                else Log.Warning($"ClearTimeWinView: shaft {m._assignObjectID} of mine {(int)mine} is not there; no gain shown");
                break;
        }
        return perSecond.Multiply(m._effectTimeSec);
    }

    /// <summary>The watch button.</summary>
    public void WatchAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardlAdCompleted, AdName, "ClearTimeWinView: no ad facade in this run; the cool-down cannot end by ad");
    }

    public void Close()
    {
        soundManager?.SoundUIClick();
        CommonUtils.Hide(gameObject);
    }

    /// <summary>The ad's completion: the window goes at once; a watched ad ends the cool-down.</summary>
    public void OnRewardlAdCompleted(AdFinishState state)
    {
        if (Alive(gameObject)) gameObject.SetActive(false);
        if (state == AdFinishState.ADState_RewardedAdCompleted && manager != null) manager.Idle();
    }
}
