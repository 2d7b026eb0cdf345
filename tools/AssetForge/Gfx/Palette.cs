/*
 * Holds the colours that the drawing code paints with, grouped as tones of base, highlight and
 * shade, together with the arithmetic that blends them. Draw.Shape takes a Tone and uses Base for
 * the body, Light for the crescent along the top and Dark for the one along the bottom, while
 * Palette.Ink is the default outline. A MinePalette bundles the tones, sky colours and style
 * choices of one mine, and MinePalettes.All lists them for code that walks over the mines. The
 * shared colours are static fields filled by their own initialisers, so callers need no set-up
 * call.
 */
using SkiaSharp;

namespace Deepvein.AssetForge.Gfx;

/// <summary>A colour with its highlight and shade, as the cartoon style uses them.</summary>
public readonly record struct Tone(SKColor Base, SKColor Light, SKColor Dark)
{
    /// <summary>
    /// Each argument packs a colour as 0xAARRGGBB, so the leading FF is what makes it opaque;
    /// 0x5CC93B without it would have alpha 0 and draw nothing.
    /// </summary>
    public static Tone Of(uint argbBase, uint argbLight, uint argbDark) => new(new SKColor(argbBase), new SKColor(argbLight), new SKColor(argbDark));

    /// <summary>A tone worked out from one colour: light mixed toward white, dark toward a warm black.</summary>
    public static Tone From(SKColor c, float light = 0.38f, float dark = 0.28f) =>
        new(c, Colors.Mix(c, SKColors.White, light), Colors.Mix(c, Palette.Ink, dark));
}

public static class Colors
{
    /// <summary>
    /// Moves each channel from a (t = 0) toward b (t = 1). Alpha is blended too, so mixing an
    /// opaque colour with a translucent one gives a partly translucent result.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The bytes widen to int before the subtraction, so y - x may be negative and the blend
        // can go down as well as up. With Tone.From's default, a red of 100 lightens to 100 + 155
        // * 0.38 = 158.9, stored as 159. The clamp keeps a t outside 0 to 1 from wrapping round in
        // the byte cast.
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// Takes alpha as a fraction, so 0.4 becomes 102, and replaces the old alpha instead of scaling
    /// it. To fade a colour that is already translucent, the caller multiplies first, as Draw.Glow
    /// does with color.Alpha / 255f * 0.7f.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255));
}

/// <summary>The shared colours of the interface.</summary>
public static class Palette
{
    /// <summary>The dark outline every shape has.</summary>
    public static readonly SKColor Ink = new(0xFF2E1F1A);

    public static readonly Tone Green = Tone.Of(0xFF5CC93B, 0xFF9BE86A, 0xFF389A22);
    public static readonly Tone Yellow = Tone.Of(0xFFFFC42E, 0xFFFFE58A, 0xFFE08A10);
    public static readonly Tone Red = Tone.Of(0xFFF0503C, 0xFFFF8E78, 0xFFB52E28);
    public static readonly Tone Grey = Tone.Of(0xFFA9AFB8, 0xFFD5DAE0, 0xFF7A818C);
    public static readonly Tone Blue = Tone.Of(0xFF3E9BF2, 0xFF86C8FF, 0xFF2466C2);

    public static readonly Tone Gold = Tone.Of(0xFFFFC933, 0xFFFFF09A, 0xFFE0900E);
    public static readonly Tone Steel = Tone.Of(0xFFB8C2CE, 0xFFE6ECF2, 0xFF7F8A98);
    /// <summary>
    /// Base and Light are the same white, so a top highlight would not show on the glove; Draw.Hand
    /// passes light: 0 for it and relies on Dark alone.
    /// </summary>
    public static readonly Tone Glove = Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFD4DCE6);

    /// <summary>Window rim (caramel) and body (cream).</summary>
    public static readonly Tone Rim = Tone.Of(0xFFF2A341, 0xFFFFD27E, 0xFFC2741E);
    public static readonly SKColor Cream = new(0xFFFFF4DC);
    public static readonly Tone Row = Tone.Of(0xFFF6E0B5, 0xFFFFF3DA, 0xFFE3C48E);
    public static readonly SKColor RowLine = new(0xFFB88D5C);

    /// <summary>Recessed tracks (progress bars, sliders).</summary>
    public static readonly Tone Track = Tone.Of(0xFF4E3829, 0xFF6A4F3C, 0xFF33241A);
}

/// <summary>The colours of one mine type.</summary>
public sealed record MinePalette(
    string Name,
    Tone Rock,          // the rock of the shaft bands
    Tone Ore,           // the mine's ore
    OreStyle OreStyle,  // how the ore looks in the rock
    SKColor SkyTop, SKColor SkyBottom,
    Tone FarHills, Tone NearHills,
    Tone Ground,        // the top soil lip (grass, snow, moss)
    Tone Soil,          // the earth below the lip
    HillStyle Hills,
    bool Sun);

public enum OreStyle { Nugget, Gem, Crystal }

/// <summary>
/// The five palettes below each pick a different hill style, whereas three of them share
/// OreStyle.Gem.
/// </summary>
public enum HillStyle { Rolling, Peaks, Mesas, Mountains, Spires }

