/*
 * Holds the pointer-driven controls and the interactable check they share. Presses, clicks and
 * drags ask IsInteractable before they change anything; releasing a button does not. Toggle and
 * Slider send their changes through one private Set method, which stores the value, updates the
 * visuals and calls the listeners last. Toggle and ToggleGroup call each other: Set reports a
 * toggle that went on, and the group turns the rest off through ForceOff, which leads back into
 * Set.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Base of the controls: interactable unless it or an enclosing canvas group says otherwise.</summary>
public abstract class Selectable : MonoBehaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;

    /// <summary>True when it and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Walks from the control's own object up to the root, and the first group that blocks
        // decides. A group with ignoreParentGroups is still asked itself but ends the walk, so a
        // blocking group above it has no effect here.
        for (var g = gameObject; g != null; g = g.parent)
        {
            var group = g.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }
}

/// <summary>A button: a click calls <see cref="onClick"/>; while pressed it shrinks slightly.</summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    /// <summary>Scale while pressed (1 turns the feedback off).</summary>
    public float pressedScale = 0.93f;

    private bool _pressed;
    /// <summary>
    /// Scale saved at the press; it means something only while _pressed is true.
    /// </summary>
    private Vector2 _restScale;

    public void OnPointerDown(PointerEventData e)
    {
        // A second press while held is ignored, because it would save the shrunken scale as the
        // rest scale.
        if (!IsInteractable() || _pressed) return;
        _pressed = true;
        _restScale = transform.localScale;
        transform.localScale = _restScale * pressedScale;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>
    /// A button disabled in mid-press gets its scale back here, without waiting for a pointer up.
    /// </summary>
    protected override void OnDisable() => Release();

    /// <summary>
    /// Leaves out the interactable check, so a button blocked during the press is still restored.
    /// Without a press it does nothing, so a scale that was never saved is not applied.
    /// </summary>
    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        transform.localScale = _restScale;
    }
}

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            // A toggle that is already on when it joins wins: the others in the new group go off.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    /// <summary>Setting it (also from code) notifies the listeners when the value changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Refuses to switch off the last toggle that is on unless the group allows it; the value
        // stays and no listener is called.
        if (!value && _group != null && !_group.allowSwitchOff && _group.OnlyOn(this)) return;
        _isOn = value;
        if (graphic != null) graphic.gameObject.SetActive(value);
        // Runs after _isOn is stored and before this toggle's own listeners, so the others have
        // gone off by the time those hear of the change.
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnDestroy() => _group?.Remove(this);
}

/// <summary>Keeps at most one of its toggles on; all off only when <see cref="allowSwitchOff"/>.</summary>
public sealed class ToggleGroup : MonoBehaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool allowSwitchOff;

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// True when no other toggle in the group is on; the state of t itself is not looked at.
    /// </summary>
    internal bool OnlyOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (o != t && o.isOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        // Loops over a copy, because ForceOff calls listeners, and one that moved a toggle in or
        // out of the group would otherwise break the enumeration.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.ForceOff();
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
}

public static class ToggleExtensions
{
    /// <summary>
    /// Lifts allowSwitchOff while the toggle goes off, so that Set cannot refuse, then puts the old
    /// setting back. It goes through isOn, so the toggle's listeners are told.
    /// </summary>
    internal static void ForceOff(this Toggle t)
    {
        var g = t.group;
        bool old = g?.allowSwitchOff ?? true;
        if (g != null) g.allowSwitchOff = true;
        t.isOn = false;
        if (g != null) g.allowSwitchOff = old;
    }
}

/// <summary>A value between two ends, set by dragging along the track.</summary>
public class Slider : Selectable, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Filled from the left up to the value (its anchors are moved).</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public readonly UIEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + value * (maxValue - minValue);
    }

    private void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and, being unequal even to itself, count as a change on
        // each call.
        if (float.IsNaN(v)) v = minValue;
        // The ends are sorted first because Math.Clamp throws when the minimum is above the
        // maximum.
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.position);
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        if (!UIGeometry.CanvasToLocal(transform, canvasPoint, out var local)) return;
        float w = transform.GetSize().X;
        if (w <= 0) return;
        // Adding the pivot's share moves the origin to the left edge: at width 200, pivot 0.5 and
        // local X -50, this gives (-50 + 100) / 200 = 0.25.
        float n = (local.X + transform.pivot.X * w) / w;
        normalizedValue = Math.Clamp(n, 0f, 1f);
    }
}
