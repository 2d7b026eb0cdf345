using System.Buffers;
using System.Globalization;
using System.Text;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Engine.UI;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// Texts from outside (notices, nicknames, server messages) laid out, measured and put into glyphs by
/// the shipped fonts, as the window draws them: whatever they hold, nothing throws and every
/// character is drawn or stood in for.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed class WorldTextTests : IDisposable
{
    private static readonly Lazy<FontRenderer> Shipped = new(FontFiles.Create);
    private readonly IFontMetrics _before = TextLayout.Metrics;

    public WorldTextTests()
    {
        Assert.True(Shipped.Value.HasFonts, "the shipped fonts are not beside the tests");
        TextLayout.Metrics = Shipped.Value;
    }

    public void Dispose() => TextLayout.Metrics = _before;

    private const string S = "\u25A1"; // the stand-in

    // the texts stay here and the cases name them: a lone surrogate would not survive the test runner's case names
    private static readonly Dictionary<string, (string Text, bool Rich, string Drawn)> Table = new()
    {
        // what: the text, with markup, what is drawn of it (the fonts have no colour emoji; the Latin face has some faces)
        ["an emoji"] = ("新年快乐🎉", false, "新年快乐" + S),
        ["an emoji the Latin face has"] = ("好😀", false, "好😀"),
        ["a family joined from three"] = ("a\U0001F468\u200D\U0001F469\u200D\U0001F467b", false, "a" + S + "b"),
        ["a heart with its emoji selector"] = ("I \u2764\uFE0F it", false, "I \u2764\uFE0F it"),
        ["two flags"] = ("\U0001F1E8\U0001F1F3\U0001F1FA\U0001F1F8", false, S + S),
        ["a thumb with a skin tone"] = ("\U0001F44D\U0001F3FD!", false, S + "!"),
        ["letters with combining marks"] = ("cafe\u0301 é n\u0303", false, "cafe\u0301 é n\u0303"),
        ["right-to-left letters"] = ("שלום مرحبا", false, "שלום مرحبا"),
        ["a lone high surrogate"] = ("a\uD83Cb", false, "a" + S + "b"),
        ["a lone low surrogate"] = ("a\uDF89b", false, "a" + S + "b"),
        ["a high surrogate at the end"] = ("x\uD83D", false, "x" + S),
        ["a lone surrogate under a combining mark"] = ("\uD83C\u0301z", false, S + "z"),
        ["NUL and other control characters"] = ("a\0b\u0007c\u001Bd", false, "a" + S + "b" + S + "c" + S + "d"),
        ["a tab"] = ("a\tb", false, "a b"),
        ["a character beyond both faces"] = ("\U00020000字", false, S + "字"),
        ["emoji in markup"] = ("<color=red>🎉</color><b>😀</b>\uD83C", true, S + "😀" + S),
        ["markup read as text"] = ("<size=150><color=red>巨大</color></size>", false, "<size=150><color=red>巨大</color></size>"),
        ["a 10,000-character line"] = (string.Concat(Enumerable.Repeat("长w🎉", 3334))[..10_000], false, string.Concat(Enumerable.Repeat("长w" + S, 2_500))),
    };

    public static TheoryData<string> Texts => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_is_laid_out_measured_and_drawn_whole(string what)
    {
        var (text, rich, drawn) = Table[what];
        foreach (float size in new[] { 32f, 13f })
        {
            var line = TextLayout.Build(text, size, float.PositiveInfinity, rich);
            Assert.Equal(drawn, line.PlainText());
            Assert.True(float.IsFinite(line.width) && line.width > 0, $"{what}: {line.width} wide");

            var wrapped = TextLayout.Build(text, size, 7 * size, rich);
            Assert.True(float.IsFinite(wrapped.height) && wrapped.height >= line.height, $"{what}: {wrapped.height} high");
            // a line breaks between characters, never inside one: the characters of all lines are the text's
            Assert.Equal(Characters(line.PlainText()), wrapped.lines.SelectMany(l => Characters(string.Concat(l.runs.Select(r => r.text)))));

            foreach (var l in wrapped.lines)
            foreach (var run in l.runs)
            {
                Assert.True(float.IsFinite(run.width) && float.IsFinite(run.x), $"{what}: a run at {run.x}, {run.width} wide");
                Assert.True(WholeCharacters(run.text), $"{what}: a run holds half a surrogate pair");
                // what the window does with a run: its glyphs, placed by the font system
                var font = Shipped.Value.Font(size, run.bold);
                Assert.True(float.IsFinite(font.MeasureString(run.text).X));
                var glyphs = font.GetGlyphs(run.text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0f, 0f, FontStashSharp.FontSystemEffect.None, 0);
                Assert.Equal(Runes(run.text), glyphs.Count);
            }
        }
    }

    /// <summary>The characters a reader sees, spaces left out (a break takes the space it falls on).</summary>
    private static IEnumerable<string> Characters(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            int n = StringInfo.GetNextTextElementLength(text.AsSpan(i));
            if (text[i] != ' ') yield return text.Substring(i, n);
            i += n;
        }
    }

    private static bool WholeCharacters(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out _, out int used) != OperationStatus.Done) return false;
            i += used;
        }
        return true;
    }

    private static int Runes(string text) => text.EnumerateRunes().Count();
}
