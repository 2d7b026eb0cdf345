using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>
/// The UI of one engine runtime: its canvases, the per-frame UI pass (layout, then placement,
/// opacity and clipping of every graphic into one draw list) and pointer input routed to the
/// topmost raycast target.
/// </summary>
public sealed class UISystem
{
    private static UISystem? _current;
    private static EngineRuntime? _owner;

    private readonly EngineRuntime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<Graphic> _drawList = new();
    private readonly List<int> _layerStarts = new();
    private bool _orderDirty = true;
    private long _serial;
    private long _passFrame = -1;

    private UISystem(EngineRuntime rt)
    {
        _rt = rt;
        rt.BeforeEndOfFrame += Pass;
    }

    /// <summary>The UI of the running engine, or null when none was made.</summary>
    public static UISystem? Current => _owner != null && _owner == EngineRuntime.Current ? _current : null;

    /// <summary>The UI of the running engine, made on first use.</summary>
    public static UISystem Require()
    {
        var rt = EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");
        if (_owner != rt || _current == null)
        {
            _current = new UISystem(rt);
            _owner = rt;
        }
        return _current;
    }

    /// <summary>Every drawn graphic of the last pass, back to front.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._serial = _serial++;
        _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (_canvases.Remove(c)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    /// <summary>Runs the pass now if this frame's has not run (input and tests need current geometry).</summary>
    public void EnsurePass()
    {
        if (_passFrame != _rt.FrameCount) Pass();
    }

    /// <summary>Lays out, then places every graphic. Runs once per frame before end-of-frame routines.</summary>
    public void Pass()
    {
        _passFrame = _rt.FrameCount;
        if (_orderDirty)
        {
            _layers.Clear();
            foreach (var c in _canvases) if (c.IsLayer) _layers.Add(c);
            _layers.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._serial.CompareTo(b._serial));
            _orderDirty = false;
        }
        foreach (var g in _drawList) g._inPass = false;
        _drawList.Clear();
        _layerStarts.Clear();
        foreach (var layer in _layers)
        {
            var go = layer.gameObject;
            if (!go.activeInHierarchy) { _layerStarts.Add(_drawList.Count); continue; }
            RunLayout(go);
            _layerStarts.Add(_drawList.Count);
            Matrix3x2 world;
            Vector2 size;
            float alpha = 1f;
            bool blocks = true, interactable = true;
            var clip = UIRect.Everything;
            if (go.parent == null) (world, size) = UIGeometry.RootPlacement(go.transform);
            else
            {
                (world, size) = UIGeometry.Compute(go.transform);
                GatherInherited(go.parent, ref alpha, ref blocks, ref interactable, ref clip);
            }
            Visit(go, world, size, alpha, blocks, interactable, clip);
        }
    }

    private static void GatherInherited(GameObject? from, ref float alpha, ref bool blocks, ref bool interactable, ref UIRect clip)
    {
        for (var g = from; g != null; g = g.parent)
        {
            var cg = g.GetComponent<CanvasGroup>();
            if (cg != null)
            {
                alpha *= cg.alpha;
                blocks &= cg.blocksRaycasts;
                interactable &= cg.interactable;
            }
            if (g.GetComponent<RectMask2D>() != null) clip = clip.Intersect(UIGeometry.WorldBounds(g.transform));
        }
    }

