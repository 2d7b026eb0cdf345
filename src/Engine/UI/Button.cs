/*
 * Turns pointer events into a click callback and a temporary shrink. A press saves the current
 * scale, and pointer up or disabling puts it back through Release.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>A button: a click calls <see cref="onClick"/>; while pressed it shrinks slightly.</summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    /// <summary>Scale while pressed (1 turns the feedback off).</summary>
    public float pressedScale = 0.93f;

    private bool _pressed;
    private Vector2 _restScale;

    public void OnPointerDown(PointerEventData e)
    {
        // Ignoring a second press keeps the already shrunk scale from being saved as the rest
        // scale.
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

    protected override void OnDisable() => Release();

    private void Release()
    {
        // Interactability is not checked, so a button switched off mid-press still regains its
        // size.
        if (!_pressed) return;
        _pressed = false;
        transform.localScale = _restScale;
    }
}
