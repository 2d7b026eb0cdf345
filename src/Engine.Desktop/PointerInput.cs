using Microsoft.Xna.Framework.Input;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>Turns the mouse into press, move, release and wheel events in canvas units.</summary>
internal sealed class PointerInput
{
    private bool _wasDown;
    private int _lastWheel;
    private System.Numerics.Vector2 _last;
    private bool _primed;

    /// <param name="windowActive">Whether the window has the input focus. A press counts without it too
    /// (a display without a window manager never gives focus), as long as it lands inside the window.</param>
    public void Poll(UISystem ui, Letterbox box, bool windowActive)
    {
        var m = Mouse.GetState();
        if (!_primed)
        {
            _lastWheel = m.ScrollWheelValue;
            _primed = true;
        }
        var (rx, ry) = box.ToReference(m.X, m.Y);
        var p = new System.Numerics.Vector2(rx, Letterbox.ReferenceHeight - ry);
        bool down = m.LeftButton == ButtonState.Pressed;
        if (down && !_wasDown)
        {
            bool inside = rx >= 0 && ry >= 0 && rx <= Letterbox.ReferenceWidth && ry <= Letterbox.ReferenceHeight;
            if (inside) ui.PointerDown(p);
            else down = false;
        }
        else if (down && _wasDown && p != _last) ui.PointerMove(p);
        else if (!down && _wasDown) ui.PointerUp(p);
        _wasDown = down;
        _last = p;
        int wheel = m.ScrollWheelValue;
        if (wheel != _lastWheel) ui.Scroll(p, new System.Numerics.Vector2(0, (wheel - _lastWheel) / 120f));
        _lastWheel = wheel;
    }
}
