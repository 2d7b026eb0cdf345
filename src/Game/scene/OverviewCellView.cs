using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Mine;

/// <summary>
/// A station with its manager in the mine overview: the station's level (and, for a shaft, its
/// output), the manager's card, the skill's state with its count-down and the skill button. The cell
/// follows its manager's status from its start until it is disabled.
/// </summary>
public class OverviewCellView : BrindleHelper
{
    private readonly CountdownText _countdown = new();

    public static readonly Color IdleColor = new(1f, 1f, 1f);
    public static readonly Color InEffectColor = new(6 / 255f, 136 / 255f, 227 / 255f);
    public static readonly Color CoolingColor = new(1f, 0f, 0f);

    public ManagerItem? managerInfo;
    public ShaftItem? shaftItem;
    public ElevatorItem? elevatorItem;
    public WarehouseItem? warehouseItem;

    // scene-bound parts
    public GameObject? extractionPanel;
    public Text? extraction, info, title, effect, duration;
    public new Text? name;
    public Image? icon, head;
    public Button? bufBtn;
    /// <summary>The skill button's picture while it can be pressed and while it cannot.</summary>
    public Sprite? buttonOn, buttonOff;

    private ManagerItem? _listening;

    /// <summary>
    /// The floor shown for a shaft: ((identifier + 1) mod 100000) mod 30, and 30 for 0, so the shafts
    /// 100000 + n for n from 0 to 29 are floors 1 to 30.
    /// </summary>
    public static int Floor(int shaftIndex)
    {
        int f = (int)(((long)shaftIndex + 1) % 100000 % 30);
        if (f < 0) f += 30;
        return f == 0 ? 30 : f;
    }

    protected override void Start()
    {
        if (managerInfo == null) return;
        AddEvent();
        InitView();
        OnStatusChanged(managerInfo._status);
    }

    protected override void OnDisable() => RemoveEvent();

    public void AddEvent()
    {
        RemoveEvent();
        if (managerInfo == null) return;
        managerInfo.handler += OnStatusChanged;
        _listening = managerInfo;
    }

    public void RemoveEvent()
    {
        if (_listening != null) _listening.handler -= OnStatusChanged;
        _listening = null;
    }

    /// <summary>Draws the station line and the manager's card.</summary>
    public void InitView()
    {
        var m = managerInfo;
        if (m == null) return;
        switch (m._type)
        {
            case EManagerType.Shaft:
                extractionPanel?.SetActive(true);
                if (shaftItem != null)
                {
                    if (extraction != null) extraction.text = LShaftManager.GetExtraction(shaftItem).ToString() + UpgradeCellView.PerSecond;
                    SetText(info, CommonUtils.FormatByKey("ShaftLevel", Floor(shaftItem.index), shaftItem.level));
                }
                break;
            case EManagerType.Elevator:
                extractionPanel?.SetActive(false);
                if (elevatorItem != null) SetText(info, CommonUtils.FormatByKey("ElevatorLevel", elevatorItem.level));
                break;
            case EManagerType.Warehouse:
                extractionPanel?.SetActive(false);
                if (warehouseItem != null) SetText(info, CommonUtils.FormatByKey("WarehouseLevel", warehouseItem.level));
                break;
        }
        SetText(name, ManagerCard.Name(m));
        SetText(title, ManagerCard.RankText(m));
        SetText(effect, ManagerCard.SkillText(m));
        ShowPicture(head, OverviewCards.Portrait(m));
        ShowPicture(icon, OverviewCards.SkillIcon(m._bufKind));
    }

    /// <summary>Colours the count-down and sets the button by the manager's current status (the argument is only the trigger).</summary>
    public void OnStatusChanged(EManagerStatus status)
    {
        var m = managerInfo;
        if (m == null) return;
        switch (m._status)
        {
            case EManagerStatus.Idle:
                SetText(duration, ManagerCard.DurationText(m));
                _countdown.Reset();
                SetLook(IdleColor, true);
                break;
            case EManagerStatus.InEffect:
                SetLook(InEffectColor, false);
                break;
            case EManagerStatus.Cooling:
                SetLook(CoolingColor, false);
                break;
        }
    }

    protected override void Update()
    {
        var m = managerInfo;
        if (m == null) return;
        if (m._status == EManagerStatus.Cooling) _countdown.Show(duration, m._timeLeftSec, "ReadyIn");
        else if (m._status == EManagerStatus.InEffect) _countdown.Show(duration, m._timeLeftSec, "EffectDuration");
    }

    /// <summary>
    /// The skill button: on a Chinese system (Simplified or Traditional) the skill starts at once;
    /// elsewhere the skill window opens, which starts it after a rewarded ad. Only an Idle manager's
    /// skill can be started.
    /// </summary>
    public void BuffClick()
    {
        soundManager?.SoundUIClick();
        var m = managerInfo;
        if (m == null || m._status != EManagerStatus.Idle) return;
        if (LanguageChoice.IsChinese()) m.Effective();
        else viewManager?.OpenUseBuffView(m);
    }

    private void SetLook(Color color, bool enabled)
    {
        if (duration != null) duration.color = color;
        if (bufBtn == null) return;
        bufBtn.interactable = enabled;
        if (bufBtn.targetGraphic is Image img && (enabled ? buttonOn : buttonOff) is { } sprite) img.sprite = sprite;
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    private static void ShowPicture(Image? img, Sprite? sprite)
    {
        if (img == null) return;
        img.sprite = sprite;
        img.gameObject.SetActive(sprite != null);
    }
}
