namespace Deepvein.Engine.UI;

/// <summary>A label: text with size, colour, alignment, wrapping and colour markup.</summary>
public class Text : Graphic
{
    private string _text = "";
    private TextLayout? _layout;
    private (string text, float size, float width, float cut, bool rich, float spacing, bool bold, IFontMetrics metrics) _key;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    /// <summary>
    /// One line cut to the rectangle's width: a line break is a space, and a text wider than the
    /// rectangle ends, between two whole characters, in an ellipsis. For a row that shows a text
    /// from outside (a name) at whatever length it comes.
    /// </summary>
    public bool cutToWidth;
    /// <summary>A font resource path; the default font chain when null.</summary>
    public string? font;

    /// <summary>The font size actually used in the last layout (best fit may shrink it).</summary>
    public float EffectiveFontSize { get; private set; }

    /// <summary>Lays the text out for a rectangle width (cached until something changes).</summary>
    public TextLayout GetLayout(float rectWidth, float rectHeight = float.PositiveInfinity)
    {
        float size = fontSize;
        var fit = (_text, rectWidth, rectHeight, fontSize, resizeTextMinSize, horizontalOverflow, cutToWidth, supportRichText, lineSpacing,
            fontStyle == FontStyle.Bold, TextLayout.Metrics);
        if (resizeTextForBestFit && _fitSize > 0 && fit.Equals(_fitKey))
        {
            // the size found for this text and rectangle before: laid out once, not searched again each frame
            EffectiveFontSize = _fitSize;
            return LayoutAt(_fitSize, rectWidth);
        }
        var layout = LayoutAt(size, rectWidth);
        if (resizeTextForBestFit)
        {
            // a cut line shrinks to fit where the smallest size fits it whole; one that fits at no size is cut at its own size
            bool shrinkToWidth = cutToWidth
                ? LayoutAt(resizeTextMinSize, float.PositiveInfinity).width <= rectWidth + 0.5f
                : horizontalOverflow == HorizontalWrapMode.Overflow;
            while (size > resizeTextMinSize && (layout.height > rectHeight + 0.5f ||
                       shrinkToWidth && NaturalWidth(layout, size) > rectWidth + 0.5f))
            {
                size = Math.Max(resizeTextMinSize, size - 2);
                layout = LayoutAt(size, rectWidth);
            }
            _fitKey = fit;
            _fitSize = size;
        }
        EffectiveFontSize = size;
        return layout;
    }

    private float _fitSize;
    private (string text, float width, float height, int size, int min, HorizontalWrapMode overflow, bool cut, bool rich, float spacing, bool bold, IFontMetrics metrics) _fitKey;

    private float NaturalWidth(TextLayout layout, float size) =>
        cutToWidth ? LayoutAt(size, float.PositiveInfinity).width : layout.width;

    private TextLayout LayoutAt(float size, float rectWidth)
    {
        float wrap = horizontalOverflow == HorizontalWrapMode.Wrap && !cutToWidth ? rectWidth : float.PositiveInfinity;
        float cut = cutToWidth ? rectWidth : float.PositiveInfinity;
        var key = (_text, size, wrap, cut, supportRichText, lineSpacing, fontStyle == FontStyle.Bold, TextLayout.Metrics);
        if (_layout != null && key.Equals(_key)) return _layout;
        if (cutToWidth)
        {
            // a cut line is also measured whole, at its size and at the smallest: those layouts are kept beside it
            _cutLayouts ??= new(CutLayoutsKept);
            foreach (var (k, kept) in _cutLayouts)
                if (k.Equals(key)) return kept;
            var built = SafeBuild(size, wrap, lineSpacing, cut);
            if (_cutLayouts.Count == CutLayoutsKept) _cutLayouts.RemoveAt(0);
            _cutLayouts.Add((key, built));
            return built;
        }
        _key = key;
        _layout = SafeBuild(size, wrap, lineSpacing, cut);
        return _layout;
    }

    private const int CutLayoutsKept = 4;
    private List<((string text, float size, float width, float cut, bool rich, float spacing, bool bold, IFontMetrics metrics) key, TextLayout layout)>? _cutLayouts;

    private bool _failureLogged;

    /// <summary>
    /// The layout, or one stand-in where the text cannot be laid out: a text from outside (a server's
    /// notice, a player's name) must never stop the game. The failure is logged once for the label.
    /// </summary>
    private TextLayout SafeBuild(float size, float wrap, float spacing, float cut = float.PositiveInfinity)
    {
        try
        {
            return TextLayout.Build(_text, size, wrap, supportRichText, spacing, fontStyle == FontStyle.Bold, cut);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException or FormatException)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Error($"Text '{name}': cannot lay out a text of {_text.Length} characters ({e.GetType().Name}: {e.Message}); a stand-in is shown");
            }
            return TextLayout.StandInLayout(size, spacing);
        }
    }

    public float preferredWidth => LayoutAt(fontSize, float.PositiveInfinity).width;

    public float PreferredHeightFor(float width) => LayoutAt(fontSize, width).height;

    public override System.Numerics.Vector2 PreferredSize(float widthLimit)
    {
        var free = LayoutAt(fontSize, float.PositiveInfinity);
        float w = float.IsFinite(widthLimit) && horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Min(free.width, widthLimit) : free.width;
        return new System.Numerics.Vector2(w, LayoutAt(fontSize, float.IsFinite(widthLimit) ? widthLimit : float.PositiveInfinity).height);
    }

    /// <summary>The text as shown, without markup.</summary>
    public string ShownText => SafeBuild(fontSize, float.PositiveInfinity, 1f).PlainText();
}
