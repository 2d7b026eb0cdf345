namespace Deepvein.Game.Frame;

/// <summary>Reply kinds of <see cref="HttpHelper.Request"/>.</summary>
public static class ResponseTypeInfo
{
    /// <summary>The callback receives the reply as text.</summary>
    public const string TEXT = "text";
    /// <summary>The callback receives the reply as a byte array.</summary>
    public const string BYTE = "byte";
}
