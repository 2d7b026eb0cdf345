/*
 * Gives label colours numbers that ColorTable.GetRgb uses as row indexes, so members and rows must
 * change together; a number without a row gives white.
 */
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
    /// <summary>
    /// Row 10 is (253, 110, 14), the same as COLOR_CROCI.
    /// </summary>
    COLOR_DARK_YELLOW = 10,
    COLOR_BLUE = 11,
    COLOR_PURPLE = 12,
    COLOR_DARK_GRASS = 13,
    COLOR_LIGHT_PURPLE = 14,
    COLOR_LITTLE_YELLOW = 15,
    COLOR_CITY_MONSTER_1 = 16,
    COLOR_BROWN = 17,
}
