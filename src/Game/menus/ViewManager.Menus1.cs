using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The achievement badge on the head-up button: shown while a step waits to be claimed.</summary>
    public GameObject? achievementEffect;

    protected override void Update()
    {
        UpdateAchievementBadge();
    }

    /// <summary>Shows the badge exactly while an achievement step can be claimed; touched only on a change.</summary>
    private void UpdateAchievementBadge()
    {
        var badge = achievementEffect;
        if (badge == null || !Alive(badge)) return;
        bool due = ZGameDataMgr._achievementMgr?.HaveAchievementComplete() ?? false;
        if (due && !badge.activeSelf) badge.SetActive(true);
        else if (!due && badge.activeSelf) badge.SetActive(false);
    }

    /// <summary>Refreshes the cells of the achievements window while it is open.</summary>
    public void RefreshAchievementCell()
    {
        if (achievement == null || !Alive(achievement) || !achievement.activeSelf) return;
        achievement.GetComponent<AchievementView>()?.RefreshAllCell();
    }

    private static void InterstitialChance() => KorrinAdManager.instance?.ShowInterstitialAdProb();
}
