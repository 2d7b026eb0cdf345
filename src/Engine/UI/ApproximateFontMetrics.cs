using System.Text;

namespace Deepvein.Engine.UI;

/// <summary>Metrics without a font: CJK characters one em wide, Latin about half; every character has a glyph.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(Rune r, float fontSize, bool bold)
    {
        float em;
        if (TextLayout.IsWide(r)) em = 1f;
        else if (!r.IsBmp) em = 0.56f;
        else
        {
            char c = (char)r.Value;
            if (c == ' ') em = 0.3f;
            else if (c >= '\u0300' && c <= '\u036F' || c == '\u200D' || c >= '\uFE00' && c <= '\uFE0F') em = 0f; // marks and joiners sit on their base
            else if (char.IsUpper(c) || c == 'm' || c == 'w' || c == 'M' || c == 'W') em = 0.68f;
            else if (char.IsPunctuation(c) || c == 'i' || c == 'l' || c == 'j' || c == 'I') em = 0.3f;
            else em = 0.56f;
        }
        return em * fontSize * (bold ? 1.05f : 1f);
    }

    public bool HasGlyph(Rune r) => true;

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
