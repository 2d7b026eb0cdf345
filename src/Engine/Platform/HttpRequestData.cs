namespace Deepvein.Engine.Platform;

/// <summary>One HTTP request: address, method, optional body and headers.</summary>
public sealed class HttpRequestData
{
    public required string Url { get; init; }
    public string Method { get; init; } = "GET";
    public byte[]? Body { get; init; }
    public string? ContentType { get; init; }
    public IReadOnlyDictionary<string, string>? Headers { get; init; }
    /// <summary>Overrides <see cref="Http.DefaultTimeout"/>.</summary>
    public TimeSpan? Timeout { get; init; }
}
