using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;

namespace Deepvein.Game.Menus;

/// <summary>
/// The tutorial's finger overlay: a dimming cover over the whole screen and a pointing finger. The
/// control the finger points at is lifted above the cover through its own canvas (a sorting override),
/// so it stays bright and is the one thing the player can tap; the cover takes every other tap.
/// <para>At a step about a window (the upgrade dialog, the manager list) the window's panel is lifted
/// too, at <see cref="WindowOrder"/>, so it reads as it does outside the tutorial; a clear guard above
/// it (<see cref="GuardOrder"/>) still takes every tap but the pointed control's.</para>
/// <para>A pointed-at button that cannot be pressed (the hire button without the coins) would leave the
/// player stuck under the cover: then a tap on the cover counts as the step's attempt.</para>
/// </summary>
public class Guide : BrindleHelper, IPointerClickHandler
{
    /// <summary>
    /// Drawing order of the cover; the window of the step draws at <see cref="WindowOrder"/>, the
    /// clear tap guard over it at <see cref="GuardOrder"/>, a lifted control at <see cref="LiftedOrder"/>,
    /// the finger above them all.
    /// </summary>
    public const int CoverOrder = 10;
    public const int WindowOrder = 11;
    public const int GuardOrder = 12;
    public const int LiftedOrder = 13;
    public const int FingerOrder = 14;

    /// <summary>The window panel lifted with the step's control (none at most steps).</summary>
    public GameObject? liftedWindow;

    /// <summary>Where the finger waits while it points at nothing (off the screen).</summary>
    public static readonly Vector2 HiddenPos = new(-1000, -1000);

    /// <summary>The finger marker; its pivot is the finger's tip.</summary>
    public RectTransform? target;
    public GameObject? upgradeCloseBtn;
    public GameObject? upgradeBtn;
    public GameObject? hireBtn;
    public GameObject? managersCloseBtn;
    public GameObject? elevatorManager;
    public GameObject? warehouseManager;

    /// <summary>The control the finger points at now (none at first).</summary>
    public GameObject? tempGO;

    /// <summary>The finger's picture inside the marker; it bobs towards the tip.</summary>
    public RectTransform? hand;

    // objects lifted with the target only to be seen (the miners of a shaft whose tunnel is tapped)
    private readonly List<GameObject> _companions = new();
    // where the finger goes when that is not the target's centre (the miners inside a tapped tunnel)
    private GameObject? _placeAt;
    private Vector2 _offset;
    private bool _pointing;
    private float _bob;

    /// <summary>The object the finger's tip is placed on: the target, or the miners inside a tunnel.</summary>
    public GameObject? PlacedAt => _placeAt != null && Alive(_placeAt) ? _placeAt : tempGO;

    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsPointing => _pointing && tempGO != null;

    /// <summary>Drops the highlight and takes the finger off the screen.</summary>
    public void HideGuide()
    {
        SetTempSort();
        _pointing = false;
        if (target != null) target.anchoredPosition = HiddenPos;
    }

    /// <summary>Puts the highlighted control (and what was lifted with it) back under the cover.</summary>
    public void SetTempSort()
    {
        if (tempGO != null && Alive(tempGO)) Lower(tempGO);
        foreach (var c in _companions) if (Alive(c)) Lower(c);
        _companions.Clear();
        if (liftedWindow != null && Alive(liftedWindow)) Lower(liftedWindow);
        liftedWindow = null;
        _placeAt = null;
    }

    /// <summary>Sets the drawing order of the highlighted control's canvas (when it has one).</summary>
    public void SetTempOrder(int order)
    {
        if (tempGO != null && Alive(tempGO)) OwnCanvas(tempGO).sortingOrder = order;
    }

    /// <summary>
    /// Points the finger at <see cref="tempGO"/>, shifted by the offsets in canvas units, and lifts the
    /// control above the cover. Nothing while there is no target.
    /// </summary>
    public void ResetGuidePos(float ylengh, float xlengh)
    {
        if (tempGO == null || !Alive(tempGO)) return;
        _offset = new Vector2(xlengh, ylengh);
        _pointing = true;
        Lift(tempGO);
        Place();
    }

    /// <summary>Points at <paramref name="go"/> after dropping the previous highlight; none leaves the finger where it was.</summary>
    public void PointAt(GameObject? go, float ylengh = 0, float xlengh = 0)
    {
        if (go == null || !Alive(go)) return;
        SetTempSort();
        tempGO = go;
        _placeAt = null;
        ResetGuidePos(ylengh, xlengh);
    }

