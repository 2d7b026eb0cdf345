namespace Deepvein.Engine;

/// <summary>A font file (TrueType/OpenType); the text backend rasterises it.</summary>
public sealed class FontAsset
{
    public FontAsset(string path, string file)
    {
        this.path = path;
        File = file;
    }

    public string path { get; }
    public string File { get; }
}
