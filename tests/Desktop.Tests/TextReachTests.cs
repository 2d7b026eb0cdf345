using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The screen rectangle the renderer reckons for a text holds every glyph the window draws of it:
/// the kept frame paints anew only the rectangles of draws that changed or went, so a glyph
/// drawn outside its text's rectangle would stay on screen after the text is gone.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed class TextReachTests : IDisposable
{
    private static readonly Lazy<FontRenderer> Shipped = new(FontFiles.Create);
    private readonly IFontMetrics _before = TextLayout.Metrics;
    private readonly EngineRuntime _rt = new(new EngineOptions { Seed = 1, Store = new MemoryPreferenceStore() });

    public TextReachTests()
    {
        Assert.True(Shipped.Value.HasFonts, "the shipped fonts are not beside the tests");
        TextLayout.Metrics = Shipped.Value;
    }

    public void Dispose()
    {
        TextLayout.Metrics = _before;
        _rt.Dispose();
    }

    private const string Prompt = "You got 10 diamonds";

    // what: the text, its font size, the scale of the plate it is on, its effects, the window area it is drawn into
    private static readonly Dictionary<string, (string Text, int Size, float Scale, bool Outline, bool Shadow, XRect Area)> Table = new()
    {
        ["a prompt at full size"] = (Prompt, 44, 1f, false, false, new XRect(0, 0, 540, 960)),
        ["a prompt shrinking"] = (Prompt, 44, 0.3f, false, false, new XRect(0, 0, 540, 960)),
        ["a prompt shrunk below the smallest font"] = (Prompt, 44, 0.1f, false, false, new XRect(0, 0, 540, 960)),
        ["a prompt shrunk almost to nothing"] = (Prompt, 44, 0.02f, false, false, new XRect(0, 0, 540, 960)),
        ["a prompt almost gone in a letterboxed window"] = (Prompt, 44, 0.04f, false, false, new XRect(230, 0, 540, 960)),
        ["an outlined label shrunk"] = ("Collect", 40, 0.05f, true, false, new XRect(0, 0, 540, 960)),
        ["a shadowed label shrunk"] = ("Collect", 40, 0.05f, false, true, new XRect(0, 0, 540, 960)),
        ["a long line in a small window"] = (string.Concat(Enumerable.Repeat("diamonds 1234567890 ", 6)), 45, 1f, true, true, new XRect(0, 0, 360, 640)),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    /// <summary>Every glyph quad of the runs placed as the window draws them, where the font system puts it.</summary>
    private struct GlyphQuads : UIRenderer.IRunSink
    {
        public List<XRect> Quads;

        public void Run(FontStashSharp.DynamicSpriteFont font, string text, XVec position, XColor color, float rotation)
        {
            Assert.Equal(0f, rotation);
            foreach (var g in font.GetGlyphs(text, position, XVec.Zero, XVec.One, 0f, 0f, FontStashSharp.FontSystemEffect.None, 0))
                if (g.Bounds.Width > 0 && g.Bounds.Height > 0) Quads.Add(g.Bounds);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_glyph_drawn_lies_in_the_rectangle_reckoned_for_the_text(string what)
    {
        var (text, size, scale, outline, shadow, area) = Table[what];
        var canvas = UIFactory.Canvas("C");
        var plate = UIFactory.Rect("Plate", canvas, new Vector2(860, 120), new Vector2(0, 80));
        plate.transform.localScale = new Vector2(scale, scale);
        var t = UIFactory.Text("Text", plate, text, size, new Vector2(820, 110), color: Color.white);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        if (outline) t.gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, -2);
        if (shadow) t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        UISystem.Require().Pass();

        var quads = new GlyphQuads { Quads = new() };
        UIRenderer.PlaceRuns(Shipped.Value, t, area.Width / UIGeometry.ReferenceSize.X, new XVec(area.X, area.Y), 1f, ref quads);
        Assert.NotEmpty(quads.Quads);
        var reckoned = UIRenderer.ScreenBounds(t, Shipped.Value, area);
        foreach (var q in quads.Quads)
        {
            // what of the glyph falls in the window area
            var shown = XRect.Intersect(q, area);
            if (shown.Width <= 0 || shown.Height <= 0) continue;
            Assert.True(shown.Left >= reckoned.X0 && shown.Top >= reckoned.Y0 && shown.Right <= reckoned.X1 && shown.Bottom <= reckoned.Y1,
                $"{what}: a glyph at {shown} lies outside the text's rectangle {reckoned}");
        }
    }
}
