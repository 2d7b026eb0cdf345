/*
 * Stacks a group's children in a row or column, with IsVertical from the subclass picking the main
 * axis. Arrange first measures each child and totals the sizes, then records the group's preferred
 * size, shares out spare space, and finally places the children while advancing pos. Nested groups
 * must already be arranged, since their stored preferred size feeds the measuring.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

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
            // With controlled width a graphic is measured against the full inner width, in a
            // horizontal group too, not against a per-child share.
            var pref = PreferredOf(k, childControlWidth ? innerW : float.PositiveInfinity);
            var cur = k.GetSizeFast();
            float w = childControlWidth ? pref.X : cur.X;
            float h = childControlHeight ? pref.Y : cur.Y;
            // Expansion across the stacking axis replaces the child's size outright, and only when
            // that axis is controlled; expansion along the stacking axis waits until the total is
            // known.
            if (vertical && childControlWidth && childForceExpandWidth) w = innerW;
            if (!vertical && childControlHeight && childForceExpandHeight) h = innerH;
            sizes[i] = new Vector2(w, h);
            mainTotal += vertical ? h : w;
            crossMax = Math.Max(crossMax, vertical ? w : h);
        }
        if (kids.Count > 1) mainTotal += spacing * (kids.Count - 1);
        _preferred = vertical
            ? new Vector2(crossMax + padding.horizontal, mainTotal + padding.vertical)
            : new Vector2(mainTotal + padding.horizontal, crossMax + padding.vertical);

        float available = vertical ? innerH : innerW;
        float extra = available - mainTotal;
        bool expand = vertical ? childForceExpandHeight : childForceExpandWidth;
        bool control = vertical ? childControlHeight : childControlWidth;
        float gapExtra = 0;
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
        // Alignment uses only space that expansion has not claimed. When the children need more
        // than the inner size, extra is negative and counts as 0, so they start at the padding and
        // run past the far edge: inner 100 with a total of 130 overflows by 30.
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
