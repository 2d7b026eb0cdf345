using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Mine;

/// <summary>
/// The world map: one button per mine (entry i belongs to mine i + 1) with its lock mark and the
/// card shown for a reachable mine. A mine is reachable when it is unlocked or the mine before it is.
/// Tapping an unlocked mine loads its scene (the current one too); tapping a reachable, locked one
/// offers it in the unlock window. Opened through <see cref="Menus.ViewManager.OpenWorldMap"/>.
/// </summary>
public class MineMapView : BrindleHelper
{
    /// <summary>A mine button takes taps only where its picture is at least this opaque.</summary>
    public const float ButtonAlphaThreshold = 0.1f;

    /// <summary>The lock mark of each mine, shown while it cannot be reached.</summary>
    public Image[] icons = Array.Empty<Image>();
    public Button[] buttons = Array.Empty<Button>();
    /// <summary>What a reachable mine shows beside its button (its card).</summary>
    public GameObject[] wins = Array.Empty<GameObject>();
    public GameObject? unlockWin;

    private bool _setUp;

    /// <summary>True once the buttons were set up; the set-up runs once per scene.</summary>
    public bool IsSetUp => _setUp;

    protected override void Start() => SetUp();

    /// <summary>Reads which mines are reachable and sets the buttons, lock marks and cards once.</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        var mines = ZGameDataMgr._mineDataMgr;
        if (mines == null) Log.Warning("MineMapView: the model is not loaded; every mine shows as out of reach");
        for (int m = 1; m <= buttons.Length; m++)
        {
            var button = buttons[m - 1];
            var mine = (MineType)m;
            bool reachable = mines != null && (mines.IsMineUnlock(mine) || mines.IsReachCondition(mine));
            if (button != null)
            {
                button.interactable = reachable;
                if (button.targetGraphic is Image img)
                {
                    img.alphaHitTestMinimumThreshold = ButtonAlphaThreshold;
                    img.grey = !reachable;
                }
            }
            if (m - 1 < icons.Length && icons[m - 1] != null) icons[m - 1].gameObject.SetActive(!reachable);
            if (m - 1 < wins.Length && wins[m - 1] != null) wins[m - 1].SetActive(reachable);
        }
    }

    /// <summary>Goes to mine <paramref name="mineType"/> when it is unlocked, else offers its unlock.</summary>
    public void GotoMine(int mineType)
    {
        soundManager?.SoundUIClick();
        var mines = ZGameDataMgr._mineDataMgr;
        if (!ZGameDataMgr.IsMine(mineType) || mines == null)
        {
            Log.Warning($"MineMapView: mine {mineType} cannot be shown");
            return;
        }
        var mine = (MineType)mineType;
        if (mines.IsMineUnlock(mine))
        {
            LoadMine(mineType);
            return;
        }
        // the buttons of mines out of reach take no taps; a call from elsewhere offers nothing either
        if (!mines.IsReachCondition(mine))
        {
            Log.Warning($"MineMapView: mine {mineType} is out of reach; its unlock is not offered");
            return;
        }
        if (unlockWin == null)
        {
            Log.Warning("MineMapView: this map has no unlock window");
            return;
        }
        unlockWin.SetActive(true);
        unlockWin.GetComponent<UnlockWinView>()?.SetMineType(mine);
    }

    /// <summary>A button of the map that does nothing (the land itself).</summary>
    public void EarthClick()
    {
    }

    public void Close()
    {
        soundManager?.SoundUIQuit();
        unlockWin?.SetActive(false);
        CommonUtils.Hide(gameObject);
    }

    /// <summary>Loads the scene of mine <paramref name="mine"/>: "Mine" followed by its number.</summary>
    public static void LoadMine(int mine) =>
        Scenes.LoadScene(Menus.ViewManager.MineScenePrefix + mine.ToString(CultureInfo.InvariantCulture));

    /// <summary>The picture of a mine's card and map button.</summary>
    public static Sprite? MineIcon(MineType mine) =>
        Resources.LoadSprite("Sprites/Icon/icon_mine" + ((int)mine).ToString(CultureInfo.InvariantCulture));

    /// <summary>The localised name of a mine.</summary>
    public static string MineName(MineType mine) =>
        ConfigFileMgr.GetContentByKey("MineName" + ((int)mine).ToString(CultureInfo.InvariantCulture));
}
