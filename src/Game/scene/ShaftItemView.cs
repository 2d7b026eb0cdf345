using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// One shaft of the open mine: its rock band, floor number, level, the ore box with its amount, the
/// upgrade arrow and button, the manager slot and the shaft's miners.
/// </summary>
public class ShaftItemView : BrindleHelper
{
    public ShaftItem? shaftData;
    /// <summary>The mine the shaft belongs to (set with <see cref="shaftData"/>).</summary>
    public MineType mine = MineType.Gold;
    public Image? bgImg;
    public GameObject? box;
    public Image? boxImg;
    public Template? minerTemplate;
    public GameObject? minerParent;
    /// <summary>The tap area over the tunnel.</summary>
    public GameObject? tapArea;
    public Text? coinValueText;
    public GameObject? manager;
    public Text? lvText;
    public Image? arrow;
    public GameObject? upgradeBtn;
    public GameObject? managerBtn;
    public GameObject? effect;
    public Text? floor;
    public readonly List<MinerView> miners = new();
    public ManagerItem? managerInfo;
    public int index;
    public float discount = 1f;
    public EManagerStatus curStatus;

    private bool _subscribed;

    /// <summary>The background picture number of a shaft: 16 - ((position + 1) mod 16), 1 to 16.</summary>
    public static int BackgroundNumber(int shaftIndex) => 16 - ((shaftIndex % 1000 + 1) % 16);

    /// <summary>The background picture of a shaft of a mine.</summary>
    public static string BackgroundPath(MineType mine, int shaftIndex) =>
        $"Sprites/Mine/{MineArt(mine)}/shaft_{BackgroundNumber(shaftIndex).ToString("00", CultureInfo.InvariantCulture)}";

    public static string MineArt(MineType mine) => mine switch
    {
        MineType.Diamond => "Diamond",
        MineType.Ruby => "Ruby",
        MineType.Sapphire => "Sapphire",
        MineType.Crystal => "Crystal",
        _ => "Gold",
    };

    protected override void Start()
    {
        if (shaftData == null)
        {
            Log.Warning("ShaftItemView: started without a shaft record; it stays empty");
            return;
        }
        _started = true;
        InitView();
        var slot = manager?.GetComponent<ManagerView>();
        if (slot != null)
        {
            slot.index = shaftData.index;
            slot.Type = EManagerType.Shaft;
        }
        Subscribe();
        if (floor != null) floor.text = (shaftData.index % 1000 + 1).ToString(CultureInfo.InvariantCulture);
        if (coinValueText != null) coinValueText.text = "0";
        RefreshManager();
        RefresView();
        RefreshArrow();
    }

    protected override void OnEnable()
    {
        if (_started) Subscribe();
    }

    private bool _started;

