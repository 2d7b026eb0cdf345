namespace Deepvein.Game.Frame;

/// <summary>Named label colours.</summary>
public enum ColorType
{
    COLOR_WHITE = 0,
    COLOR_WHITE_ASH = 1,
    COLOR_PASTEL_YELLOW = 2,
    COLOR_COIR_BROWNNESS = 3,
    COLOR_ONDINE = 4,
    COLOR_LIGHT_GRASS_GREEN = 5,
    COLOR_CROCI = 6,
    COLOR_LIGHT_RED = 7,
    COLOR_LIGHT_GRAY = 8,
    COLOR_LIGHT_YELLOW = 9,
    COLOR_DARK_YELLOW = 10,
    COLOR_BLUE = 11,
    COLOR_PURPLE = 12,
    COLOR_DARK_GRASS = 13,
    COLOR_LIGHT_PURPLE = 14,
    COLOR_LITTLE_YELLOW = 15,
    COLOR_CITY_MONSTER_1 = 16,
    COLOR_BROWN = 17,
}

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
