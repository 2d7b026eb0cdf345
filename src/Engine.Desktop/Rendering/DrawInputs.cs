using System.Numerics;
using System.Runtime.InteropServices;
using Deepvein.Engine.UI;
using EColor = Deepvein.Engine.Color;

namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>
/// Everything the renderer reads of a graphic to collect its draw (its screen rectangle and clip,
/// its texture and batch, the pixels it paints opaque, its signature): where the UI pass placed it,
/// its colour and opacity, and what it draws (picture and fill, or text, its layout's settings and
/// effects). While a graphic's inputs are the same as when its draw was collected, with the same
/// window area and fonts, the collected draw holds and need not be worked out again.
/// </summary>
/// <remarks>
/// The numbers are compared bit for bit, the objects by reference (a text's string by its
/// characters). A particle system moves every frame and is never the same.
/// </remarks>
internal struct DrawInputs
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Numbers
    {
        public Matrix3x2 Matrix;
        public Vector2 Size;
        public UIRect Clip;
        public float Alpha;
        public EColor Color;
        public int Flags;
        // a picture's
        public Vector4 Border;
        public float FillAmount;
        public int FillOrigin;
        // a text's
        public float EffectiveFontSize, LineSpacing;
        public int FontSize, MinSize;
        public EColor OutlineColour, ShadowColour;
        public Vector2 OutlineDistance, ShadowDistance;
    }

    private Numbers _n;
    private object? _what;      // the picture, or the text's string
    private string? _font;      // a text's font path
    private object? _outline;   // a text's effects (the components themselves: one added or taken away differs)
    private object? _shadow;
    private object? _metrics;   // what texts are laid out with
    private bool _never;

    /// <summary>Reads what decides the graphic's draw now (after the UI pass placed it).</summary>
    public static DrawInputs Of(Graphic g)
    {
        var d = new DrawInputs();
        if (g is ParticleGraphic)
        {
            d._never = true;
            return d;
        }
        ref var n = ref d._n;
        n.Matrix = g.DrawMatrix;
        n.Size = g.DrawSize;
        n.Clip = g.DrawClip;
        n.Alpha = g.DrawAlpha;
        n.Color = g.color;
        n.Flags = g.grey ? 1 : 0;
        switch (g)
        {
            case Image img:
                var sprite = img.sprite;
                d._what = sprite;
                if (sprite != null) n.Border = sprite.border;
                n.FillAmount = img.fillAmount;
                n.FillOrigin = img.fillOrigin;
                n.Flags |= (int)img.type << 1 | (int)img.fillMethod << 4 | (img.fillClockwise ? 1 << 8 : 0) | (img.preserveAspect ? 1 << 9 : 0);
                break;
            case Text t:
                d._what = t.text;
                d._font = t.font;
                d._metrics = TextLayout.Metrics;
                n.EffectiveFontSize = t.EffectiveFontSize;
                n.LineSpacing = t.lineSpacing;
                n.FontSize = t.fontSize;
                n.MinSize = t.resizeTextMinSize;
                n.Flags |= (int)t.alignment << 1 | (int)t.horizontalOverflow << 6 | (int)t.verticalOverflow << 8
                    | (t.supportRichText ? 1 << 10 : 0) | (int)t.fontStyle << 11 | (t.resizeTextForBestFit ? 1 << 14 : 0) | (t.cutToWidth ? 1 << 15 : 0);
                if (t.GetComponent<Outline>() is { } o)
                {
                    d._outline = o;
                    n.OutlineColour = o.effectColor;
                    n.OutlineDistance = o.effectDistance;
                }
                if (t.GetComponent<Shadow>() is { } s)
                {
                    d._shadow = s;
                    n.ShadowColour = s.effectColor;
                    n.ShadowDistance = s.effectDistance;
                }
                break;
        }
        return d;
    }

    /// <summary>Whether the two decide the same draw.</summary>
    public readonly bool Same(in DrawInputs o) =>
        !_never && !o._never
        && ReferenceEquals(_outline, o._outline) && ReferenceEquals(_shadow, o._shadow)
        && ReferenceEquals(_metrics, o._metrics) && string.Equals(_font, o._font, StringComparison.Ordinal)
        && (ReferenceEquals(_what, o._what) || (_what is string a && o._what is string b && string.Equals(a, b, StringComparison.Ordinal)))
        && MemoryMarshal.AsBytes(new ReadOnlySpan<Numbers>(in _n)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Numbers>(in o._n)));
}
