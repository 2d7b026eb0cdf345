/*
 * Checks the ratio MatchedEmFontLoader.LineForEm gets from a font file's bytes: about 1.1641 and
 * 1.3086 for two faces read from the repository, to four decimals, and null, not an exception, for
 * bytes it cannot use.
 */
using Deepvein.Engine.Desktop.Rendering;

namespace Deepvein.Desktop.Tests;

/// <summary>The line-for-em figure that lets the CJK face draw at the Latin face's em size.</summary>
public class FontEmTests
{
    private static string Font(string name)
    {
        // Climbs from the test build's folder to the one holding the solution, so the faces
        // measured are those in the repository's assets.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Deepvein.sln"))) return Path.Combine(dir.FullName, "assets", "Fonts", name);
        throw new InvalidOperationException("no repository above the test folder");
    }

    [Theory]
    [InlineData("DejaVuSans.ttf", 2384f / 2048f)]
    [InlineData("DroidSansFallbackFull.ttf", 335f / 256f)]
    public void The_shipped_faces_give_their_line_height_per_em(string file, float expected)
    {
        Assert.Equal(expected, MatchedEmFontLoader.LineForEm(File.ReadAllBytes(Font(file)))!.Value, 4);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    public void A_truncated_or_foreign_file_gives_none_and_the_face_is_drawn_unscaled(byte[] data)
    {
        Assert.Null(MatchedEmFontLoader.LineForEm(data));
    }
}
