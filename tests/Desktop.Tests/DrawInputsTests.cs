/*
 * Checks that DrawInputs notices each listed change to a graphic and stays equal when nothing
 * changed. A test builds a Scene under a live EngineRuntime, lets UISystem make a pass, reads the
 * inputs, makes a change, passes again and compares the two readings with Same. The Changes table
 * supplies the cases by name, so a new row there is a new test. The last theory stands apart and
 * checks only the arithmetic by which UIRenderer leaves out quads beside the clip.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The renderer keeps each graphic's collected draw (its rectangle, batch, opaque area and
/// signature) while the graphic's inputs stay the same: any change that can alter the graphic's
/// pixels must show in its inputs, or the kept frame would go on showing the draw as it was.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed class DrawInputsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case gets its own runtime and
    /// Dispose ends it before the next one starts. The scene's objects and UISystem.Require need it
    /// to exist first.
    /// </summary>
    private readonly EngineRuntime _rt = new(new EngineOptions { Seed = 1, Store = new MemoryPreferenceStore() });

    public void Dispose() => _rt.Dispose();

    /// <summary>A mine's window in small: a masked panel moved by its parent, a picture, a fill and a label with effects.</summary>
    private sealed class Scene
    {
        public readonly GameObject Panel;
        public readonly CanvasGroup Group;
        public readonly Image Picture, Bar;
        public readonly Text Label;
        /// <summary>
        /// The bar shows this from the start; the picture starts with the plate and takes the coin
        /// only in the "another picture" case.
        /// </summary>
        public readonly Sprite Coin = new("Sprites/UI/coin", "coin.png", 64, 64);

        public Scene()
        {
            var canvas = UIFactory.Canvas("C");
            Panel = UIFactory.Rect("Panel", canvas, new Vector2(600, 400), new Vector2(0, 100));
            Panel.AddComponent<RectMask2D>();
            Group = Panel.AddComponent<CanvasGroup>();
            var inside = UIFactory.Rect("Inside", Panel, new Vector2(560, 360));
            var plate = new Sprite("Sprites/UI/plate", "plate.png", 64, 64) { border = new Vector4(8, 8, 8, 8) };
            Picture = UIFactory.Image("Picture", inside, new Vector2(200, 200), new Vector2(-100, 0), plate);
            Bar = UIFactory.Image("Bar", inside, new Vector2(300, 40), new Vector2(0, -150), Coin);
            // Filled halfway, so that a change of amount, origin or method has a partly drawn bar
            // to act on. A full bar would look the same from either side.
            Bar.type = ImageType.Filled;
            Bar.fillAmount = 0.5f;
            Label = UIFactory.Text("Label", inside, "1,000 coins", 40, new Vector2(400, 60), new Vector2(0, 150), color: Color.white);
            // The outline cases recolour, thicken or destroy this component, so it must be here
            // before the first reading.
            Label.gameObject.AddComponent<Outline>();
        }
    }

    /// <summary>
    /// Which picks the graphic to watch and runs before the first reading, so it may also prepare
    /// it; Change runs after that reading. "The round fill turned" sets Radial360 in Which, so that
    /// only fillClockwise differs between the readings. Were both set in Change, the new method
    /// alone could make the case pass. The shadow cases add their Shadow in Which for the same
    /// reason.
    /// </summary>
    private static readonly Dictionary<string, (Func<Scene, Graphic> Which, Action<Scene> Change)> Changes = new()
    {
        ["the panel moved"] = (s => s.Picture, s => s.Panel.transform.anchoredPosition += new Vector2(0, 1)),
        ["the picture grew"] = (s => s.Picture, s => s.Picture.transform.sizeDelta += new Vector2(2, 0)),
        ["the picture turned"] = (s => s.Picture, s => s.Picture.transform.localRotation = 5),
        ["the mask cut in"] = (s => s.Picture, s => s.Panel.transform.sizeDelta -= new Vector2(10, 0)),
        ["the window faded"] = (s => s.Picture, s => s.Group.alpha = 0.9f),
        ["a colour"] = (s => s.Picture, s => s.Picture.color = new Color(1, 0.5f, 0.5f)),
        ["an opacity of its own"] = (s => s.Picture, s => s.Picture.alpha = 0.5f),
        ["greyed"] = (s => s.Picture, s => s.Picture.grey = true),
        ["another picture"] = (s => s.Picture, s => s.Picture.sprite = s.Coin),
        ["the picture's border"] = (s => s.Picture, s => s.Picture.sprite!.border = new Vector4(9, 8, 8, 8)),
        ["drawn plain instead of sliced"] = (s => s.Picture, s => s.Picture.type = ImageType.Simple),
        ["its aspect kept"] = (s => s.Picture, s => s.Picture.preserveAspect = true),
        ["the bar filled"] = (s => s.Bar, s => s.Bar.fillAmount = 0.51f),
        ["the bar filled the other way"] = (s => s.Bar, s => s.Bar.fillOrigin = FillOrigin.Right),
        ["the bar filled round"] = (s => s.Bar, s => s.Bar.fillMethod = FillMethod.Radial360),
        ["the round fill turned"] = (s => { s.Bar.fillMethod = FillMethod.Radial360; return s.Bar; }, s => s.Bar.fillClockwise = false),
        ["a text of the same length"] = (s => s.Label, s => s.Label.text = "1,001 coins"),
        ["a larger font"] = (s => s.Label, s => s.Label.fontSize = 41),
        ["bold"] = (s => s.Label, s => s.Label.fontStyle = FontStyle.Bold),
        ["aligned left"] = (s => s.Label, s => s.Label.alignment = TextAnchor.MiddleLeft),
        ["overflowing"] = (s => s.Label, s => s.Label.horizontalOverflow = HorizontalWrapMode.Overflow),
        ["cut to its width"] = (s => s.Label, s => s.Label.cutToWidth = true),
        ["truncated below"] = (s => s.Label, s => s.Label.verticalOverflow = VerticalWrapMode.Truncate),
        ["lines further apart"] = (s => s.Label, s => s.Label.lineSpacing = 1.2f),
        ["no colour markup"] = (s => s.Label, s => s.Label.supportRichText = false),
        ["shrunk to fit"] = (s => s.Label, s => s.Label.resizeTextForBestFit = true),
        ["a smallest size to shrink to"] = (s => s.Label, s => s.Label.resizeTextMinSize = 12),
        ["another font"] = (s => s.Label, s => s.Label.font = "Fonts/Other"),
        ["the outline's colour"] = (s => s.Label, s => s.Label.GetComponent<Outline>()!.effectColor = Color.red),
        ["the outline thicker"] = (s => s.Label, s => s.Label.GetComponent<Outline>()!.effectDistance = new Vector2(3, -3)),
        ["the outline taken away"] = (s => s.Label, s => EngineObject.DestroyImmediate(s.Label.GetComponent<Outline>()!)),
        ["a shadow added"] = (s => s.Label, s => s.Label.gameObject.AddComponent<Shadow>()),
        ["the shadow's colour"] = (s => { s.Label.gameObject.AddComponent<Shadow>(); return s.Label; }, s => s.Label.GetComponent<Shadow>()!.effectColor = Color.red),
        ["the shadow further off"] = (s => { s.Label.gameObject.AddComponent<Shadow>(); return s.Label; }, s => s.Label.GetComponent<Shadow>()!.effectDistance = new Vector2(4, -4)),
    };

    /// <summary>
    /// Only the names are handed to xUnit, and the test looks the two delegates up by name, so each
    /// name appears in the test's title and must be unique in the table.
    /// </summary>
    public static TheoryData<string> Cases => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_that_can_alter_the_pixels_changes_the_inputs(string what)
    {
        var (which, change) = Changes[what];
        var scene = new Scene();
        // Must come before the first pass, since some rows alter the graphic here and that
        // alteration belongs to the starting state.
        var g = which(scene);
        var ui = UISystem.Require();
        ui.Pass();
        var before = DrawInputs.Of(g);
        change(scene);
        // The second reading, like the first, is taken after a pass, so both describe a settled
        // scene. "The panel moved" touches only the parent, and the picture's own position within
        // it stays the same.
        ui.Pass();
        // Guards the comparison: a change that destroyed or disabled the graphic would make a
        // difference in the inputs prove nothing.
        Assert.True(g.IsAlive && g.isActiveAndEnabled, what);
        Assert.False(before.Same(DrawInputs.Of(g)), $"{what}: the inputs stayed the same");
    }

    /// <summary>
    /// The opposite demand to the test above: inputs that differed without cause would pass there,
    /// yet no draw could ever be kept.
    /// </summary>
    [Fact]
    public void Inputs_hold_while_nothing_changes_and_a_text_set_again_to_the_same_words()
    {
        var scene = new Scene();
        var ui = UISystem.Require();
        ui.Pass();
        var before = new[] { scene.Picture, scene.Bar, (Graphic)scene.Label }.Select(DrawInputs.Of).ToArray();
        scene.Label.text = string.Concat("1,000", " coins"); // a string of its own, with the same characters
        // Two passes in a row, so that a value that drifts or flips from one pass to the next
        // would show as well.
        ui.Pass();
        ui.Pass();
        var after = new[] { scene.Picture, scene.Bar, (Graphic)scene.Label }.Select(DrawInputs.Of).ToArray();
        for (int i = 0; i < before.Length; i++) Assert.True(before[i].Same(after[i]), $"draw {i} did not hold");
    }

    /// <summary>
    /// Both readings are taken with no pass or change between them, and still must not count as the
    /// same, so a particle graphic is collected anew each time.
    /// </summary>
    [Fact]
    public void A_particle_system_never_holds()
    {
        var canvas = UIFactory.Canvas("C");
        var sparks = UIFactory.Rect("Sparks", canvas, new Vector2(100, 100)).AddComponent<ParticleGraphic>();
        UISystem.Require().Pass();
        Assert.False(DrawInputs.Of(sparks).Same(DrawInputs.Of(sparks)));
    }

    /// <summary>
    /// The clip spans 0 to 100 across and 0 to 50 down, and a quad is left out only when it lies
    /// clear of an edge by a margin. From x = -50 a width of 49.5 ends at -0.5, half a pixel short,
    /// and is kept; a width of 48.9 ends at -1.1 and is left out. Above the clip, -30 + 28.5 ends
    /// at -1.5 and is left out too. The nearest rows on either side lie 0.5 and 1.1 pixels away, so
    /// the threshold is held between those.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, false)]     // inside
    [InlineData(-50f, 0f, 50f, 10f, false)]   // reaching in from the left
    [InlineData(-50f, 0f, 49.5f, 10f, false)] // ending half a pixel short of the clip: a pixel away at most
    [InlineData(-50f, 0f, 48.9f, 10f, true)]  // ending more than a pixel short
    [InlineData(101.5f, 0f, 5f, 5f, true)]    // beyond the right edge
    [InlineData(100.5f, 0f, 5f, 5f, false)]   // within a pixel of it
    [InlineData(0f, -30f, 10f, 28.5f, true)]  // above
    [InlineData(0f, 60f, 10f, 10f, true)]     // below
    public void Only_quads_a_pixel_or_more_beside_the_clip_are_left_out(float x, float y, float w, float h, bool beside)
    {
        var clip = new XRect(0, 0, 100, 50);
        Assert.Equal(beside, UIRenderer.Beside(clip, x, y, w, h));
    }
}
