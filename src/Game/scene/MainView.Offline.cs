using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

// The mine's entry rules (tutorial, offline earnings, seven-day login), the leave stamp, pause and
// resume, and the unlock slots below the last shaft.
public partial class MainView
{
    /// <summary>Attribution event of the first visit of any mine scene.</summary>
    public const string FirstVisitEvent = "mainscene";

    private BoostMgr? _boosts;
    private ChestDataMgr? _chests;

    /// <summary>
    /// The one window the mine opens when it is shown: the unfinished tutorial comes first, then
    /// offline earnings (a leave stamp and more than 15 seconds away), then the login reward. When
    /// the offline window has nothing to pay it closes itself and the login reward opens instead.
    /// </summary>
    public static SceneOpening ChooseOpening(MineType mine)
    {
        var store = UserDefault.getInstance();
        if (!store.getBoolForKey(GameSaveKey._PLAYER_GUIDE, false)) return SceneOpening.Tutorial;
        if (ZGameDataMgr.IsLoaded && ZGameDataMgr.EnableShowLoginReward(mine)) return SceneOpening.OfflineEarnings;
        return ChooseLogin();
    }

    private static SceneOpening ChooseLogin()
    {
        var sign = ZGameDataMgr._signRewardMgr;
        return sign != null && !sign.signed ? SceneOpening.LoginReward : SceneOpening.None;
    }

    /// <summary>What the last enabling opened.</summary>
    public SceneOpening lastOpening { get; private set; }

    protected override void OnEnable()
    {
        _boosts = ZGameDataMgr._boostMgr;
        if (_boosts != null)
        {
            _boosts.useBoost += InitBoost;
            _boosts.removeBoost += InitBoost;
        }
        _chests = ZGameDataMgr._chestDataMgr;
        if (_chests != null) _chests.gainChestRefresh += OnGainChests;

        // the scene's windows are built after this view; the first enabling opens at the start
        if (_started) OpenFirstWindow();
        else _openAtStart = true;
    }

    private bool _started;
    private bool _openAtStart;

    /// <summary>Runs at the start, before the layout: the opening of the first enabling.</summary>
    private void OpenAtStart()
    {
        _started = true;
        if (!_openAtStart) return;
        _openAtStart = false;
        OpenFirstWindow();
    }

    private void OpenFirstWindow()
    {
        lastOpening = ChooseOpening(area);
        switch (lastOpening)
        {
            case SceneOpening.Tutorial:
                var guide = guideController;
                int step = UserDefault.getInstance().getIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 0);
                if (guide != null) guide.DoGuide(step);
                else Log.Warning("MainView: no tutorial driver in this scene; the tutorial waits");
                break;
            case SceneOpening.OfflineEarnings:
                var hub = viewManager;
                hub?.OpenOfflineView();
                // a mine that earned nothing away closes the window at once; the login reward then
                // takes its turn, so a return never leaves an unclaimed reward unoffered
                var offline = hub?.offlineView?.GetComponent<OfflineGainView>();
                if (hub != null && offline != null && offline.collected && ChooseLogin() == SceneOpening.LoginReward)
                {
                    lastOpening = SceneOpening.LoginReward;
                    hub.OpenSignView();
                }
                break;
            case SceneOpening.LoginReward:
                viewManager?.OpenSignView();
                break;
        }
    }

    protected override void OnDisable()
    {
        if (_boosts != null)
        {
            _boosts.useBoost -= InitBoost;
            _boosts.removeBoost -= InitBoost;
            _boosts = null;
        }
        if (_chests != null) _chests.gainChestRefresh -= OnGainChests;
        _chests = null;
        if (ZGameDataMgr.IsLoaded) ZGameDataMgr.SaveLogoutTime(area);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!ZGameDataMgr.IsLoaded) return;
        if (pause)
        {
            ZGameDataMgr.SaveLogoutTime(area);
            return;
        }
        if (UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false) && ZGameDataMgr.EnableShowLoginReward(area))
        {
            var hub = viewManager;
            if (hub == null) return;
            // an offline window still open counts the new time away at once
            var open = hub.offlineView != null && hub.offlineView.activeSelf ? hub.offlineView.GetComponent<OfflineGainView>() : null;
            if (open != null) open.RefreshView();
            else hub.OpenOfflineView();
            hub.CloseWins();
        }
    }

    public void OnGainChests(ChestType chestType, int count)
    {
    }

    /// <summary>The first visit of any mine scene is reported once per installation.</summary>
    private static void MarkFirstVisit()
    {
        var store = UserDefault.getInstance();
        if (store.getBoolForKey(GameSaveKey.FirstMain, false)) return;
        AttributionMgr.TrackEvent(FirstVisitEvent, "1");
        store.setBoolForKey(GameSaveKey.FirstMain, true);
    }

    /// <summary>Position of the slots: where the next shaft's view will stand.</summary>
    private Vector2 SlotPosition() => new(0, -(height * shaftList.Count - 80f));

    /// <summary>Below 30 shafts, makes the locked-shaft slot and the barrier slot under the last shaft.</summary>
    private void CreateUnlockSlots()
    {
        if (shaftList.Count >= GameConst._SHAFT_MAX_COUNT || shaftContent == null) return;
        if (shaftLockTemplate != null && lockShaft == null)
        {
            lockShaft = PlaceInColumn(shaftLockTemplate, shaftContent);
            lockShaft.transform.anchoredPosition = SlotPosition();
        }
        if (barrierTemplate != null && barrier == null)
        {
            barrier = PlaceInColumn(barrierTemplate, shaftContent);
            barrier.transform.anchoredPosition = SlotPosition();
        }
    }

    /// <summary>After a shaft unlock: the new shaft views with their effect, the longer column, the slots one shaft lower.</summary>
    public void UnlockNewShaft()
    {
        if (ZGameDataMgr._mineDataMgr != null) ZGameDataMgr._mineDataMgr.GetShaftDataList(area, shaftList);
        ChangeContentHeight();
        while (index < shaftList.Count)
        {
            CreateShaft(true);
            index++;
        }
        elevator?.GetComponent<ElevatorView>()?.RefreshLength(shaftList.Count);
        if (shaftList.Count >= GameConst._SHAFT_MAX_COUNT)
        {
            lockShaft?.SetActive(false);
            return;
        }
        if (lockShaft != null) lockShaft.transform.anchoredPosition = SlotPosition();
        if (barrier != null)
        {
            barrier.transform.anchoredPosition = SlotPosition();
            barrier.GetComponent<ShaftBarrierView>()?.RefreshView();
        }
    }

    /// <summary>Shows or hides the locked-shaft slot; at 30 shafts it stays hidden.</summary>
    public void SetLockShaftActive(bool flag)
    {
        if (lockShaft == null) return;
        if (shaftList.Count >= GameConst._SHAFT_MAX_COUNT)
        {
            if (lockShaft.activeSelf) lockShaft.SetActive(false);
            return;
        }
        if (lockShaft.activeSelf != flag) lockShaft.SetActive(flag);
    }
}
