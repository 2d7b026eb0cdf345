/*
 * Writes tiny PNG headers into a temporary folder, points the static Resources.Root at it, and
 * checks that LoadSprite gives the right sizes, paths and borders after Resources.ReadSpritesAhead
 * has run. The constructor swaps the root and clears the cache; Dispose undoes both, because
 * Resources is static and outlives the test. The one test covers a sprite loaded before the
 * read-ahead, sprites loaded after it, and a file that is no PNG.
 */
using System.Buffers.Binary;
using Deepvein.Engine.Tests.Motion;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Assets;

/// <summary>Picture sizes read ahead at launch, for the main thread's first loads to find.</summary>
public sealed class SpriteSizesAheadTests : IDisposable
{
    private readonly TempFolder _root = TempFolder.Reserve("sizes");
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root from before the
    /// swap.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;

    public SpriteSizesAheadTests()
    {
        Resources.Root = _root.Path;
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        Resources.ClearCache();
        _root.Dispose();
    }

    /// <summary>What the size reader looks at: the signature and the header's width and height.</summary>
    private void Png(string relative, int w, int h)
    {
        var file = Path.Combine(_root.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var b = new byte[33];
        // Eight signature bytes, a chunk length of 13 and the IHDR tag fill bytes 0 to 15, so the
        // width starts at 16 and the height at 20, both big-endian.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        File.WriteAllBytes(file, b);
    }

    [Fact]
    public async Task Sizes_read_ahead_are_what_a_load_finds_and_a_sprite_loaded_first_keeps_its_own()
    {
        Png("Sprites/UI/button.png", 30, 10);
        Png("Sprites/Mine/Gold/surface.png", 1080, 520);
        Png("Sprites/UI/plate.png", 40, 40);
        File.WriteAllText(Path.Combine(_root.Path, "Sprites", "borders.txt"), "UI/plate 5 6 7 8\n");
        File.WriteAllText(Path.Combine(_root.Path, "Sprites", "UI", "broken.png"), "not a picture");
        // Loaded before the read-ahead, so Assert.Same below fails if reading ahead replaces a
        // sprite already handed out.
        var loadedFirst = Resources.LoadSprite("Sprites/UI/button");

        await Resources.ReadSpritesAhead().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Same(loadedFirst, Resources.LoadSprite("Sprites/UI/button"));
        var surface = Resources.LoadSprite("Sprites/Mine/Gold/surface")!;
        Assert.Equal((1080, 520), (surface.width, surface.height));
        Assert.Equal(Path.Combine(_root.Path, "Sprites", "Mine", "Gold", "surface.png"), surface.File);
        Assert.Equal(new System.Numerics.Vector4(5, 6, 7, 8), Resources.LoadSprite("Sprites/UI/plate")!.border);
        // a file that does not read is left to the load, which reports it as before
        using var warnings = new WarningLog();
        Assert.Null(Resources.LoadSprite("Sprites/UI/broken"));
        Assert.Equal(1, warnings.Count("not a readable PNG"));
    }
}
