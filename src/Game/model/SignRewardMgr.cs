namespace Deepvein.Game.Model;

/// <summary>
/// The seven-day login reward. Its load compares the previous login date with today, so the hub
/// loads it before <see cref="ZGameDataMgr.LoginGame"/> stores the new one; the reward arrives later.
/// </summary>
public sealed class SignRewardMgr : DataInterface
{
    public void LoadDataMgr()
    {
    }

    public void SaveDataMgr()
    {
    }
}
