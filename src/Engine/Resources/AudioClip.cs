using System.Buffers.Binary;

namespace Deepvein.Engine;

/// <summary>A sound loaded from a WAV file; the audio backend decodes it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string file, float length)
    {
        this.path = path;
        File = file;
        this.length = length;
    }

    public string path { get; }
    public string File { get; }
    /// <summary>Duration in seconds (0 when the header could not be read).</summary>
    public float length { get; }
    public string name => path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;

    /// <summary>Duration of a PCM WAV file from its header, 0 when unknown.</summary>
    public static float ReadWavLength(string file)
    {
        try
        {
            var bytes = System.IO.File.ReadAllBytes(file);
            if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F') return 0;
            int pos = 12, byteRate = 0;
            while (pos + 8 <= bytes.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4, 4));
                if (size < 0) return 0;
                if (id == "fmt " && pos + 20 <= bytes.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 16, 4));
                if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0;
                pos += 8 + size + (size & 1);
            }
            return 0;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }
}
