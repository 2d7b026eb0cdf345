namespace Deepvein.Engine.Platform;

/// <summary>What came back: a transport failure, a time-out and a non-success status all leave <see cref="Ok"/> false.</summary>
public sealed class HttpResult
{
    public bool Ok { get; init; }
    public int StatusCode { get; init; }
    public byte[] Bytes { get; init; } = Array.Empty<byte>();
    public string? Error { get; init; }
    public bool TimedOut { get; init; }
    /// <summary>The body as UTF-8 text; a leading byte-order mark is not part of it.</summary>
    public string Text => Bytes.AsSpan().StartsWith(Utf8Bom)
        ? System.Text.Encoding.UTF8.GetString(Bytes, Utf8Bom.Length, Bytes.Length - Utf8Bom.Length)
        : System.Text.Encoding.UTF8.GetString(Bytes);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
