using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>
/// A scrolled view: its content moves inside the viewport by dragging (with inertia) or the wheel,
/// clamped so that the content never leaves the viewport's edges. Normalised positions run from
/// 0 (left, bottom) to 1 (right, top). The speed a drag leaves at its release is the content's
/// motion over the last <see cref="SpeedWindow"/> seconds of the drag, taken at every frame while the
/// pointer is held: a pointer held still that long leaves none, and the content stays where it stopped.
/// A press on the view stops the content at once; while it still slid faster than
/// <see cref="CatchSpeed"/> that press caught it and is the start of a drag, not a tap on a row.
/// </summary>
public class ScrollRect : MonoBehaviour, ICatchHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The clipping area; this object's own rectangle when null.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Share of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 60f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    private Vector2 _velocity;
    private Vector2 _restSize = new(float.NaN); // the content's size when it was last kept inside the viewport at rest
    private bool _dragging;
    private bool _released; // the drag ended this frame: its speed is taken at this frame's end

    /// <summary>How far back the release speed looks, in seconds of the drag.</summary>
    public const float SpeedWindow = 0.1f;
    // the content's canvas position at the frames of the drag, oldest first: one at or before the
    // window's start, then every frame within it
    private readonly List<(float Time, Vector2 At)> _track = new();
    private float _dragTime;

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    private RectTransform View => viewport ?? transform;

    /// <summary>Content and viewport bounds in the viewport's parent-independent canvas frame.</summary>
    private bool Bounds(out UIRect view, out UIRect contentBounds)
    {
        view = default;
        contentBounds = default;
        if (content == null) return false;
        view = UIGeometry.WorldBounds(View);
        contentBounds = UIGeometry.WorldBounds(content);
        return true;
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var v, out var c)) return 0;
        float viewMin = axis == 0 ? v.xMin : v.yMin;
        float contentMin = axis == 0 ? c.xMin : c.yMin;
        float extra = axis == 0 ? c.width - v.width : c.height - v.height;
        if (extra <= 0.001f) return axis == 0 ? 0f : 1f;
        return (viewMin - contentMin) / extra;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var v, out var c) || content == null) return;
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        float viewMin = axis == 0 ? v.xMin : v.yMin;
        float contentMin = axis == 0 ? c.xMin : c.yMin;
        float extra = Math.Max(0, axis == 0 ? c.width - v.width : c.height - v.height);
        float wanted = viewMin - value * extra;
        if (axis == 1 && extra <= 0.001f) wanted = (v.yMax - c.height); // short content sits at the top
        var delta = axis == 0 ? new Vector2(wanted - contentMin, 0) : new Vector2(0, wanted - contentMin);
        MoveContent(delta, notify: true);
    }

    /// <summary>Moves the content by a canvas-space delta, then clamps it.</summary>
    private void MoveContent(Vector2 canvasDelta, bool notify)
    {
        if (content == null) return;
        var before = content.anchoredPosition;
        var parent = content.parent;
        var local = canvasDelta;
        if (parent != null)
        {
            var m = UIGeometry.Compute(parent).world;
            if (Matrix3x2.Invert(m, out var inv)) local = Vector2.TransformNormal(canvasDelta, inv);
        }
        content.anchoredPosition += local;
        Clamp();
        if (notify && content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content inside the viewport edges; stops the velocity on an axis that hit an edge.</summary>
    private void Clamp()
    {
        if (!Bounds(out var v, out var c) || content == null) return;
        float dx = 0, dy = 0;
        if (c.width <= v.width) dx = v.xMin - c.xMin;
        else if (c.xMin > v.xMin) dx = v.xMin - c.xMin;
        else if (c.xMax < v.xMax) dx = v.xMax - c.xMax;
        if (c.height <= v.height) dy = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) dy = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) dy = v.yMin - c.yMin;
        if (!horizontal) dx = 0;
        if (!vertical) dy = 0;
        if (dx == 0 && dy == 0) return;
        var parent = content.parent;
        var local = new Vector2(dx, dy);
        if (parent != null)
        {
            var m = UIGeometry.Compute(parent).world;
            if (Matrix3x2.Invert(m, out var inv)) local = Vector2.TransformNormal(local, inv);
        }
        content.anchoredPosition += local;
        if (dx != 0) _velocity.X = 0;
        if (dy != 0) _velocity.Y = 0;
    }

    private Vector2 Axes(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    /// <summary>
    /// The speed, in canvas units a second, above which the sliding content is seen to move: a press
    /// then catches it. A press on content creeping slower stops it too, and is a tap.
    /// </summary>
    public const float CatchSpeed = 60f;

    public bool OnCatch(PointerEventData e)
    {
        if (_released)
        {
            // let go earlier in this frame: the speed it leaves is the one caught
            _velocity = TrackedSpeed();
            _released = false;
            _track.Clear();
        }
        bool moving = _velocity.Length() > CatchSpeed;
        _velocity = Vector2.Zero;
        return moving;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _released = false;
        _velocity = Vector2.Zero;
        _track.Clear();
        _dragTime = 0;
        Track();
    }

    public void OnDrag(PointerEventData e) => MoveContent(Axes(e.delta), notify: true);

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        // the pointer's moves that came with the release belong to this frame: the speed is taken
        // once the frame has counted its time
        _released = true;
    }

    /// <summary>Notes where the content stands at this moment of the drag.</summary>
    private void Track()
    {
        if (content == null) return;
        _track.Add((_dragTime, UIGeometry.WorldPosition(content)));
        while (_track.Count > 2 && _track[1].Time <= _dragTime - SpeedWindow) _track.RemoveAt(0);
    }

    /// <summary>The content's speed over the last <see cref="SpeedWindow"/> seconds of the drag, in canvas units a second.</summary>
    private Vector2 TrackedSpeed()
    {
        if (!inertia || _track.Count < 2) return Vector2.Zero;
        var (t0, from) = _track[0];
        var (t1, to) = _track[^1];
        return t1 > t0 ? Axes((to - from) / (t1 - t0)) : Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        _velocity = Vector2.Zero;
        // A wheel notch up scrolls towards the top: the content moves down.
        var d = vertical ? new Vector2(0, -e.scrollDelta.Y * scrollSensitivity) : new Vector2(-e.scrollDelta.Y * scrollSensitivity, 0);
        if (horizontal && e.scrollDelta.X != 0) d.X = -e.scrollDelta.X * scrollSensitivity;
        MoveContent(Axes(d), notify: true);
    }

    /// <summary>Stops any inertial movement.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void LateUpdate()
    {
        if (content == null) return;
        if (_dragging || _released)
        {
            // every frame of the drag, moved or not, so that a pointer at rest brings the speed to nothing
            _dragTime += Time.unscaledDeltaTime;
            Track();
            _velocity = TrackedSpeed();
            if (_dragging) return;
            _released = false;
            _track.Clear();
            return; // this frame's motion was the pointer's; the inertia carries it on from the next
        }
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            // at rest the content may still have changed size (a row removed from a list scrolled to
            // its end): it is brought back inside the viewport, not left showing the gap
            if (content.sizeDelta == _restSize) return;
            _restSize = content.sizeDelta;
            var before = content.anchoredPosition;
            Clamp();
            if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
            return;
        }
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        _velocity *= MathF.Pow(decelerationRate, dt);
        MoveContent(_velocity * dt, notify: true);
    }
}
