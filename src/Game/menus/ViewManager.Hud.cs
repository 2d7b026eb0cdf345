using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Mine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>The head-up display's side of the hub: its counters, the chest badge and the mine's scrolling.</summary>
public partial class ViewManager
{
    /// <summary>The chest badge on the head-up display: shown while at least one chest waits to be opened.</summary>
    public GameObject? chestPoint;

    private ChestDataMgr? _chestSource;

    protected override void OnEnable()
    {
        _chestSource = ZGameDataMgr._chestDataMgr;
        if (_chestSource != null) _chestSource.chestCountChange += RefreshChestPoint;
        RefreshChestPoint();
    }

    protected override void OnDisable()
    {
        if (_chestSource != null) _chestSource.chestCountChange -= RefreshChestPoint;
        _chestSource = null;
    }

    private MineHud? Hud => mainView?.GetComponent<MineHud>();

    /// <summary>The coin counter (and the idle income after it).</summary>
    public void RefreshGameCoin() => Hud?.RefreshCoin();

    /// <summary>The diamond counter (and the idle income after it).</summary>
    public void RefreshGameMoney() => Hud?.RefreshDiamond();

    /// <summary>The idle income: what the mine earns a second while the player is away.</summary>
    public void RefreshIdleCoin() => Hud?.RefreshIdleCoin();

    /// <summary>Shows the chest badge exactly while a chest is owned.</summary>
    public void RefreshChestPoint()
    {
        var badge = chestPoint;
        if (badge == null || !Alive(badge)) return;
        bool owned = ZGameDataMgr._chestDataMgr is { } chests && chests.chestInfos.Count > 0;
        if (badge.activeSelf != owned) badge.SetActive(owned);
    }

    /// <summary>Scrolls the mine to its top (a head-up button).</summary>
    public void MoveToTop() => mainView?.MoveToTop();

    /// <summary>Scrolls the mine to its last shaft (a head-up button).</summary>
    public void MoveToBottom() => mainView?.MoveToBottom();
}

public partial class ViewManager
{
    /// <summary>The message window (carries <see cref="TipWinView"/>).</summary>
    public GameObject? tipWin;

    protected override void Awake()
    {
        base.Awake();
        SaveHealth.Tell = TellIfFree;
    }

    // a message of the game itself, shown only while the message window is free (none is ever replaced)
    private bool TellIfFree(string title, string content)
    {
        if (!Alive(this) || tipWin == null || !Alive(tipWin) || tipWin.activeSelf) return false;
        return ShowTip(title, content, null);
    }

    /// <summary>
    /// Shows a message in the message window; <paramref name="onClose"/> runs when the player closes it.
    /// False (and nothing shown, nothing run) when the scene has no message window.
    /// </summary>
    public bool ShowTip(string title, string content, Action? onClose)
    {
        var view = tipWin != null && Alive(tipWin) ? tipWin.GetComponent<TipWinView>() : null;
        if (view == null)
        {
            Log.Warning("ViewManager: this scene has no message window; the message is not shown: " + content);
            return false;
        }
        view.Show(title, content, onClose);
        return true;
    }
}
