using System.Globalization;
using System.Text;

namespace Deepvein.Game.Frame;

/// <summary>
/// The body of a form post: text fields, sent URL-encoded, or, as soon as one raw-bytes file field
/// is present, every field as a multipart body. Texts are UTF-8.
/// </summary>
public sealed class HttpForm
{
    private readonly List<(string Name, string? Text, byte[]? Bytes)> _fields = new();

    public int Count => _fields.Count;

    /// <summary>True when a file field makes the body multipart.</summary>
    public bool IsMultipart { get; private set; }

    public void AddField(string name, string value) => _fields.Add((name ?? "", value ?? "", null));

    /// <summary>A raw-bytes file field.</summary>
    public void AddBinaryData(string name, byte[] data)
    {
        _fields.Add((name ?? "", null, data ?? Array.Empty<byte>()));
        IsMultipart = true;
    }

    /// <summary>The encoded body and its content type.</summary>
    public (byte[] Body, string ContentType) Encode() => IsMultipart ? EncodeMultipart() : EncodeUrl();

    private (byte[], string) EncodeUrl()
    {
        var sb = new StringBuilder();
        foreach (var (name, text, _) in _fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(text ?? ""));
        }
        return (Encoding.UTF8.GetBytes(sb.ToString()), "application/x-www-form-urlencoded");
    }

    private (byte[], string) EncodeMultipart()
    {
        var boundary = "----DeepveinForm" + Guid.NewGuid().ToString("N");
        using var body = new MemoryStream();
        void Write(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            body.Write(bytes, 0, bytes.Length);
        }
        foreach (var (name, text, bytes) in _fields)
        {
            Write("--" + boundary + "\r\n");
            if (bytes == null)
            {
                Write($"Content-Disposition: form-data; name=\"{HeaderSafe(name)}\"\r\n");
                Write("Content-Type: text/plain; charset=utf-8\r\n\r\n");
                Write(text ?? "");
            }
            else
            {
                Write($"Content-Disposition: form-data; name=\"{HeaderSafe(name)}\"; filename=\"file.dat\"\r\n");
                Write("Content-Type: application/octet-stream\r\n\r\n");
                body.Write(bytes, 0, bytes.Length);
            }
            Write("\r\n");
        }
        Write("--" + boundary + "--\r\n");
        return (body.ToArray(), "multipart/form-data; boundary=" + boundary);
    }

    // A field name inside a quoted header parameter: quotes and line breaks are escaped as browsers do.
    private static string HeaderSafe(string name) =>
        name.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");

    /// <summary>The text form of a form value: numbers in the invariant culture, none as the empty text.</summary>
    public static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
