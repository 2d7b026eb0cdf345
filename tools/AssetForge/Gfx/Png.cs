using SkiaSharp;

namespace Deepvein.AssetForge.Gfx;

/// <summary>PNG encoding with fixed settings (all row filters tried, zlib level 9), so equal pixels give equal bytes.</summary>
public static class Png
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
