/*
 * Checks how i18n components fill the Text labels beside them and choose their font by device
 * language. Labels prepares a GameRun with a three-object scene, the text resource, an optional
 * font file and the static language code; a test then boots the run and reads the labels back
 * through Label. Everything has to be in place before Boot, because the labels are filled as they
 * wake. The colour test at the end needs no run.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Frame;

public class I18nLabelTests
{
    /// <summary>
    /// The Arabic sits in the English section because an Arabic device reads that section. Mixing
    /// Arabic, Latin and digits in one value makes any reordering of the text visible.
    /// </summary>
    private const string Texts =
        "<language>" +
        "<Chinese><Title>标题</Title></Chinese>" +
        "<English><Title>مرحبا Title 12</Title><Plain>Plain</Plain></English>" +
        "</language>";

    /// <summary>A scene of labels: "Tagged" (key Title), "Untagged" (no key), "Bare" (a key but no label).</summary>
    private static GameRun Labels(string language, bool withArabicFont, out TempAssets assets)
    {
        var run = new GameRun(register: rt =>
        {
            rt.Scenes.Register("Labels", _ =>
            {
                var canvas = UIFactory.Canvas("Canvas");
                var tagged = UIFactory.Text("Tagged", canvas, "designed", 40, new(400, 80));
                tagged.gameObject.AddComponent<i18n>().m_tag = "Title";
                var untagged = UIFactory.Text("Untagged", canvas, "designed", 40, new(400, 80));
                untagged.font = "Fonts/Own";
                untagged.gameObject.AddComponent<i18n>();
                new GameObject("Bare", canvas).AddComponent<i18n>().m_tag = "Title";
            });
            return "Labels";
        });
        // The caller owns both results: the tests dispose the assets in the inner using and the
        // run after them.
        assets = new TempAssets();
        assets.Write("Config/LocalizeXML.xml", Texts);
        // The file only has to exist, since the tests compare the path held in Text.font.
        if (withArabicFont) assets.Write("arabicfont.ttf", "not really a font");
        AppInfo.LanguageCode = language;
        return run;
    }

    /// <summary>
    /// Works for Tagged and Untagged only; Bare has no Text, so its effect is checked through the
    /// log.
    /// </summary>
    private static Text Label(GameRun run, string name) => run.Host.FindAny("Canvas/" + name)!.GetComponent<Text>()!;

    [Theory]
    [InlineData("en", "مرحبا Title 12")]
    [InlineData("zh-CN", "标题")]
    public void A_tagged_label_is_filled_on_waking_and_an_untagged_one_keeps_its_text_and_font(string language, string expected)
    {
        using var run = Labels(language, withArabicFont: true, out var assets);
        using (assets)
        {
            run.Boot();
            Assert.Equal(expected, Label(run, "Tagged").text);
            // Tagged was built without a font, so null shows that the component assigns none for
            // these languages even though the font resource is there.
            Assert.Null(Label(run, "Tagged").font);
            Assert.Equal("designed", Label(run, "Untagged").text);
            Assert.Equal("Fonts/Own", Label(run, "Untagged").font);
            Assert.True(run.Log.Has("content missing Title")); // the object without a label
            Assert.False(run.Log.HasContaining("shaping"));
        }
    }

    [Fact]
    public void On_an_arabic_device_labels_get_the_arabic_font_and_the_text_as_it_stands()
    {
        using var run = Labels("ar-SA", withArabicFont: true, out var assets);
        using (assets)
        {
            run.Boot();
            var tagged = Label(run, "Tagged");
            // no shaping service: the text is set unchanged (never reversed), and the lack is logged once
            Assert.Equal("مرحبا Title 12", tagged.text);
            Assert.Equal(i18n.ArabicFontPath, tagged.font);
            Assert.Equal("designed", Label(run, "Untagged").text);
            Assert.Equal(i18n.ArabicFontPath, Label(run, "Untagged").font);
            // A second text on the Arabic path, after the one set on waking, so the count below
            // proves that the notice is not repeated.
            ConfigFileMgr.SetArabicUIText(tagged, "Plain", 1);
            Assert.Equal("Plain", tagged.text);
            Assert.Equal(1, run.Log.Lines.Count(l => l.Message.Contains("shaping is not available")));

            var component = tagged.GetComponent<i18n>()!;
            // The label reads Plain at this point, so getting the title back shows that the text
            // is set again from the key. The title has no placeholder: 42 is kept in param but
            // changes nothing in the text, whose 12 is literal.
            component.ChangeTextByFormat(42);
            Assert.Equal(42, component.param);
            Assert.Equal("مرحبا Title 12", tagged.text);
        }
    }

    [Fact]
    public void Without_the_arabic_font_resource_labels_keep_their_own_font()
    {
        using var run = Labels("ar", withArabicFont: false, out var assets);
        using (assets)
        {
            run.Boot();
            Assert.Equal("Fonts/Own", Label(run, "Untagged").font);
            Assert.Equal("مرحبا Title 12", Label(run, "Tagged").text);
            // Two labels carry the component, yet the absent font is reported in one log line.
            Assert.Equal(1, run.Log.Lines.Count(l => l.Message.Contains("arabicfont")));
        }
    }

    [Theory]
    [InlineData("en", "Plain", null)]
    [InlineData("ar", "Plain", "arabicfont")]
    public void Label_helpers_set_texts_and_the_font_only_where_the_language_needs_it(string language, string text, string? font)
    {
        using var run = Labels(language, withArabicFont: true, out var assets);
        using (assets)
        {
            run.Boot();
            // Made after Boot and without an i18n component, so only the helpers called below can
            // change its text or font.
            var label = UIFactory.Text("Loose", run.Host.Find("Canvas")!, "x", 30, new(100, 40));
            // The returned text is the same in both languages; passing the label is what lets the
            // lookup give it the Arabic font.
            Assert.Equal(text, ConfigFileMgr.GetContentByKey("Plain", label));
            Assert.Equal(font, label.font);
            ConfigFileMgr.SetUIText(label, "Plain");
            Assert.Equal("Plain", label.text);
            ConfigFileMgr.SetUGUIText(label, "given", 0);
            Assert.Equal("given", label.text);
            // A null label must be ignored by each helper; there is nothing to assert, as an
            // exception would fail the test.
            ConfigFileMgr.SetUIText(null, "Plain");
            ConfigFileMgr.SetArabicUIText(null, "Plain", 0);
            ConfigFileMgr.SetUGUIText(null, "given", 1);
        }
    }

    [Fact]
    public void Named_colours_are_opaque_and_scaled_from_their_components()
    {
        var c = i18n.GetColor(30, 144, 255);
        Assert.Equal(new Color(30 / 255f, 144 / 255f, 1f, 1f), c);
        Assert.Equal(c, i18n.GetColorDic()[ColorType.COLOR_BLUE]);
        // One entry for each enum value, so a colour added to ColorType without a table entry
        // fails here.
        Assert.Equal(Enum.GetValues<ColorType>().Length, i18n.GetColorDic().Count);
        Assert.All(i18n.GetColorDic().Values, v => Assert.Equal(1f, v.a));
    }
}
