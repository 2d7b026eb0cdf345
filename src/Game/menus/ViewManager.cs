using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The dialog hub of a mine scene: every dialog is an object placed in the scene and kept inactive;
/// the hub activates it (after handing it its parameters) and gives short feedback: prompts, the coin
/// and diamond effects with their sounds. One hub per mine scene, reached through the view base.
/// <para>The dialogs that take a station type or a manager, the fly effects and the head-up texts
/// join as their views are built.</para>
/// </summary>
public partial class ViewManager : BrindleHelper
{
    /// <summary>Scenes of mines are named "Mine" followed by the mine's number.</summary>
    public const string MineScenePrefix = "Mine";

    public GameObject? managersList;
    public GameObject? upgradeDialog;
    /// <summary>The offline-earnings window.</summary>
    public GameObject? offlineView;
    /// <summary>Template of one prompt (a <see cref="PromptView"/> at its root).</summary>
    public Template? promptTemplate;
    /// <summary>The container the prompts are made under.</summary>
    public GameObject? promptContent;
    public GameObject? sellManagerWin;
    /// <summary>The ad-boost window.</summary>
    public GameObject? AdBoost;
    public GameObject? achievement;
    /// <summary>The prize dial.</summary>
    public GameObject? dial;
    /// <summary>The seven-day login window.</summary>
    public GameObject? sign;
    public GameObject? goldEffect;
    public GameObject? diamondEffect;
    public GameObject? useBuff;
    public GameObject? clearTime;
    /// <summary>The chest-opening window.</summary>
    public GameObject? chests;
    /// <summary>The card collection.</summary>
    public GameObject? cardsList;

    /// <summary>
    /// Opens the upgrade dialog for station <paramref name="index"/> of kind <paramref name="type"/>.
    /// When the dialog is already open it re-reads the new station at once, so an upgrade never
    /// applies to one station at another's price.
    /// </summary>
    public void OpenUpgradeView(EManagerType type, int index)
    {
        if (upgradeDialog == null || !Alive(upgradeDialog))
        {
            Log.Warning("ViewManager: this scene has no upgradeDialog window");
            return;
        }
        var view = upgradeDialog.GetComponent<UpgradeView>();
        if (view == null)
        {
            Log.Warning("ViewManager: the upgrade dialog has no UpgradeView");
            return;
        }
        view.managerType = type;
        view.shaftIndex = index;
        if (upgradeDialog.activeSelf) view.ReadStation();
        else upgradeDialog.SetActive(true);
    }

    /// <summary>Opens the achievements window unless it is open.</summary>
    public void OpenAchievement()
    {
        if (OpenOnce(achievement, nameof(achievement))) InterstitialChance();
    }

    /// <summary>Opens the prize dial unless it is open.</summary>
    public void OpenDialView()
    {
        if (OpenOnce(dial, nameof(dial))) InterstitialChance();
    }

    /// <summary>Opens the seven-day login window unless it is open.</summary>
    public void OpenSignView()
    {
        if (OpenOnce(sign, nameof(sign))) InterstitialChance();
    }

    /// <summary>Opens the ad-boost window unless it is open.</summary>
    public void OpenADBoost() => OpenOnce(AdBoost, nameof(AdBoost));

    /// <summary>Opens the offline-earnings window; it refreshes itself when it opens.</summary>
    public void OpenOfflineView() => OpenOnce(offlineView, nameof(offlineView));

    /// <summary>
    /// Deactivates the offline-earnings window when it is open. The ad facade runs it at the start of
    /// every rewarded completion. The mine's banked offline seconds stay: they are cleared only by
    /// collecting them (once, or twice after the window's own ad), so a video watched for anything
    /// else never costs the player the time they kept for later.
    /// </summary>
    public void CloseOfflineView()
    {
        if (offlineView != null && offlineView.activeSelf) offlineView.SetActive(false);
    }

    /// <summary>Deactivates the card collection and the chest-opening window, open or not.</summary>
    public void CloseWins()
    {
        cardsList?.SetActive(false);
        chests?.SetActive(false);
    }

    /// <summary>The coin effect toward the head-up counter, with its sound.</summary>
    public void ShowGoldEffect()
    {
        StartFly(goldEffect);
        soundManager?.SoundGetGold();
    }

    /// <summary>The diamond effect toward the head-up counter, with its sound.</summary>
    public void ShowDiamondEffect()
    {
        StartFly(diamondEffect);
        soundManager?.SoundGetDiamond();
    }

