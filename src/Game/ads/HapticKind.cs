namespace Deepvein.Game.Ads;

/// <summary>Strength of a vibration.</summary>
public enum HapticKind
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
