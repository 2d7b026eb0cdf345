namespace Deepvein.Engine.UI;

/// <summary>Which characters a player may type into an <see cref="InputField"/>.</summary>
public enum InputContent
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>The Latin letters a-z, A-Z and the digits 0-9.</summary>
    Alphanumeric,
    /// <summary>The digits 0-9.</summary>
    Digits,
}