    private void Visit(GameObject go, in Matrix3x2 world, Vector2 size, float alpha, bool blocks, bool interactable, UIRect clip)
    {
        // the object's kinds say which of these walks over its components can find anything
        var comps = go._components;
        var kinds = go._kinds;
        if ((kinds & ComponentKinds.CanvasGroup) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup cg)
                {
                    if (cg.ignoreParentGroups) { alpha = cg.alpha; blocks = cg.blocksRaycasts; interactable = cg.interactable; }
                    else { alpha *= cg.alpha; blocks &= cg.blocksRaycasts; interactable &= cg.interactable; }
                }
            }
        }
        if ((kinds & ComponentKinds.Graphic) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.isActiveAndEnabled)
                {
                    g._drawMatrix = world;
                    g._drawSize = size;
                    g._drawAlpha = alpha;
                    g._drawClip = clip;
                    g._blocks = blocks;
                    g._interactable = interactable;
                    g._inPass = true;
                    _drawList.Add(g);
                }
            }
        }
        if ((kinds & ComponentKinds.RectMask) != 0) clip = clip.Intersect(Bounds(world, size, 0));
        var kids = go._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (!k._activeInHierarchy) continue;
            var kidKinds = k._kinds;
            if ((kidKinds & ComponentKinds.Canvas) != 0)
            {
                var nested = k.GetComponent<Canvas>();
                if (nested != null && nested.overrideSorting && nested.isActiveAndEnabled) continue; // drawn as its own layer
            }
            var (kw, ks) = UIGeometry.Place(k.transform, world, size);
            if ((kidKinds & ComponentKinds.ViewCulling) != 0 && k.GetComponent<ViewCulling>() is { enabled: true } culling
                && clip.Intersect(Bounds(kw, ks, culling.margin)).IsEmpty) continue;
            Visit(k, kw, ks, alpha, blocks, interactable, clip);
        }
    }

    /// <summary>The canvas-space bounds of a placed rectangle grown by a margin on every side.</summary>
    private static UIRect Bounds(in Matrix3x2 world, Vector2 size, float margin)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(-margin, -margin), world);
        corners[1] = Vector2.Transform(new Vector2(-margin, size.Y + margin), world);
        corners[2] = Vector2.Transform(new Vector2(size.X + margin, size.Y + margin), world);
        corners[3] = Vector2.Transform(new Vector2(size.X + margin, -margin), world);
        return UIRect.Bounds(corners);
    }

    /// <summary>
    /// Runs layout groups and size fitters of a subtree, children before parents; a subtree
    /// without any is left alone.
    /// </summary>
    public static void RunLayout(GameObject go)
    {
        if (!go._activeInHierarchy || go._layoutsBelow == 0) return;
        var kids = go._children;
        for (int i = 0; i < kids.Count; i++) RunLayout(kids[i]);
        if ((go._kinds & ComponentKinds.Layout) == 0) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup lg && lg.enabled && !lg.Gone) lg.Arrange();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled && !f.Gone) f.Fit();
        // A fitter may have changed the size the group arranged in: arrange once more.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup lg && lg.enabled && !lg.Gone && go.GetComponent<ContentSizeFitter>() != null) lg.Arrange();
    }

    /// <summary>The topmost graphic under a canvas point that catches input (null when none).</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        EnsurePass();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.raycastTarget || !g._blocks || !g.isActiveAndEnabled) continue;
            if (g.Hit(canvasPoint)) return g;
        }
        return null;
    }

    // ---- pointer input ----

    /// <summary>Movement, in canvas units, after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    private PointerEventData? _press;
    private GameObject? _downTarget, _clickTarget, _dragTarget;

    /// <summary>Whether a press is held (the pointer went down and has not come up yet).</summary>
    public bool IsPointerDown => _press != null;

    public void PointerDown(Vector2 canvasPoint)
    {
        if (_press != null) PointerUp(canvasPoint);
        var hit = Raycast(canvasPoint)?.gameObject;
        var e = new PointerEventData { position = canvasPoint, pressPosition = canvasPoint, pointerCurrentRaycast = hit, eligibleForClick = true };
        _press = e;
        _dragTarget = Handler<IDragHandler>(hit);
        if (Catches(hit, e) && _dragTarget != null)
        {
            // the press stopped a list in motion: it is a drag from its start, and what lies under
            // the pointer hears nothing of it (no pressed look, no click)
            e.dragging = true;
            e.eligibleForClick = false;
            SetSelected(null);
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(e));
            return;
        }
        _downTarget = Handler<IPointerDownHandler>(hit);
        _clickTarget = Handler<IPointerClickHandler>(hit);
        e.pointerPress = _clickTarget ?? _downTarget;
        // a press selects what it lands on, or nothing: a press elsewhere ends editing first
        SetSelected(Handler<ISelectHandler>(hit));
        Send<IPointerDownHandler>(_downTarget, h => h.OnPointerDown(e));
    }

    /// <summary>Tells every catch handler from the hit upwards of the press; true when one of them was in motion.</summary>
    private bool Catches(GameObject? hit, PointerEventData e)
    {
        bool caught = false;
        for (var g = hit; g != null; g = g.parent)
        {
            if (Handler<ICatchHandler>(g) is not { } at) break;
            Send<ICatchHandler>(at, h => caught |= h.OnCatch(e));
            g = at;
        }
        return caught;
    }

    public void PointerMove(Vector2 canvasPoint)
    {
        var e = _press;
        if (e == null) return;
        e.delta = canvasPoint - e.position;
        e.position = canvasPoint;
        if (!e.dragging && _dragTarget != null && Vector2.Distance(canvasPoint, e.pressPosition) >= DragThreshold)
        {
            e.dragging = true;
            e.eligibleForClick = false;
            var beginDelta = e.delta;
            e.delta = canvasPoint - e.pressPosition - beginDelta;
            Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(e));
            if (e.delta != Vector2.Zero) Send<IDragHandler>(_dragTarget, h => h.OnDrag(e));
            e.delta = beginDelta;
        }
        if (e.dragging) Send<IDragHandler>(_dragTarget, h => h.OnDrag(e));
    }

    public void PointerUp(Vector2 canvasPoint)
    {
        var e = _press;
        if (e == null) return;
        _press = null;
        e.delta = canvasPoint - e.position;
        e.position = canvasPoint;
        Send<IPointerUpHandler>(_downTarget, h => h.OnPointerUp(e));
        var hit = Raycast(canvasPoint)?.gameObject;
        e.pointerCurrentRaycast = hit;
        if (e.eligibleForClick && _clickTarget != null && Handler<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(e));
        if (e.dragging) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(e));
        _downTarget = _clickTarget = _dragTarget = null;
    }

    public void Scroll(Vector2 canvasPoint, Vector2 wheelDelta)
    {
        var hit = Raycast(canvasPoint)?.gameObject;
        var target = Handler<IScrollHandler>(hit);
        var e = new PointerEventData { position = canvasPoint, scrollDelta = wheelDelta, pointerCurrentRaycast = hit };
        Send<IScrollHandler>(target, h => h.OnScroll(e));
    }

    /// <summary>The nearest object from the hit upwards with an enabled handler of the kind.</summary>
    private static GameObject? Handler<T>(GameObject? from) where T : class
    {
        for (var g = from; g != null; g = g.parent)
        {
            foreach (var c in g.components)
                if (c is T && c is Behaviour b && b.isActiveAndEnabled) return g;
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        foreach (var c in target.components.ToArray())
        {
            if (c is T h && c is Behaviour b && b.isActiveAndEnabled)
            {
                try { call(h); }
                catch (Exception ex) { Log.Error($"UI event {typeof(T).Name} on '{target.Path}': {ex}"); if (_rt.RethrowsExceptions) throw; }
            }
        }
    }

    // ---- keyboard input ----

    private GameObject? _selected;

    /// <summary>The object that takes keyboard input (the last one a press selected), or null.</summary>
    public GameObject? Selected
    {
        get
        {
            if (_selected != null && (!_selected.IsAlive || !_selected.activeInHierarchy)) _selected = null;
            return _selected;
        }
    }

    /// <summary>Moves the keyboard selection: the old object hears it lost it, then the new one that it has it.</summary>
    public void SetSelected(GameObject? go)
    {
        var old = Selected;
        if (old == go) return;
        _selected = go;
        Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (_selected == go) Send<ISelectHandler>(go, h => h.OnSelect());
    }

    /// <summary>Lets go of the selection if it is this object (a control that stops editing by itself).</summary>
    public void ClearSelection(GameObject go)
    {
        if (_selected == go) _selected = null;
    }

    /// <summary>Text the player typed, for the selected object. Control characters are not text and are dropped.</summary>
    public void TextInput(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var clean = StripControl(text);
        if (clean.Length == 0) return;
        Send<ITextInputHandler>(Selected, h => h.OnTextInput(clean));
    }

    /// <summary>
    /// An editing key, for the selected object. Escape with no text field taking it is the
    /// desktop's back key: it goes to <see cref="BackPressed"/> instead.
    /// </summary>
    public void EditKeyDown(EditKey key)
    {
        if (key == EditKey.Escape && !TakesText(Selected))
        {
            if (BackPressed is { } back)
            {
                try { back(); }
                catch (Exception ex) { Log.Error($"UI back key: {ex}"); if (_rt.RethrowsExceptions) throw; }
            }
            return;
        }
        Send<ITextInputHandler>(Selected, h => h.OnEditKey(key));
    }

    /// <summary>The back key (Escape while no text field is being edited), once per press.</summary>
    public event Action? BackPressed;

    private static bool TakesText(GameObject? go)
    {
        if (go == null || !go.IsAlive) return false;
        foreach (var c in go.components)
            if (c is ITextInputHandler && c is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Whether a press at the centre of <paramref name="go"/> would reach it (or a child of it): it
    /// is drawn and no other raycast target lies above it there.
    /// </summary>
    public bool Reaches(GameObject go)
    {
        EnsurePass();
        var hit = Raycast(CenterOf(go))?.gameObject;
        return hit != null && IsSelfOrDescendant(hit, go);
    }

    private static string StripControl(string text)
    {
        bool any = false;
        foreach (var c in text) if (char.IsControl(c)) { any = true; break; }
        if (!any) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    // ---- helpers for hosts and tests ----

    /// <summary>The canvas point at the centre of an object's rectangle.</summary>
    public static Vector2 CenterOf(GameObject go) => UIGeometry.WorldBounds(go.transform).center;

    /// <summary>Presses and releases at the centre of an object; true when the press went to that object (not something above it).</summary>
    public bool Click(GameObject go)
    {
        EnsurePass();
        var p = CenterOf(go);
        var hit = Raycast(p)?.gameObject;
        bool reaches = hit != null && IsSelfOrDescendant(hit, go);
        PointerDown(p);
        PointerUp(p);
        return reaches;
    }

    /// <summary>Drags from the centre of an object by a canvas delta in a number of moves, one frame apart.</summary>
    public void Drag(GameObject go, Vector2 delta, int steps, Action? betweenSteps = null)
    {
        EnsurePass();
        var p = CenterOf(go);
        PointerDown(p);
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(p + delta * i / steps);
            betweenSteps?.Invoke();
        }
        PointerUp(p + delta);
    }

    private static bool IsSelfOrDescendant(GameObject hit, GameObject of)
    {
        for (var g = hit; g != null; g = g.parent) if (g == of) return true;
        return false;
    }
}
