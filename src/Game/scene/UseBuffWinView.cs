using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>The window that starts a manager's skill after a rewarded ad.</summary>
public partial class UseBuffWinView : BrindleHelper
{
    /// <summary>Ad placement of the window.</summary>
    public const string AdName = "UseBuff";

    /// <summary>The manager whose skill the window starts; set by the opener.</summary>
    public ManagerItem? manager;
    /// <summary>The description: the skill and how long it lasts.</summary>
    public Text? des;
    /// <summary>The skill's icon (decoration).</summary>
    public Image? icon;

    protected override void OnEnable() => RefreshText();

    protected override void OnDisable()
    {
        var ads = KorrinAdManager.instance;
        if (ads != null && Alive(ads)) ads.ForgetListener(OnRewardlAdCompleted);
    }

    /// <summary>"Effect", the skill's part, then "Last" with the effect time in whole minutes.</summary>
    public void RefreshText()
    {
        if (manager == null)
        {
            if (des != null) des.text = "";
            return;
        }
        if (des != null) des.text = Describe(manager);
        if (icon != null) icon.sprite = Resources.LoadSprite("Sprites/" + ManagerCard.SkillIconPath(manager._bufKind)) ?? icon.sprite;
    }

    /// <summary>The description of a manager's skill.</summary>
    public static string Describe(ManagerItem m) =>
        ConfigFileMgr.GetContentByKey("Effect") + ManagerCard.SkillText(m)
        + CommonUtils.FormatByKey("Last", (m._effectTimeSec / 60).ToString(CultureInfo.InvariantCulture));

    /// <summary>The watch button.</summary>
    public void WatchAD()
    {
        soundManager?.SoundUIClick();
        KorrinAdManager.ShowRewardedFor(OnRewardlAdCompleted, AdName, "UseBuffWinView: no ad facade in this run; the skill cannot start by ad");
    }

    public void Close()
    {
        soundManager?.SoundUIClick();
        CommonUtils.Hide(gameObject);
    }

    /// <summary>The ad's completion: the window goes at once; a watched ad starts the skill.</summary>
    public void OnRewardlAdCompleted(AdFinishState state)
    {
        if (Alive(gameObject)) gameObject.SetActive(false);
        if (state != AdFinishState.ADState_RewardedAdCompleted || manager == null) return;
        soundManager?.SoundSkillActive();
        manager.Effective();
    }
}
