using System.Collections;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The bridge between the cash-reward module and the game: the game's coins, the module's analytic
/// events, the game-begin callback, focus changes (the module's countdowns) and the module's start-up
/// after the first login reply. One object kept across scenes.
/// </summary>
public class QuarvelLaunch : MonoBehaviour
{
    private static QuarvelLaunch? s_instance;

    /// <summary>The bridge; none before it started.</summary>
    public static QuarvelLaunch? Instance => Alive(s_instance) ? s_instance : null;

    public static List<Dictionary<string, string>> UnitConfigList = new();

    /// <summary>The game-begin callback.</summary>
    public Action? gameCallback;
    public Action? OnCompletedRewardVideo;
    public string eventKey = "";
    /// <summary>When set, the next focus gain only clears it.</summary>
    public bool isFirst;

    private bool _startedLoginReward;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void SetGameBeginCallback(Action? action) => gameCallback = action;

    /// <summary>Starts the module's start-up routine once per run.</summary>
    public void StartLoginReward()
    {
        if (_startedLoginReward) return;
        _startedLoginReward = true;
        StartCoroutine(LoginRewardRoutine());
    }

    private IEnumerator LoginRewardRoutine()
    {
        SetMask(true);
        yield return new WaitUntil(static () => LocalSaveMgr.isDataBack);
        var shell = ViewContoller.instance;
        shell?.Initialize();
        SetMask(false);
        // the packet shows the points the standing session brought; a run whose login was refused has none to show
        if (LocalSaveMgr.IsFirstLogin() && RedPacketData.Instance is { } red && Alive(red) && red.Session.loginStood)
        {
            // The first-run tutorial lets taps through only at the spot it points to; a packet over
            // it would take that tap and leave the new player stuck. It comes once the tutorial is done.
            yield return new WaitUntil(static () => Menus.GuideController.IsFinished);
            ViewContoller.instance?.CreateView(ENUM_VIEWS.OpenRedpack, new Dictionary<string, object?> { ["gameCallback"] = gameCallback });
        }
        else gameCallback?.Invoke();
    }

    private static void SetMask(bool on)
    {
        var mask = ViewContoller.instance?.functionMask;
        if (mask != null && Alive(mask)) mask.SetActive(on);
    }

    public void SetDataback()
    {
        SetMask(false);
        LocalSaveMgr.isDataBack = true;
    }

    /// <summary>The game's coins, the amount object itself: read it, do not change it.</summary>
    public BigNumber? GetPlayerCoins() => ZGameDataMgr._warehouseDataMgr?.gameCoin;

    /// <summary>Takes a withdrawal's coin charge from the game's coins.</summary>
    public void ExchangeUpdateCoin(BigNumber charge)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Warning("QuarvelLaunch: no coins to charge");
            return;
        }
        wallet.MinusGameCoin(charge);
    }

    /// <summary>
    /// Takes a withdrawal's coin charge before the withdrawal is sent, when the coins pay for it;
    /// false, and nothing taken, when they do not or there are no coins.
    /// </summary>
    public bool ReserveExchangeCoin(BigNumber charge)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Warning("QuarvelLaunch: no coins to charge");
            return false;
        }
        return wallet.PayGameCoin(charge);
    }

    /// <summary>Gives back the coin charge of a withdrawal the server did not pay.</summary>
    public void RefundExchangeCoin(BigNumber charge)
    {
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Warning("QuarvelLaunch: no coins to give the charge back to");
            return;
        }
        wallet.ReturnGameCoin(charge);
    }

    /// <summary>Forwards a module event to the attribution service (no bridge object needed).</summary>
    public static void TrackEvent(string eventName, string eventValues) => AttributionMgr.TrackEvent(eventName, eventValues);

    public void ShowRewardedAd(Action? callback, string eventKey)
    {
        OnCompletedRewardVideo = callback;
        this.eventKey = eventKey ?? "";
        callback?.Invoke();
    }

    /// <summary>The module plays no sound of its own.</summary>
    public void PlaySoundEffect(AudioClip? clip)
    {
    }

    public void ShowFunctionButton()
    {
    }

    /// <summary>
    /// The window is focused from the launch on, so no gain of focus is ever reported for it: the
    /// bridge's start, with the focus held, is that first gain (the countdowns read from the file lose
    /// the time since their save).
    /// </summary>
    protected override void Start()
    {
        if (Application.isFocused) OnApplicationFocus(true);
    }

    /// <summary>
    /// The end of the run (the window closed, a stop signal, the frame limit) writes the countdown file
    /// as a loss of focus does; without the focus it was written at that loss, and the time since then
    /// is not theirs to count.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (Application.isFocused) BuffTimeMgr.GetInstance().SaveMgr();
    }

    /// <summary>A loss of focus writes the countdown file; every gain (the launch's included) takes the time away from them.</summary>
    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus)
        {
            BuffTimeMgr.GetInstance().SaveMgr();
            return;
        }
        if (isFirst)
        {
            isFirst = false;
            return;
        }
        BuffTimeMgr.GetInstance().InitWorking(false);
    }
}
