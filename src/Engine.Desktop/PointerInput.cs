using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Input;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Desktop;

/// <summary>
/// Turns the mouse into press, move, release and wheel events in canvas units. Where the window
/// library's SDL is found (<see cref="SdlInput"/>), its button, motion and wheel events are queued
/// as they arrive, each with its own position, and handed to the UI in order once a frame: a press
/// and its release that both come between two frames still make a click, however short the press
/// and however long the frame. Elsewhere the mouse is read as a state once a frame.
/// </summary>
internal sealed class PointerInput
{
    private enum Kind : byte { Down, Move, Up, Wheel }

    private readonly ConcurrentQueue<(Kind Kind, int X, int Y, int Wheel)> _pending = new();
    private IntPtr _watch; // the library's event watch; zero while its events are not read

    private bool _held;   // a press went to the UI and has not come up yet
    private System.Numerics.Vector2 _last;

    // read as a state, where the library's events are not
    private bool _wasDown;
    private int _lastWheel;
    private bool _primed;

    // SDL2's mouse events: type, timestamp, window, which; then the button (or the motion's
    // buttons held, or the wheel's turn) and the positions
    public const int MotionEvent = 0x400, ButtonDownEvent = 0x401, ButtonUpEvent = 0x402, WheelEvent = 0x403;
    private const int ButtonOffset = 16, ButtonXOffset = 20, ButtonYOffset = 24;
    private const int WheelYOffset = 20, WheelMouseXOffset = 36, WheelMouseYOffset = 40;
    private const byte LeftButton = 1;

    /// <summary>Whether the library's events are read (else the mouse's state is, once a frame).</summary>
    public bool ReadsEvents => _watch != IntPtr.Zero;

    public void Attach() => _watch = SdlInput.Watch(OnLibraryEvent);

    public void Detach()
    {
        SdlInput.Unwatch(_watch);
        _watch = IntPtr.Zero;
    }

    /// <summary>An event as the library queues it (on the thread that pumps the window's events).</summary>
    internal void OnLibraryEvent(IntPtr sdlEvent)
    {
        int type = SdlInput.EventType(sdlEvent);
        switch (type)
        {
            case ButtonDownEvent or ButtonUpEvent:
                if (SdlInput.ReadByte(sdlEvent, ButtonOffset) != LeftButton) return;
                _pending.Enqueue((type == ButtonDownEvent ? Kind.Down : Kind.Up,
                    SdlInput.ReadInt(sdlEvent, ButtonXOffset), SdlInput.ReadInt(sdlEvent, ButtonYOffset), 0));
                break;
            case MotionEvent:
                _pending.Enqueue((Kind.Move, SdlInput.ReadInt(sdlEvent, ButtonXOffset), SdlInput.ReadInt(sdlEvent, ButtonYOffset), 0));
                break;
            case WheelEvent:
                _pending.Enqueue((Kind.Wheel, SdlInput.ReadInt(sdlEvent, WheelMouseXOffset), SdlInput.ReadInt(sdlEvent, WheelMouseYOffset),
                    SdlInput.ReadInt(sdlEvent, WheelYOffset)));
                break;
        }
    }

    /// <summary>
    /// Hands what the pointer did since the last frame to the UI, in order. A press counts only
    /// inside the letterbox; its moves and its release go to the UI wherever they are, and the
    /// release clicks only over the control the press began on (<see cref="UISystem.PointerUp"/>).
    /// </summary>
    /// <param name="windowActive">Whether the window has the input focus. A press counts without it too
    /// (a display without a window manager never gives focus), as long as it lands inside the window;
    /// the press that gives the window the focus reaches it as well, since the window library is told
    /// so before the window opens (<see cref="SdlInput.FocusClickThroughHint"/>, set by <see cref="DesktopHost"/>).</param>
    public void Poll(UISystem ui, Letterbox box, bool windowActive)
    {
        if (!ReadsEvents)
        {
            PollState(ui, box);
            return;
        }
        while (_pending.TryDequeue(out var e))
        {
            var (p, inside) = ToCanvas(box, e.X, e.Y);
            switch (e.Kind)
            {
                case Kind.Down:
                    if (!inside) break;
                    _held = true;
                    ui.PointerDown(p);
                    break;
                case Kind.Move:
                    if (_held && p != _last) ui.PointerMove(p);
                    break;
                case Kind.Up:
                    if (!_held) break;
                    _held = false;
                    ui.PointerUp(p);
                    break;
                case Kind.Wheel:
                    if (e.Wheel != 0) ui.Scroll(p, new System.Numerics.Vector2(0, e.Wheel));
                    break;
            }
            if (e.Kind != Kind.Wheel) _last = p;
        }
    }

    /// <summary>Forgets what arrived (no UI is there to take it); a press held is let go.</summary>
    public void Drop()
    {
        while (_pending.TryDequeue(out _)) { }
        _held = false;
    }

    private static (System.Numerics.Vector2 Point, bool Inside) ToCanvas(Letterbox box, int x, int y)
    {
        var (rx, ry) = box.ToReference(x, y);
        bool inside = rx >= 0 && ry >= 0 && rx <= Letterbox.ReferenceWidth && ry <= Letterbox.ReferenceHeight;
        return (new System.Numerics.Vector2(rx, Letterbox.ReferenceHeight - ry), inside);
    }

    /// <summary>The mouse read as a state: a press and its release between two reads are not seen.</summary>
    private void PollState(UISystem ui, Letterbox box)
    {
        var m = Mouse.GetState();
        if (!_primed)
        {
            _lastWheel = m.ScrollWheelValue;
            _primed = true;
        }
        var (p, inside) = ToCanvas(box, m.X, m.Y);
        bool down = m.LeftButton == ButtonState.Pressed;
        if (down && !_wasDown)
        {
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
