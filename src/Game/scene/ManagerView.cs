using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The manager slot of a station: the assigned manager's figure, or the empty slot when there is none,
/// with the skill button, the ad button of a cooling skill, the count-down and the running-skill glow.
/// A tap on the figure or the empty slot opens the manager list for the station.
/// </summary>
public class ManagerView : BrindleHelper
{
    private EManagerType type;
    public EManagerType Type { get => type; set => type = value; }
    public int index;
    public ManagerItem? managerInfo;
    public readonly Dictionary<string, int> mapping = new()
    {
        ["senior_male"] = 0, ["medium_male"] = 1, ["junior_male"] = 2,
        ["senior_female"] = 3, ["medium_female"] = 4, ["junior_female"] = 5,
    };

    public GameObject? buffBtn;
    public Image? buffImg;
    public GameObject? adBtn;
    public Text? coolText;
    public GameObject? effect;
    public GameObject? idleImage;
    public GameObject? mgr2d;
    public minersBehavi? ShaftMgr;
    /// <summary>The tap area over the figure.</summary>
    public GameObject? mgrClick;
    /// <summary>The second tap area of the warehouse (over the manager's post by the door).</summary>
    public GameObject? mgrClickHouse;
    /// <summary>The skeletal figure; this game keeps it hidden.</summary>
    public GameObject? skeleton;

    /// <summary>The skin number loaded into the hidden skeletal figure (-1 none).</summary>
    public int skeletonSkin = -1;
    /// <summary>The last animation played on the hidden skeletal figure.</summary>
    public string? skeletonAnimation;

    /// <summary>Positions of the slot's parts, by station kind (slot space; y up).</summary>
    public readonly record struct SlotLayout(Vector2 Click, Vector2 Skill, Vector2 Ad, Vector2 Effect);

    public static SlotLayout LayoutOf(EManagerType kind) => kind switch
    {
        EManagerType.Elevator => new(new(0, -6), new(40, -34), new(40, -34), new(0, -8)),
        EManagerType.Warehouse => new(new(0, -6), new(40, 16), new(40, 16), new(0, -8)),
        _ => new(new(0, -6), new(40, 32), new(40, 32), new(0, -8)),
    };

    /// <summary>
    /// Where the running count-down stands: (0, 74), above the figure; on the warehouse (-48, 74). Above
    /// the elevator's figure, at the top of the screen, stands the head-up display's idle-income
    /// plate, which would cover it: there it takes the cooling count-down's place.
    /// </summary>
    public static Vector2 RunningTextPosition(EManagerType kind) => kind switch
    {
        EManagerType.Warehouse => new(-48, 74),
        EManagerType.Elevator => CoolingTextPosition(kind),
        _ => new(0, 74),
    };

    /// <summary>How the running count-down is aligned: left on the elevator (beside its figure), centred elsewhere.</summary>
    public static TextAnchor RunningTextAlignment(EManagerType kind) => kind == EManagerType.Elevator ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;

    /// <summary>
    /// Where the cooling count-down stands: on a shaft right-aligned at (-65, 74), above the figure and
    /// ending before the ad button beside its head (further left lie the shaft's number plates). The
    /// elevator's slot is at the left edge of the screen: there it stands on the right, left-aligned,
    /// at (128, 54). Left of the warehouse's figure stands the elevator's ore cart, which would cover
    /// it: there it keeps the running count-down's place.
    /// </summary>
    public static Vector2 CoolingTextPosition(EManagerType kind) => kind switch
    {
        EManagerType.Elevator => new(128, 54),
        EManagerType.Warehouse => new(-48, 74),
        _ => new(-65, 74),
    };

    public static TextAnchor CoolingTextAlignment(EManagerType kind) => kind switch
    {
        EManagerType.Elevator => TextAnchor.MiddleLeft,
        EManagerType.Warehouse => TextAnchor.MiddleCenter,
        _ => TextAnchor.MiddleRight,
    };

    private ManagerItem? _listening;
    private readonly CountdownText _countdown = new();

    protected override void Start() => InitView();

    protected override void OnDisable() => Unlisten();

    private void Unlisten()
    {
        if (_listening != null) _listening.handler -= OnStatusChanged;
        _listening = null;
    }

    /// <summary>Re-reads the station's manager and redraws the slot.</summary>
    public void RefreshManager()
    {
        Unlisten();
        var mine = mainView?.area ?? MineType.Gold;
        managerInfo = ZGameDataMgr.GetStationManagers(Type)?.GetManagerItem(mine, index);
        if (managerInfo != null)
        {
            managerInfo.handler += OnStatusChanged;
            _listening = managerInfo;
        }
        InitView();
    }

    /// <summary>The skin key of a manager: rank word and "male" or "female" ("senior_female").</summary>
    public static string SkinKey(ManagerItem m)
    {
        string rank = m._title switch
        {
            EManagerTitle.SeniorTitle => "senior_",
            EManagerTitle.MediumTitle => "medium_",
            _ => "junior_",
        };
        return rank + (m._gender == EManagerGender.Male ? "male" : "female");
    }

