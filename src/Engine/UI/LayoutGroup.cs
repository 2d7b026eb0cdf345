using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Arranges the active children of its object. Runs in the UI pass, children before parents.</summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutSource
{
    protected LayoutGroup() => _kind = ComponentKinds.Layout;

    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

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
        var pref = new Vector2(-1, -1);
        var src = go.GetComponent<LayoutGroup>();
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
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -(yDown + (1 - child.pivot.Y) * h));
    }

    /// <summary>Computes the preferred size and arranges the children.</summary>
    internal abstract void Arrange();
}
