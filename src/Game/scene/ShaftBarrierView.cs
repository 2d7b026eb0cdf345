using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The barrier in front of the mine's next shaft: while it stands Locked it sells the start of its
/// removal; while Unlocking it shows the time left and offers an ad that takes half an hour off.
/// It shows only while its barrier stands right below the last shaft and is not finished, and the
/// unlock slot shows exactly when it does not.
/// </summary>
public class ShaftBarrierView : BrindleHelper
{
    private readonly CountdownText _countdown = new();

    /// <summary>The ad placement that shortens a barrier.</summary>
    public const string AdPlacement = "ShaftBarrier";
    /// <summary>Seconds an ad takes off the time left.</summary>
    public const int AdSeconds = 1800;
    /// <summary>The barrier whose removal no ad shortens.</summary>
    public const int NoAdBarrierIndex = 20;

    public Button? barrierBtn;
    public Button? adBtn;
    public Text? valueTxt;
    public Text? timeTxt;
    public GameObject? costPanel;
    /// <summary>The time-left panel (holds <see cref="timeTxt"/>), shown while unlocking.</summary>
    public GameObject? timePanel;
    public BarrierItem? barrierInfo;

    /// <summary>The slot's visible part; the view itself stays active so it can decide when to show.</summary>
    public GameObject? content;
    /// <summary>The rockfall band; it takes the mine's art.</summary>
    public Image? bgImg;
    public Sprite? buttonOn, buttonOff;

    private WarehouseDataMgr? _wallet;
    private BarrierItem? _subscribed;

    private MineType Mine => mainView?.area ?? MineType.Gold;

    /// <summary>Whether the barrier stands in front of the next shaft of a mine with <paramref name="shaftCount"/> shafts.</summary>
    public static bool Stands(BarrierItem? barrier, int shaftCount) =>
        barrier != null && barrier.state != BarrierStatus.Finish && barrier.index == shaftCount + 1;

    protected override void OnEnable()
    {
        _wallet = ZGameDataMgr._warehouseDataMgr;
        if (_wallet != null) _wallet.ChangeNum += RefreshView;
        if (barrierInfo != null)
        {
            Subscribe(barrierInfo);
            RefreshView();
        }
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ChangeNum -= RefreshView;
        _wallet = null;
        Subscribe(null);
    }

    protected override void Start()
    {
        if (bgImg != null) bgImg.sprite = Resources.LoadSprite($"Sprites/Mine/{ShaftItemView.MineArt(Mine)}/shaft_barrier") ?? bgImg.sprite;
        barrierInfo = ZGameDataMgr._barrierMgr?.GetBarrierInfo(Mine);
        Subscribe(barrierInfo);
        RefreshView();
    }

    private void Subscribe(BarrierItem? barrier)
    {
        if (_subscribed == barrier) return;
        if (_subscribed != null) _subscribed.handler -= ChangeState;
        _subscribed = barrier;
        if (barrier != null) barrier.handler += ChangeState;
    }

    /// <summary>The barrier's status event.</summary>
    public void ChangeState(BarrierStatus _) => RefreshView();

    /// <summary>Texts, the panel or ad button for the state, whether the slot shows, and the pay button.</summary>
    public void RefreshView()
    {
        var b = barrierInfo;
        int shafts = ZGameDataMgr._mineDataMgr?.GetShaftCount(Mine) ?? 1;
        bool shown = Stands(b, shafts);
        content?.SetActive(shown);
        mainView?.SetLockShaftActive(!shown);
        if (b == null) return;

        if (valueTxt != null) valueTxt.text = b.barrierCost.ToString();
        if (timeTxt != null) timeTxt.text = CommonUtils.SecondToHMS(b.timeSecond);
        bool unlocking = b.state == BarrierStatus.Unlocking;
        costPanel?.SetActive(!unlocking);
        adBtn?.gameObject.SetActive(unlocking && b.index != NoAdBarrierIndex);
        timePanel?.SetActive(unlocking);

        bool affordable = ZGameDataMgr._warehouseDataMgr?.CanAffordCoin(b.barrierCost) ?? false;
        if (barrierBtn != null)
        {
            barrierBtn.interactable = affordable && b.state == BarrierStatus.Locked;
            if (barrierBtn.targetGraphic is Image img) img.sprite = (barrierBtn.interactable ? buttonOn : buttonOff) ?? img.sprite;
        }
        if (valueTxt != null) valueTxt.color = affordable ? new Color(1, 1, 1, 1) : new Color(1, 0, 0, 1);
    }

    protected override void Update()
    {
        var b = barrierInfo;
        if (b == null || b.state != BarrierStatus.Unlocking) return;
        _countdown.Show(timeTxt, b.timeSecond);
        if (b.index == NoAdBarrierIndex) adBtn?.gameObject.SetActive(false);
    }

    /// <summary>The pay button: starts the barrier's removal when the coins reach its price.</summary>
    public void BarrierClick()
    {
        soundManager?.SoundUIClick();
        ZGameDataMgr._barrierMgr?.PayBarrier(Mine);
    }

    /// <summary>The ad button: a rewarded ad that takes <see cref="AdSeconds"/> off the time left.</summary>
    public void AdBtnClick()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardlAdCompleted, AdPlacement, "ShaftBarrierView: no ad facade; no ad shown");
    }

    public void OnRewardlAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted || barrierInfo == null) return;
        barrierInfo.ReduceSec(AdSeconds);
        RefreshView();
    }
}
