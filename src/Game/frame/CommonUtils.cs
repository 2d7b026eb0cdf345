namespace Deepvein.Game.Frame;

/// <summary>
/// The game's static toolbox. The game itself uses <see cref="Hide"/> (every close button) and
/// <see cref="SecondToHMS"/> (every duration text); the rest is a general kit.
/// </summary>
public sealed partial class CommonUtils : Singleton<CommonUtils>
{
    /// <summary>Store key of the chosen quality level.</summary>
    public const string QualityLevelKey = "GameQualitySettings";
    /// <summary>Store key: a quality level was chosen on purpose.</summary>
    public const string QualityChosenKey = "SetGameQuality";
    /// <summary>Store key of the power-saving switch.</summary>
    public const string SaveDevicePowerKey = "SaveDevicePower";

    /// <summary>Quality levels the build knows (0 lowest).</summary>
    public const int QualityLevelCount = 3;

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
}