    /// <summary>A tap on the cover: the step's attempt when its control cannot take a press, else nothing.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!IsPointing || tempGO == null || !Alive(tempGO)) return;
        var button = tempGO.GetComponent<Button>();
        if (button == null || button.interactable) return;
        Log.Info($"Guide: '{tempGO.name}' cannot be pressed now; the tap on the cover moves the tutorial on");
        guideController?.DoNextGuide();
    }

    // ---- the steps ----

    /// <summary>The first shaft's tunnel: a tap there sets its miners off. The miners are lifted with it.</summary>
    public void DoMinerWork()
    {
        var shaft = FirstShaft();
        if (shaft == null) return;
        var area = shaft.tapArea != null ? shaft.tapArea : shaft.minerParent;
        PointAt(area, 50, 40);
        if (area != null && shaft.minerParent != null && shaft.minerParent != area)
        {
            Lift(shaft.minerParent);
            _companions.Add(shaft.minerParent);
            // the finger shows the miners themselves; the whole tunnel takes the tap
            _placeAt = shaft.minerParent.children.FirstOrDefault(m => m.activeInHierarchy);
            Place();
        }
    }

    /// <summary>The first shaft's level button, which opens its upgrade dialog.</summary>
    public void DoOpenUpgrade() => PointAt(FirstShaft()?.upgradeBtn);

    /// <summary>The upgrade button of the open upgrade dialog; the dialog stays readable.</summary>
    public void DoUpgrade()
    {
        PointAt(upgradeBtn);
        LiftWindowOf(upgradeBtn, viewManager?.upgradeDialog);
    }

    /// <summary>The close button of the upgrade dialog; the dialog stays readable.</summary>
    public void DoCloseUpgrade()
    {
        PointAt(upgradeCloseBtn);
        LiftWindowOf(upgradeCloseBtn, viewManager?.upgradeDialog);
    }

    /// <summary>The first shaft's manager slot.</summary>
    public void DoOpenShaftManagers() => PointAtSlot(FirstShaft()?.managerBtn);

    /// <summary>The elevator's manager slot.</summary>
    public void DoOpenElevatoManagers() => PointAtSlot(elevatorManager);

    /// <summary>The warehouse's manager slot.</summary>
    public void DoOpenWarehouseManagers() => PointAtSlot(warehouseManager);

    /// <summary>The hire button of the manager list.</summary>
    public void DoHireManager()
    {
        if (tempGO != null && Alive(tempGO)) OwnCanvas(tempGO).sortingOrder = 2;
        PointAt(hireBtn);
        LiftWindowOf(hireBtn, viewManager?.managersList);
    }

    /// <summary>
    /// The assign button of the first row of the open manager list. Without a row the finger stays
    /// where it was, lit, so the step can still be passed.
    /// </summary>
    public bool DoAssignManager()
    {
        var cell = viewManager?.GetManagerCell();
        var assign = cell != null ? cell.GetComponent<ManagerCellView>()?.assignBtn : null;
        if (assign == null) return false;
        PointAt(assign.gameObject);
        LiftWindowOf(assign.gameObject, viewManager?.managersList);
        return true;
    }

    /// <summary>The close button of the manager list; the list stays readable.</summary>
    public void DoCloseManagers()
    {
        PointAt(managersCloseBtn);
        LiftWindowOf(managersCloseBtn, viewManager?.managersList);
    }

    /// <summary>
    /// Lifts the panel of <paramref name="window"/> that holds the pointed control (the child of the
    /// window's root it lies under; its shade stays under the cover) to <see cref="WindowOrder"/>.
    /// </summary>
    private void LiftWindowOf(GameObject? control, GameObject? window)
    {
        if (control == null || window == null || !Alive(control) || !Alive(window) || control != tempGO) return;
        GameObject? panel = null;
        for (var g = control; g != null && g != window; g = g.parent)
            if (g.parent == window) panel = g;
        if (panel == null || panel == control) return;
        var c = OwnCanvas(panel);
        c.sortingOrder = WindowOrder;
        c.overrideSorting = true;
        liftedWindow = panel;
    }

    private void PointAtSlot(GameObject? slot)
    {
        PointAt(slot, 50);
        SetTempOrder(LiftedOrder);
    }

    private ShaftItemView? FirstShaft() => mainView?.GetFirstShaft()?.GetComponent<ShaftItemView>();

    // ---- lifting ----

    private static Canvas OwnCanvas(GameObject go) => go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();

    private static void Lift(GameObject go)
    {
        var c = OwnCanvas(go);
        c.sortingOrder = LiftedOrder;
        c.overrideSorting = true;
    }

    private static void Lower(GameObject go)
    {
        var c = go.GetComponent<Canvas>();
        if (c != null) c.overrideSorting = false;
    }

    private void Place()
    {
        if (target == null || tempGO == null || !Alive(tempGO)) return;
        var at = _placeAt != null && Alive(_placeAt) && _placeAt.activeInHierarchy ? _placeAt : tempGO;
        UIGeometry.SetWorldPosition(target, UISystem.CenterOf(at) + _offset);
    }

    protected override void Update()
    {
        // the finger follows its target (the mine scrolls, a dialog pops in) and bobs towards it
        if (!_pointing) return;
        if (tempGO == null || !Alive(tempGO) || !tempGO.activeInHierarchy)
        {
            if (target != null) target.anchoredPosition = HiddenPos;
            return;
        }
        Place();
        if (hand != null)
        {
            _bob += Time.deltaTime;
            float k = 0.5f - 0.5f * MathF.Cos(_bob * MathF.PI * 2f / 0.9f);
            hand.anchoredPosition = new Vector2(14f, 14f) * k;
        }
    }
}
