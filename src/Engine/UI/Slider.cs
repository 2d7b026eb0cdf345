/*
 * Turns a pointer position on the track into a value and shows it by moving anchors. Press, drag
 * start and drag all go through SetFromPointer, which finds the fraction along the width and
 * assigns normalizedValue; that maps it to the range and ends in Set, as does assigning value from
 * code.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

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
        // With ends 10 and 20, a value of 15 reads as 0.5. An empty or reversed range reads as 0,
        // which avoids a division by zero.
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + value * (maxValue - minValue);
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        // Halves round to the even number, so 2.5 becomes 2.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, so assigning the same value again redraws after
        // the ends were changed.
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
        // A track without width has no fraction to compute, so the value is left alone.
        if (w <= 0) return;
        float n = (local.X + transform.pivot.X * w) / w;
        normalizedValue = Math.Clamp(n, 0f, 1f);
    }
}
