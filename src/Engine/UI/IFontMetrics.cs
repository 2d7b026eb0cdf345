using System.Text;

namespace Deepvein.Engine.UI;

/// <summary>Glyph metrics. The desktop backend installs the real font's; headless uses an approximation.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one character (a Unicode scalar value) at a font size.</summary>
    float Advance(Rune r, float fontSize, bool bold);

    /// <summary>Whether some font of the chain has a glyph for the character.</summary>
    bool HasGlyph(Rune r);

    /// <summary>Distance between baselines at a font size and a line spacing of 1.</summary>
    float LineHeight(float fontSize);
}