    public void InitView()
    {
        if (mgr2d != null) Layout();
        if (managerInfo == null)
        {
            buffBtn?.SetActive(false);
            adBtn?.SetActive(false);
            coolText?.gameObject.SetActive(false);
            effect?.SetActive(false);
            idleImage?.SetActive(true);
            mgr2d?.SetActive(false);
            skeleton?.SetActive(false);
            mgrClick?.SetActive(false);
            mgrClickHouse?.SetActive(false);
            return;
        }
        idleImage?.SetActive(false);
        skeleton?.SetActive(false);
        mgr2d?.SetActive(true);
        mgrClick?.SetActive(true);
        mgrClickHouse?.SetActive(Type == EManagerType.Warehouse);
        if (mapping.TryGetValue(SkinKey(managerInfo), out int skin))
        {
            if (ShaftMgr != null && ShaftMgr.isActiveAndEnabled)
            {
                ShaftMgr.StartCoroutine(ShaftMgr.skin_refresh(skin));
                ShaftMgr.M_Idle();
            }
            skeletonSkin = skin;
        }
        if (buffImg != null)
            buffImg.sprite = Resources.LoadSprite("Sprites/" + ManagerCard.SkillIconPath(managerInfo._bufKind)) ?? buffImg.sprite;
        OnStatusChanged(managerInfo._status);
    }

    private void Layout()
    {
        var l = LayoutOf(Type);
        if (mgr2d != null)
        {
            var s = mgr2d.transform.localScale;
            float x = Math.Abs(s.X);
            // a shaft's manager faces into the tunnel; the elevator's and the warehouse's face the other way
            mgr2d.transform.localScale = new Vector2(Type == EManagerType.Shaft ? x : -x, s.Y);
        }
        if (mgrClick != null) mgrClick.transform.anchoredPosition = l.Click;
        if (buffBtn != null) buffBtn.transform.anchoredPosition = l.Skill;
        if (adBtn != null) adBtn.transform.anchoredPosition = l.Ad;
        if (effect != null) effect.transform.anchoredPosition = l.Effect;
    }

    /// <summary>Redraws the skill display from the manager's current status.</summary>
    public void OnStatusChanged(EManagerStatus _)
    {
        if (managerInfo == null) return;
        switch (managerInfo._status)
        {
            case EManagerStatus.InEffect:
                buffBtn?.SetActive(false);
                adBtn?.SetActive(false);
                if (coolText != null)
                {
                    coolText.gameObject.SetActive(true);
                    coolText.color = new Color(0, 1, 0, 1);
                    coolText.alignment = RunningTextAlignment(Type);
                    coolText.transform.anchoredPosition = RunningTextPosition(Type);
                }
                effect?.SetActive(true);
                break;
            case EManagerStatus.Cooling:
                buffBtn?.SetActive(false);
                if (coolText != null)
                {
                    coolText.gameObject.SetActive(true);
                    coolText.color = new Color(1, 1, 1, 1);
                    coolText.alignment = CoolingTextAlignment(Type);
                    coolText.transform.anchoredPosition = CoolingTextPosition(Type);
                }
                effect?.SetActive(false);
                break;
            default:
                coolText?.gameObject.SetActive(false);
                buffBtn?.SetActive(true);
                adBtn?.SetActive(false);
                effect?.SetActive(false);
                break;
        }
    }

    protected override void Update()
    {
        if (managerInfo == null) return;
        if (managerInfo._status != EManagerStatus.InEffect && managerInfo._status != EManagerStatus.Cooling) return;
        _countdown.Show(coolText, managerInfo._timeLeftSec);
        if (managerInfo._status == EManagerStatus.Cooling && adBtn != null && !adBtn.activeSelf) adBtn.SetActive(true);
    }

    /// <summary>Tap on the figure or the empty slot: the manager list for this station.</summary>
    public void Click()
    {
        Log.Debug("打开管理员列表");
        var hub = viewManager;
        if (hub == null)
        {
            Log.Warning("ManagerView: no dialog hub in this scene; the manager list cannot open");
            return;
        }
        hub.OpenManagerList(Type, index);
    }

    /// <summary>
    /// The skill button: on a Simplified Chinese system the skill starts at once; on any other it
    /// opens the window that starts it after a rewarded ad.
    /// </summary>
    public void BuffClick()
    {
        soundManager?.SoundUIClick();
        if (!LanguageChoice.IsSimplifiedChinese())
        {
            if (managerInfo != null) viewManager?.OpenUseBuffView(managerInfo);
            return;
        }
        if (managerInfo == null) return;
        soundManager?.SoundSkillActive();
        managerInfo.Effective();
    }

    /// <summary>The ad button of a cooling skill: the window that ends the cool-down after an ad.</summary>
    public void ADClick()
    {
        soundManager?.SoundUIClick();
        if (managerInfo != null) viewManager?.OpenClearTimeView(managerInfo);
    }

    /// <summary>The greeting of the hidden skeletal figure; nothing shows.</summary>
    public void SetAnimation() => skeletonAnimation = "baishou";
}