    private static void StartFly(GameObject? effect)
    {
        if (effect == null || !Alive(effect)) return;
        var mover = effect.GetComponent<MoveManager>();
        if (mover == null) Log.Warning($"ViewManager: the effect '{effect.name}' has no MoveManager");
        else mover.StartMove();
    }

    /// <summary>
    /// Makes a new prompt from <see cref="promptTemplate"/> under <see cref="promptContent"/> and shows
    /// the text on it; several prompts may be on screen at once.
    /// </summary>
    public void ShowPrompt(string msg)
    {
        if (promptTemplate == null)
        {
            Log.Warning("ViewManager: no prompt template in this scene; prompt dropped");
            return;
        }
        var go = Instantiate(promptTemplate, promptContent ?? gameObject);
        var prompt = go.GetComponent<PromptView>() ?? go.GetComponentInChildren<PromptView>(includeInactive: true);
        if (prompt == null)
        {
            Log.Warning($"ViewManager: the prompt template '{promptTemplate.Path}' has no PromptView; prompt dropped");
            Destroy(go);
            return;
        }
        prompt.Show(msg);
    }

    /// <summary>The number of the mine this scene shows ("Mine3" shows 3); 0 outside mine scenes.</summary>
    public static int CurrentMineNumber()
    {
        var name = Scenes.ActiveScene?.name;
        if (name == null || !name.StartsWith(MineScenePrefix, StringComparison.Ordinal)) return 0;
        return int.TryParse(name.AsSpan(MineScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>Activates a dialog unless it is already active; true when it opened now.</summary>
    protected static bool OpenOnce(GameObject? dialog, string what)
    {
        if (dialog == null || !Alive(dialog))
        {
            Log.Warning($"ViewManager: this scene has no {what} window");
            return false;
        }
        if (StaysOpen(dialog)) return false;
        dialog.SetActive(true);
        return true;
    }

    /// <summary>
    /// True while the dialog is open. A dialog still shrinking away after its close is closed already:
    /// it ends its close at once and false lets the tap open it again, so no press is lost.
    /// </summary>
    protected static bool StaysOpen(GameObject dialog)
    {
        if (!dialog.activeSelf) return false;
        if (dialog.GetComponent<WinAnimation>() is not { IsHiding: true }) return true;
        dialog.SetActive(false);
        return false;
    }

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

    /// <summary>The task window.</summary>
    public Deepvein.Engine.GameObject? taskInfo;

    /// <summary>Opens the task window unless it is open (the task strip's tap).</summary>
    public void OpenTaskInfoView()
    {
        if (OpenOnce(taskInfo, nameof(taskInfo))) InterstitialChance();
    }

    /// <summary>The world map (a <see cref="MineMapView"/> at its root).</summary>
    public GameObject? worldMap;
    /// <summary>The prestige window (a <see cref="MinePrestigeView"/> at its root).</summary>
    public GameObject? prestigeWin;

    /// <summary>Opens the world map unless it is open.</summary>
    public void OpenWorldMap() => OpenOnce(worldMap, nameof(worldMap));

    /// <summary>Opens the prestige window for the current mine, refreshed; an open window is refreshed in place.</summary>
    public void OpenPrestigeWin()
    {
        if (prestigeWin == null || !Alive(prestigeWin))
        {
            Log.Warning("ViewManager: this scene has no prestigeWin window");
            return;
        }
        var view = prestigeWin.GetComponent<MinePrestigeView>();
        if (view == null)
        {
            Log.Warning("ViewManager: the prestige window has no MinePrestigeView");
            return;
        }
        int number = CurrentMineNumber();
        var mine = mainView?.area ?? (ZGameDataMgr.IsMine(number) ? (MineType)number : MineType.Gold);
        view.ResetMineType(mine);
        if (!StaysOpen(prestigeWin)) prestigeWin.SetActive(true);
    }

    /// <summary>The research centre.</summary>
    public GameObject? research;
    /// <summary>The settings window.</summary>
    public GameObject? settingView;

    /// <summary>Opens the research centre unless it is open.</summary>
    public void OpenResearchCenter()
    {
        if (OpenOnce(research, nameof(research))) KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>Opens the settings unless they are open.</summary>
    public void OpenSettingView() => OpenOnce(settingView, nameof(settingView));
}
