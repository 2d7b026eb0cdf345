using System.Numerics;
using Deepvein.Engine.Tests.Core;
using Deepvein.Engine.UI;

namespace Deepvein.Engine.Tests.UI;

public class GraphicTests : EngineTestBase
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        var img = new GameObject("I").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void TextWrapsToItsWidth_WithColourMarkupAndLineBreaks()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        var layout = TextLayout.Build("Coins <color=#FFE86A>1.5K</color> per\nsecond", 40, 10000, rich: true);
        Assert.Equal(2, layout.lines.Count);
        Assert.Equal("Coins 1.5K per\nsecond", layout.PlainText());
        var coloured = layout.lines[0].runs.Single(r => r.color != null);
        Assert.Equal("1.5K", coloured.text);
        Assert.Equal(Color.FromHex("#FFE86A"), coloured.color);

        var narrow = TextLayout.Build("one two three four five", 40, 150, rich: false);
        Assert.True(narrow.lines.Count >= 3);
        Assert.All(narrow.lines, l => Assert.True(l.width <= 150.01f));
        Assert.Equal("one two three four five", string.Join(" ", narrow.lines.Select(l => string.Concat(l.runs.Select(r => r.text)))));

        var chinese = TextLayout.Build("矿井升级后产量提高", 40, 130, rich: false);
        Assert.Equal(3, chinese.lines.Count); // three ideographs of one em per 130-unit line
        Assert.Equal("<b", TextLayout.Build("<b", 40, 1000, rich: true).PlainText()); // a lone bracket stays literal
    }

    [Fact]
    public void ACutLineEndsInAnEllipsisBetweenWholeCharacters_AndAnEscapedTextShowsItsMarkup()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var text = "ab\ncd " + family + family + family + " ef" + new string('长', 50);
        for (float width = 60; width <= 600; width += 7)
        {
            var cut = TextLayout.Build(text, 40, 100, rich: false, cutWidth: width);
            Assert.Single(cut.lines);
            Assert.True(cut.width <= width + 0.01f, $"{cut.width} wide in {width}");
            var shown = cut.PlainText();
            Assert.EndsWith(TextLayout.Ellipsis, shown);
            var kept = shown[..^1];
            Assert.StartsWith(kept, text.Replace('\n', ' '), StringComparison.Ordinal);
            Assert.False(kept.EndsWith(' '), "a space before the ellipsis");
            Assert.Equal(System.Globalization.StringInfo.ParseCombiningCharacters(kept).Length,
                System.Globalization.StringInfo.ParseCombiningCharacters(text.Replace('\n', ' ')[..kept.Length]).Length); // whole characters
        }
        // what fits is shown whole, without an ellipsis; the line break is a space
        Assert.Equal("ab cd", TextLayout.Build("ab\ncd", 40, 100, rich: false, cutWidth: 1000).PlainText());

        // a label that reads markup shows an escaped text as it stands, and its own markup still applies
        var escaped = "<color=red>" + TextLayout.Escape("<color=#ff0000>RED</color><b>B</b><lt>") + "</color>";
        var layout = TextLayout.Build(escaped, 40, float.PositiveInfinity, rich: true);
        Assert.Equal("<color=#ff0000>RED</color><b>B</b><lt>", layout.PlainText());
        Assert.All(layout.lines[0].runs, r => Assert.Equal(Color.red, r.color));
        Assert.All(layout.lines[0].runs, r => Assert.False(r.bold));

        // a label cut to its width stays one line however long its text, and keeps its style
        var label = new GameObject("Name").AddComponent<Text>();
        label.cutToWidth = true;
        label.text = new string('名', 100_000);
        var fitted = label.GetLayout(300, 60);
        Assert.Single(fitted.lines);
        Assert.InRange(fitted.width, 200, 300);

        // with best fit: a text that fits at the smallest size shrinks to fit whole; one that fits at no size keeps its size, cut
        label.fontSize = 40;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20;
        label.text = "名名名名名名名名名名";
        Assert.DoesNotContain(TextLayout.Ellipsis, label.GetLayout(300, 60).PlainText());
        Assert.InRange(label.EffectiveFontSize, 20, 30);
        label.text = new string('名', 1000);
        Assert.EndsWith(TextLayout.Ellipsis, label.GetLayout(300, 60).PlainText());
        Assert.Equal(40, label.EffectiveFontSize);
        Assert.Same(label.GetLayout(300, 60), label.GetLayout(300, 60)); // laid out once, not each time it is asked
    }

    [Fact]
    public void TextWrapsBetweenWholeCharacters_AndStandsInForBrokenOnes()
    {
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
        // emoji are wide: a line may break beside them, never inside a pair, a joined family or a flag
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        var layout = TextLayout.Build("好" + family + "🇨🇳🎉e\u0301", 40, 45, rich: false);
        Assert.Equal(new[] { "好", family, "🇨🇳", "🎉", "e\u0301" }, layout.lines.Select(l => string.Concat(l.runs.Select(r => r.text))));
        // a broken half of a pair and control characters are each one stand-in, a tab a space
        Assert.Equal("a\u25A1b\u25A1 c\u25A1", TextLayout.Build("a\uDE00b\0\tc\uD83D", 40, float.PositiveInfinity, rich: false).PlainText());
    }

    /// <summary>Metrics that fail, as a font backend might on a text it cannot take.</summary>
    private sealed class FailingMetrics : IFontMetrics
    {
        public float Advance(System.Text.Rune r, float fontSize, bool bold) => r.Value == '!' ? throw new ArgumentException("no glyph run") : fontSize / 2;
        public bool HasGlyph(System.Text.Rune r) => true;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void ATextThatCannotBeLaidOutShowsOneStandIn_AndIsLoggedOnce()
    {
        using var log = new Deepvein.Engine.Tests.Platform.LogCapture();
        var t = UIFactory.Text("Notice", UIFactory.Canvas("C"), "boom!", 40, new Vector2(400, 60));
        TextLayout.Metrics = new FailingMetrics();
        try
        {
            Assert.Equal("\u25A1", t.GetLayout(400, 60).PlainText());
            Assert.Equal("\u25A1", t.GetLayout(300, 60).PlainText());
            Assert.Equal("\u25A1", t.ShownText);
            Assert.Single(log.At(LogLevel.Error), m => m.StartsWith("Text 'Notice': cannot lay out", StringComparison.Ordinal));
            t.text = "fine";
            Assert.Equal("fine", t.GetLayout(400, 60).PlainText());
        }
        finally
        {
            TextLayout.Metrics = ApproximateFontMetrics.Instance;
        }
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        var t = UIFactory.Text("T", UIFactory.Canvas("C"), "123,456,789,000 coins", 60, new Vector2(200, 70));
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        var layout = t.GetLayout(200, 70);
        Assert.True(t.EffectiveFontSize < 60);
        Assert.True(layout.width <= 200.5f || t.EffectiveFontSize == t.resizeTextMinSize);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDown_AndMasksClip()
    {
        var canvas = UIFactory.Canvas("C");
        var panel = UIFactory.Rect("P", canvas, new Vector2(200, 200));
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.AddComponent<RectMask2D>();
        var img = UIFactory.Image("I", panel, new Vector2(100, 100), color: new Color(1, 1, 1, 0.5f));
        var outside = UIFactory.Image("O", panel, new Vector2(100, 100), new Vector2(500, 0));
        UISystem.Require().Pass();
        Assert.Equal(0.25f, img.DrawAlpha, 4);
        Assert.True(outside.DrawClip.IsEmpty || !outside.DrawClip.Contains(UISystem.CenterOf(outside.gameObject)));
        Assert.Null(UISystem.Require().Raycast(UISystem.CenterOf(outside.gameObject)));
    }
}
