namespace Deepvein.Game.Model;

/// <summary>The purchase limit of a boost or of a chest-shop row.</summary>
public enum LimitType
{
    /// <summary>No limit.</summary>
    None = 0,
    /// <summary>At most <c>limitTimes</c> purchases per calendar day.</summary>
    Day = 1,
    /// <summary>At most <c>limitTimes</c> purchases ever.</summary>
    Forever = 2,
}
