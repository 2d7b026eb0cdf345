/*
 * Resolves fixed, extensionless font paths to the files that exist under Resources.Root and builds
 * a FontRenderer from the two resulting fallback chains.
 */
namespace Deepvein.Engine.Desktop.Rendering;

/// <summary>The shipped fonts: a Latin face first, then a CJK face for everything it lacks.</summary>
public static class FontFiles
{
    /// <summary>
    /// Order matters: the first face loaded sets the em size the later ones are matched to.
    /// </summary>
    private static readonly string[] Regular = { "Fonts/DejaVuSans", "Fonts/DroidSansFallbackFull", "Fonts/DroidSansFallback" };
    private static readonly string[] Bold = { "Fonts/DejaVuSans-Bold", "Fonts/DroidSansFallbackFull", "Fonts/DroidSansFallback" };

    public static FontRenderer Create()
    {
        var regular = Find(Regular);
        var bold = Find(Bold);
        // An empty bold list needs no error, since FontRenderer then loads the regular files for
        // bold.
        if (regular.Count == 0) Log.Error("Fonts: no font found under assets/Fonts; texts are not drawn");
        return new FontRenderer(regular, bold);
    }

    private static List<string> Find(string[] paths)
    {
        var list = new List<string>();
        foreach (var p in paths)
        {
            foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                var file = Path.Combine(Resources.Root, p + ext);
                // The first extension found wins, so a .ttf hides an .otf of the same name; a path
                // with no file is skipped.
                if (File.Exists(file) && !list.Contains(file)) { list.Add(file); break; }
            }
        }
        return list;
    }
}