public static class MinePalettes
{
    /// <summary>
    /// The name doubles as a folder in sprite paths such as "Mine/Gold/surface", which MineMock
    /// looks up, so it has to match the paths the sprites are registered under.
    /// </summary>
    public static readonly MinePalette Gold = new("Gold",
        Rock: Tone.Of(0xFF8C5C3B, 0xFFA9744D, 0xFF6A432A),
        Ore: Tone.Of(0xFFFFC62E, 0xFFFFEE8C, 0xFFD88A0C), OreStyle: OreStyle.Nugget,
        SkyTop: new(0xFF6CC8FF), SkyBottom: new(0xFFD9F3FF),
        FarHills: Tone.Of(0xFFF0C77A, 0xFFF8DEA6, 0xFFDDAE5E),
        NearHills: Tone.Of(0xFFE3A64F, 0xFFF2C677, 0xFFC5873A),
        Ground: Tone.Of(0xFF7DC642, 0xFFA8E06A, 0xFF5A9E2E),
        Soil: Tone.Of(0xFFA06C42, 0xFFB9855A, 0xFF7E5232),
        Hills: HillStyle.Rolling, Sun: true);

    public static readonly MinePalette Diamond = new("Diamond",
        Rock: Tone.Of(0xFF5E7186, 0xFF7890A8, 0xFF46566A),
        Ore: Tone.Of(0xFFB8F4FF, 0xFFFFFFFF, 0xFF52C2E6), OreStyle: OreStyle.Gem,
        SkyTop: new(0xFF62C4F5), SkyBottom: new(0xFFE2F7FF),
        FarHills: Tone.Of(0xFFA8CDEA, 0xFFCDE5F6, 0xFF8DB8DC),
        NearHills: Tone.Of(0xFFDCEEFA, 0xFFFFFFFF, 0xFFA9C9E0),
        Ground: Tone.Of(0xFFF4FBFF, 0xFFFFFFFF, 0xFFC4DDEC),
        Soil: Tone.Of(0xFF6F849A, 0xFF879DB2, 0xFF56697E),
        Hills: HillStyle.Peaks, Sun: false);

    public static readonly MinePalette Ruby = new("Ruby",
        Rock: Tone.Of(0xFF7C403A, 0xFF9A5850, 0xFF5E2C2A),
        Ore: Tone.Of(0xFFEE2A40, 0xFFFF8C98, 0xFFA6101F), OreStyle: OreStyle.Gem,
        SkyTop: new(0xFFFF8F6A), SkyBottom: new(0xFFFFDCA8),
        FarHills: Tone.Of(0xFFE8866A, 0xFFF4A88E, 0xFFCC6A52),
        NearHills: Tone.Of(0xFFC9553F, 0xFFE27A60, 0xFFA03E30),
        Ground: Tone.Of(0xFFD9A04A, 0xFFEEC470, 0xFFB07A30),
        Soil: Tone.Of(0xFF94503F, 0xFFAE6852, 0xFF733A2E),
        Hills: HillStyle.Mesas, Sun: true);

    public static readonly MinePalette Sapphire = new("Sapphire",
        Rock: Tone.Of(0xFF404F7C, 0xFF586A9A, 0xFF2F3B60),
        Ore: Tone.Of(0xFF3A8EFF, 0xFFA8D2FF, 0xFF1A4CC0), OreStyle: OreStyle.Gem,
        SkyTop: new(0xFF3F95E8), SkyBottom: new(0xFFBCE3FF),
        FarHills: Tone.Of(0xFF7FA7DC, 0xFFA7C6EE, 0xFF6690C8),
        NearHills: Tone.Of(0xFF4F7FC4, 0xFF77A2DE, 0xFF3A66A6),
        Ground: Tone.Of(0xFF3FBFA8, 0xFF76DEC8, 0xFF2A9484),
        Soil: Tone.Of(0xFF52648F, 0xFF6A7EAA, 0xFF3E4E74),
        Hills: HillStyle.Mountains, Sun: false);

    public static readonly MinePalette Crystal = new("Crystal",
        Rock: Tone.Of(0xFF5F4676, 0xFF7B5F96, 0xFF47335A),
        Ore: Tone.Of(0xFFE06BFF, 0xFFFFC6FF, 0xFF9630C2), OreStyle: OreStyle.Crystal,
        SkyTop: new(0xFFB58CF2), SkyBottom: new(0xFFFFD8F0),
        FarHills: Tone.Of(0xFFD3A6EE, 0xFFE8C8F8, 0xFFBC8ADC),
        NearHills: Tone.Of(0xFFA977D8, 0xFFC89AEC, 0xFF8A5AB8),
        Ground: Tone.Of(0xFFFF9AD0, 0xFFFFC6E6, 0xFFD86AA8),
        Soil: Tone.Of(0xFF735690, 0xFF8C6EAA, 0xFF5A4172),
        Hills: HillStyle.Spires, Sun: false);

    /// <summary>
    /// Must stay below the five palettes: static initialisers run in textual order, so an array
    /// placed above them would be filled with nulls. The order also sets the column of each mine in
    /// the stacked preview of MineMock.
    /// </summary>
    public static readonly MinePalette[] All = { Gold, Diamond, Ruby, Sapphire, Crystal };
}
