using System.Buffers.Binary;

namespace Deepvein.Engine;

/// <summary>
/// A picture loaded from a PNG file. The engine knows its size (read from the file header) and,
/// for sliced drawing, its borders; the drawing backend decodes the pixels on first use.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, string file, int width, int height)
    {
        this.path = path;
        File = file;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// A picture the game keeps in its data folder (<paramref name="folder"/>), under
    /// <paramref name="name"/> inside it ("avatars/1a2b.png"): the renderer opens it as every file
    /// of the data folder is opened (<see cref="Platform.DataFile"/>), so whatever was put in its
    /// place since it was written (a named pipe, a link) is refused, never waited on or followed.
    /// </summary>
    public static Sprite InDataFolder(string path, string folder, string name, int width, int height) =>
        new(path, System.IO.Path.Combine(folder, name), width, height) { DataFolder = folder, DataName = name };

    /// <summary>The data folder the picture lies in (<see cref="InDataFolder"/>); null for the game's own pictures.</summary>
    public string? DataFolder { get; private init; }

    /// <summary>The picture's name inside <see cref="DataFolder"/>; null for the game's own pictures.</summary>
    public string? DataName { get; private init; }

    /// <summary>Resource path without extension ("Sprites/UI/coin").</summary>
    public string path { get; }
    /// <summary>The PNG file on disk.</summary>
    public string File { get; }
    public int width { get; }
    public int height { get; }
    public string name => path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;

    /// <summary>Borders for sliced drawing in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 border { get; set; }

    /// <summary>Width and height of a PNG from its header; null when the file is no PNG.</summary>
    public static (int width, int height)? ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = System.IO.File.OpenRead(file);
            if (fs.Read(head) < 24) return null;
            ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(sig)) return null;
            int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