    private void Subscribe()
    {
        if (_subscribed || shaftData == null) return;
        _subscribed = true;
        shaftData.ChangeNum += RefreshValueText;
        shaftData.ChangeLevel += RefresView;
        if (ZGameDataMgr._warehouseDataMgr != null) ZGameDataMgr._warehouseDataMgr.ChangeNum += RefreshArrow;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || shaftData == null) return;
        _subscribed = false;
        shaftData.ChangeNum -= RefreshValueText;
        shaftData.ChangeLevel -= RefresView;
        if (ZGameDataMgr._warehouseDataMgr != null) ZGameDataMgr._warehouseDataMgr.ChangeNum -= RefreshArrow;
    }

    private void InitView()
    {
        InitMiners();
        if (bgImg != null && shaftData != null) bgImg.sprite = Resources.LoadSprite(BackgroundPath(mine, shaftData.index));
    }

    private void InitMiners()
    {
        if (shaftData == null) return;
        int wanted = LShaftManager.GetMiners(shaftData);
        while (index < wanted)
        {
            CreateMiner(index);
            index++;
        }
        RefreshManager();
    }

    private MinerView? CreateMiner(int number, MinerView? again = null)
    {
        if (minerTemplate == null || minerParent == null) return null;
        var miner = again ?? NewFigure();
        if (miner == null) return null;
        var go = miner.gameObject;
        go.transform.anchoredPosition = MinerView.WaitingPos;
        go.transform.SetAsFirstSibling();
        miner.shaft = shaftData;
        miner.index = number;
        miner._shaft = this;
        var behv = miner.behavi;
        if (behv != null) behv.index = (short)number;
        miner.Dress();
        if (!go.activeSelf) go.SetActive(true);
        miners.Add(miner);
        return miner;
    }

    /// <summary>A spare figure of the scene or a new one.</summary>
    private MinerView? NewFigure()
    {
        var pool = mainView?.Figures;
        if (pool != null) return pool.Take(minerTemplate!, minerParent!);
        var miner = Instantiate(minerTemplate!, minerParent).GetComponent<MinerView>();
        if (miner == null) Log.Warning("ShaftItemView: the miner template has no MinerView");
        return miner;
    }

    /// <summary>The tap area: sets the waiting miners off unless a manager runs the shaft.</summary>
    public void Click()
    {
        soundManager?.SoundMinerClick();
        if (managerInfo != null) return;
        foreach (var m in miners.ToList()) m.MoveToWork(true);
        if (!GuideController.IsFinished) guideController?.DoNextGuide();
    }

    public void UpgradeClick()
    {
        soundManager?.SoundUIClick();
        if (shaftData != null) viewManager?.OpenUpgradeView(EManagerType.Shaft, shaftData.index);
    }

    public void RefreshManager()
    {
        if (shaftData == null) return;
        managerInfo = ZGameDataMgr._mineDataMgr?.GetManagerItem(mine, shaftData.index);
        manager?.GetComponent<ManagerView>()?.RefreshManager();
        foreach (var m in miners.ToList()) m.RefreshManager();
        discount = 1f;
        RefreshArrow();
    }

    public void TakeOut()
    {
        if (box == null || shaftData == null || !shaftData.collect.IsBiggerThanZero()) return;
        box.transform.KillTweens();
        box.transform.RotateTo(45f, 0.1f);
    }

    public void TakeOutFinish()
    {
        if (box == null) return;
        box.transform.KillTweens();
        box.transform.RotateTo(0f, 0.1f);
    }

    public void ShowEffect()
    {
        if (effect == null) return;
        effect.SetActive(true);
        foreach (var e in effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) e.Play();
    }

    /// <summary>The most carriers that stand at the face: what more miners bring joins the newest one's load.</summary>
    public const int WaitingFigures = 3;

    /// <summary>
    /// A miner at the end of its trip becomes a carrier at the face; a replacement follows. Once
    /// <see cref="WaitingFigures"/> carriers wait there, its load joins the newest carrier's instead
    /// (the crate shows the amount, the elevator takes it along with the rest), and the miner
    /// itself is its replacement: hidden, it comes back when the replacement would.
    /// </summary>
    public void MinersGo2Elevator(MinerView miner)
    {
        miners.Remove(miner);
        int position = shaftData == null ? 0 : shaftData.index % 1000;
        var mines = ZGameDataMgr._mineDataMgr;
        var newest = NewestIfFull(mines?.GetCollectMiner_CD(mine, position));
        if (newest != null)
        {
            newest.capacity.Add(miner.capacity);
            miner.StandDown();
            StartCoroutine(CreateMiner_CD(miner.index, miner));
            return;
        }
        mines?.AddCollectMiners_CD(mine, position, miner);
        miner.behavi?.M_Idle();
        StartCoroutine(CreateMiner_CD(miner.index));
    }

    /// <summary>The newest waiting carrier when <see cref="WaitingFigures"/> or more wait, else none.</summary>
    public static MinerView? NewestIfFull(List<IOreCarrier>? waiting)
    {
        if (waiting == null) return null;
        int live = 0;
        MinerView? newest = null;
        foreach (var c in waiting)
        {
            if (c is not MinerView m || !c.IsAlive) continue;
            live++;
            newest = m;
        }
        return live >= WaitingFigures ? newest : null;
    }

    private IEnumerator CreateMiner_CD(int number, MinerView? again = null)
    {
        yield return new WaitForSeconds(number * 3f);
        if (again != null && (!EngineObject.Alive(again) || !EngineObject.Alive(again.gameObject))) again = null;
        CreateMiner(number, again);
        RefreshManager();
    }

    public void RefreshValueText()
    {
        if (shaftData == null) return;
        if (coinValueText != null) coinValueText.text = shaftData.collect.ToString();
        if (boxImg != null) boxImg.sprite = Resources.LoadSprite(BoxPath(BoxStep())) ?? boxImg.sprite;
    }

    // the box pictures' paths, made once per step instead of on every change of the ore
    private readonly Dictionary<string, string> _boxPaths = new(StringComparer.Ordinal);

    private string BoxPath(string step)
    {
        if (!_boxPaths.TryGetValue(step, out var path))
        {
            path = $"Sprites/Mine/{MineArt(mine)}/box_{step}";
            _boxPaths[step] = path;
        }
        return path;
    }

    /// <summary>The crate picture: how full the box is against one load of every miner.</summary>
    public string BoxStep()
    {
        if (shaftData == null || !shaftData.collect.IsBiggerThanZero()) return "empty";
        var full = LShaftManager.GetWorkerCapacity(shaftData).Multiply(Math.Max(1, LShaftManager.GetMiners(shaftData)));
        double ratio = Ratio(shaftData.collect, full);
        return ratio < 0.25 ? "quarter" : ratio < 0.5 ? "half" : ratio < 1 ? "more" : "full";
    }

    private static double Ratio(BigNumber a, BigNumber b)
    {
        if (!b.IsBiggerThanZero()) return 1;
        return a.number / b.number * Math.Pow(1000, a.units - b.units);
    }

    public void RefresView()
    {
        if (shaftData == null) return;
        if (lvText != null) lvText.text = shaftData.level.ToString(CultureInfo.InvariantCulture);
        InitMiners();
    }

    public void RefreshArrow()
    {
        if (arrow == null || shaftData == null) return;
        bool show = false;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (shaftData.level < GameConst._MAX_SHAFT_LEVEL && wallet != null)
        {
            var cost = LShaftManager.GetTotalUpdateCost(shaftData, shaftData.level + 1).Multiply(discount);
            show = wallet.CanAffordCoin(cost);
        }
        if (arrow.gameObject.activeSelf != show) arrow.gameObject.SetActive(show);
    }

    protected override void Update()
    {
        if (managerInfo == null || managerInfo._bufKind != EManagerBufKind.UpgradeCost) return;
        discount = managerInfo._status == EManagerStatus.InEffect ? managerInfo._bufValue : 1f;
        if (managerInfo._status != curStatus)
        {
            curStatus = managerInfo._status;
            RefreshArrow();
        }
    }
}
