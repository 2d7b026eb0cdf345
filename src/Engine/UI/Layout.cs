/*
 * Computes preferred sizes for UI rectangles and positions children inside their parent in stacks
 * or grids. Each group's Arrange collects the participating children, settles their sizes, stores
 * its own wanted size in _preferred and writes the result to the children through Place.
 * PreferredOf reads that stored value for a nested group, so inner groups must be arranged before
 * outer ones. ContentSizeFitter reads it too, for its own object, and so depends on a group there
 * having run first.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides what layout groups think of one child.</summary>
public sealed class LayoutElement : MonoBehaviour
{
    public bool ignoreLayout;
    /// <summary>
    /// A negative value leaves the axis to the other sources, while zero counts as a real size. A
    /// minimum is applied after the preferred value, so preferredWidth 80 with minWidth 100 gives
    /// 100.
    /// </summary>
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public float minWidth = -1;
    public float minHeight = -1;
}

/// <summary>Something that computes its preferred size during the layout pass.</summary>
internal interface ILayoutSource
{
    Vector2 LayoutPreferred { get; }
}

/// <summary>Arranges the active children of its object. Runs in the UI pass, children before parents.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutSource
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Written by Arrange and read by PreferredOf for a parent group or a fitter on this object.
    /// Until the first Arrange it is zero, which counts as a size, not as unset.
    /// </summary>
    internal Vector2 _preferred;
    public Vector2 LayoutPreferred => _preferred;

    /// <summary>The children that take part, in sibling order.</summary>
    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var c in gameObject.children)
        {
            if (!c.activeSelf || !c.IsAlive) continue;
            var le = c.GetComponent<LayoutElement>();
            if (le != null && le.ignoreLayout) continue;
            list.Add(c.transform);
        }
        return list;
    }

    /// <summary>The size a child would like: its layout element, its own group or fitter, its graphic, else its current size.</summary>
    internal static Vector2 PreferredOf(RectTransform child, float widthLimit = float.PositiveInfinity)
    {
        var current = child.GetSizeFast();
        var go = child.gameObject;
        // -1 marks an axis that nothing has answered for yet; an axis still negative at the end
        // takes the current size.
        var pref = new Vector2(-1, -1);
        var src = go.GetComponent<LayoutGroup>();
        // A group takes precedence over a graphic on the same object, and its stored size does not
        // react to widthLimit.
        if (src != null) pref = src._preferred;
        else
        {
            var g = go.GetComponent<Graphic>();
            if (g != null) pref = g.PreferredSize(widthLimit);
        }
        var le = go.GetComponent<LayoutElement>();
        if (le != null)
        {
            if (le.preferredWidth >= 0) pref.X = le.preferredWidth;
            if (le.preferredHeight >= 0) pref.Y = le.preferredHeight;
            if (le.minWidth >= 0) pref.X = Math.Max(pref.X, le.minWidth);
            if (le.minHeight >= 0) pref.Y = Math.Max(pref.Y, le.minHeight);
        }
        if (pref.X < 0) pref.X = current.X;
        if (pref.Y < 0) pref.Y = current.Y;
        return pref;
    }

    /// <summary>Places a child by its top-left corner (offset from the parent's top-left, y down) with a size.</summary>
    internal static void Place(RectTransform child, float x, float yDown, float w, float h)
    {
        // Both anchors sit on the parent's top-left corner, so the anchor span is zero and
        // sizeDelta is the full size. This overwrites whatever anchors the child had.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        // anchoredPosition locates the pivot with y up, so the corner is shifted by the pivot's
        // share of the size and y is negated: x 10, yDown 20, size 100 by 40 and a centred pivot
        // give (60, -40).
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -(yDown + (1 - child.pivot.Y) * h));
    }

    /// <summary>Computes the preferred size and arranges the children.</summary>
    internal abstract void Arrange();
}

/// <summary>Stacks children along one axis.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    /// <summary>Lays the children out last-to-first.</summary>
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    internal override void Arrange()
    {
        var kids = Children();
        if (reverseArrangement) kids.Reverse();
        var size = transform.GetSizeFast();
        bool vertical = IsVertical;
        float innerW = size.X - padding.horizontal, innerH = size.Y - padding.vertical;
        var sizes = new Vector2[kids.Count];
        float mainTotal = 0, crossMax = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            var pref = PreferredOf(k, childControlWidth ? innerW : float.PositiveInfinity);
            var cur = k.GetSizeFast();
            float w = childControlWidth ? pref.X : cur.X;
            float h = childControlHeight ? pref.Y : cur.Y;
            if (vertical && childControlWidth && childForceExpandWidth) w = innerW;
            if (!vertical && childControlHeight && childForceExpandHeight) h = innerH;
            sizes[i] = new Vector2(w, h);
            mainTotal += vertical ? h : w;
            crossMax = Math.Max(crossMax, vertical ? w : h);
        }
        if (kids.Count > 1) mainTotal += spacing * (kids.Count - 1);
        // Stored before spare space is shared out, so growth along the stacking axis does not feed
        // back into the size this group asks of its parent.
        _preferred = vertical
            ? new Vector2(crossMax + padding.horizontal, mainTotal + padding.vertical)
            : new Vector2(mainTotal + padding.horizontal, crossMax + padding.vertical);

        float available = vertical ? innerH : innerW;
        float extra = available - mainTotal;
        bool expand = vertical ? childForceExpandHeight : childForceExpandWidth;
        bool control = vertical ? childControlHeight : childControlWidth;
        float gapExtra = 0;
        // Spare space goes to the children or to the gaps. In a vertical group with inner height
        // 100 and two children of 20 at spacing 10, the spare is 50: controlled children become 45
        // each, otherwise the gap grows from 10 to 60. A lone uncontrolled child has no gap to
        // widen and stays at the leading edge.
        if (extra > 0 && expand && kids.Count > 0)
        {
            if (control)
            {
                for (int i = 0; i < sizes.Length; i++)
                    if (vertical) sizes[i].Y += extra / kids.Count; else sizes[i].X += extra / kids.Count;
            }
            else gapExtra = kids.Count > 1 ? extra / (kids.Count - 1) : 0;
            extra = 0;
        }
        float ax = AnchorMath.X(childAlignment), ay = AnchorMath.YFromTop(childAlignment);
        float pos = (vertical ? padding.top : padding.left) + Math.Max(0, extra) * (vertical ? ay : ax);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            if (vertical)
            {
                float x = padding.left + (innerW - s.X) * ax;
                Place(kids[i], x, pos, s.X, s.Y);
                pos += s.Y + spacing + gapExtra;
            }
            else
            {
                float y = padding.top + (innerH - s.Y) * ay;
                Place(kids[i], pos, y, s.X, s.Y);
                pos += s.X + spacing + gapExtra;
            }
        }
    }
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    internal override void Arrange()
    {
        var kids = Children();
        var size = transform.GetSizeFast();
        float innerW = size.X - padding.horizontal, innerH = size.Y - padding.vertical;
        int n = kids.Count;
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    // A row of cells has one gap fewer than it has cells, so one spacing is added
                    // before dividing: width 320 with cells of 100 and spacing 10 gives 330 / 110
                    // = 3 columns. The 0.001 keeps float rounding from losing a column that fits
                    // exactly.
                    cols = Math.Max(1, (int)Math.Floor((innerW + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)Math.Floor((innerH + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        // An empty grid asks for its padding alone; without this the minimum of 1 above would
        // still reserve a column or row.
        if (n == 0) { cols = 0; rows = 0; }
        float usedW = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        _preferred = new Vector2(usedW + padding.horizontal, usedH + padding.vertical);
        // Alignment moves the grid as one block, so a partly filled last row is not aligned on its
        // own. A grid larger than the inner area gets no offset and starts at the padding.
        float ox = padding.left + Math.Max(0, innerW - usedW) * AnchorMath.X(childAlignment);
        float oy = padding.top + Math.Max(0, innerH - usedH) * AnchorMath.YFromTop(childAlignment);
        for (int i = 0; i < n; i++)
        {
            int col, row;
            // The start axis decides which index runs fastest: with 3 columns, child index 4 lands
            // in column 1, row 1 when filling horizontally.
            if (startAxis == Axis.Horizontal) { col = i % Math.Max(1, cols); row = i / Math.Max(1, cols); }
            else { row = i % Math.Max(1, rows); col = i / Math.Max(1, rows); }
            Place(kids[i], ox + col * (cellSize.X + spacing.X), oy + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to the preferred size of its layout group or graphic.</summary>
public sealed class ContentSizeFitter : MonoBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        var rt = transform;
        var cur = rt.GetSizeFast();
        // A width that stays fixed limits the measurement, so a graphic's fitted height belongs to
        // the width the object keeps; a fitted width is measured without a limit.
        float widthLimit = horizontalFit == FitMode.Unconstrained ? cur.X : float.PositiveInfinity;
        var pref = LayoutGroup.PreferredOf(rt, widthLimit);
        float w = horizontalFit == FitMode.Unconstrained ? cur.X : pref.X;
        float h = verticalFit == FitMode.Unconstrained ? cur.Y : pref.Y;
        if (w != cur.X || h != cur.Y) rt.SetSizeFast(w, h);
    }
}

/// <summary>Runs layout now for a subtree (code that needs sizes before the frame's UI pass).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => UISystem.RunLayout(root.gameObject);
}
