using System.Globalization;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Frame;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Frame;

/// <summary>A throw-away assets folder that the resources read from while it lives.</summary>
internal sealed class TempAssets : IDisposable
{
    private readonly TempFolder _folder = new("assets");
    public string Root => _folder.Path;

    public TempAssets() => FrameState.Reset(Root);

    /// <summary>Writes a file (path relative to the assets folder, with its extension) as UTF-8.</summary>
    public TempAssets Write(string relativePath, string content, bool byteOrderMark = false)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content, new UTF8Encoding(byteOrderMark));
        return this;
    }

    public void Dispose()
    {
        FrameState.UseRepoAssets();
        _folder.Dispose();
    }
}
