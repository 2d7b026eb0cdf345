using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The manager slot of a station: the assigned manager's figure, or the empty slot when there is none,
/// with the skill button and the count-down of a running or cooling skill.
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

    private ManagerItem? _listening;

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

    public void InitView()
    {
        if (managerInfo == null)
        {
            buffBtn?.SetActive(false);
            adBtn?.SetActive(false);
            coolText?.gameObject.SetActive(false);
            effect?.SetActive(false);
            idleImage?.SetActive(true);
            mgr2d?.SetActive(false);
            return;
        }
        idleImage?.SetActive(false);
        mgr2d?.SetActive(true);
        string rank = managerInfo._title switch
        {
            EManagerTitle.SeniorTitle => "senior_",
            EManagerTitle.MediumTitle => "medium_",
            _ => "junior_",
        };
        string key = rank + (managerInfo._gender == EManagerGender.Male ? "male" : "female");
        if (ShaftMgr != null && mapping.TryGetValue(key, out int skin) && ShaftMgr.isActiveAndEnabled)
        {
            ShaftMgr.StartCoroutine(ShaftMgr.skin_refresh(skin));
            ShaftMgr.M_Idle();
        }
        if (buffImg != null)
        {
            string icon = managerInfo._bufKind switch
            {
                EManagerBufKind.LoadingSpeed => "icon_loadingSpeed",
                EManagerBufKind.MiningSpeed => "icon_miningSpeed",
                EManagerBufKind.MovementSpeed => "icon_movementSpeed",
                _ => "icon_upgradeCost",
            };
            buffImg.sprite = Resources.LoadSprite("Sprites/Icon/" + icon) ?? buffImg.sprite;
        }
        OnStatusChanged(managerInfo._status);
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
                }
                effect?.SetActive(true);
                break;
            case EManagerStatus.Cooling:
                buffBtn?.SetActive(false);
                if (coolText != null)
                {
                    coolText.gameObject.SetActive(true);
                    coolText.color = new Color(1, 1, 1, 1);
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
        if (coolText != null) coolText.text = CommonUtils.SecondToHMS(managerInfo._timeLeftSec);
        if (managerInfo._status == EManagerStatus.Cooling && adBtn != null && !adBtn.activeSelf) adBtn.SetActive(true);
    }

    /// <summary>Tap on the figure or the empty slot: the manager list for this station.</summary>
    public void Click()
    {
        Log.Debug("打开管理员列表");
        Log.Info($"ManagerView: the manager list for {Type} {index} comes with the manager list window");
    }

    /// <summary>The skill button: on a Simplified Chinese system the skill starts at once.</summary>
    public void BuffClick()
    {
        soundManager?.SoundUIClick();
        if (!LanguageChoice.IsChinese())
        {
            Log.Info("ManagerView: the skill window comes with the skill windows");
            return;
        }
        if (managerInfo == null) return;
        soundManager?.SoundSkillActive();
        managerInfo.Effective();
    }
}
