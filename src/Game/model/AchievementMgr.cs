using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// Achievements: the progress of every achievement chain. Its place in the hub's orders is fixed
/// (before the warehouse, whose load counts collected gold); the chains arrive later.
/// </summary>
public sealed class AchievementMgr : DataInterface
{
    /// <summary>Every report of progress, as it arrives (the chains that count it arrive later).</summary>
    public event Action<AchievementType, BigNumber>? Reported;

    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }

    /// <summary>Adds <paramref name="n"/> to the progress of the current step of <paramref name="t"/>.</summary>
    public void CompleteAchievement(AchievementType t, int n) => CompleteAchievement(t, new BigNumber(n));

    /// <summary>Adds <paramref name="n"/> to the progress of the current step of <paramref name="t"/>.</summary>
    public void CompleteAchievement(AchievementType t, BigNumber n) => Reported?.Invoke(t, n);
}
