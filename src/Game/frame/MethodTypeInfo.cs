namespace Deepvein.Game.Frame;

/// <summary>Request methods of <see cref="HttpHelper.Request"/>.</summary>
public static class MethodTypeInfo
{
    /// <summary>The form values go into the query string; no body.</summary>
    public const string GET = "get";
    /// <summary>The form values are posted as a form body.</summary>
    public const string POST = "post";
}
