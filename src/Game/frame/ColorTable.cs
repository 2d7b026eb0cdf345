namespace Deepvein.Game.Frame;

/// <summary>The opaque colours of <see cref="ColorType"/> as 0 to 255 components.</summary>
public static class ColorTable
{
    private static readonly (byte R, byte G, byte B)[] Rgb =
    {
        (255, 255, 255), (247, 247, 237), (253, 233, 164), (200, 187, 160), (114, 222, 50),
        (106, 152, 75), (253, 110, 14), (222, 50, 50), (167, 167, 155), (244, 225, 145),
        (253, 110, 14), (30, 144, 255), (117, 1, 189), (139, 255, 120), (255, 120, 244),
        (253, 241, 193), (185, 193, 216), (106, 50, 16),
    };

    /// <summary>The components of a colour; white for a value outside the enumeration.</summary>
    public static (byte R, byte G, byte B) GetRgb(ColorType type)
    {
        int i = (int)type;
        return i >= 0 && i < Rgb.Length ? Rgb[i] : Rgb[0];
    }
}
