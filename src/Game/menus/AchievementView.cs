using System.Collections;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The achievements window: one cell per achievement chain showing the chain's current step. The
/// cells are made while the window is shown, one per frame, and destroyed when it is hidden.
/// </summary>
public class AchievementView : BrindleHelper
{
    /// <summary>The cell template (an <see cref="AchievementCellView"/> at its root).</summary>
    public Template? cellObject;

    /// <summary>The container the cells are made under.</summary>
    public GameObject? content;

    /// <summary>The cells made while the window is shown.</summary>
    public readonly List<GameObject> cells = new();

    protected override void OnEnable()
    {
        DestroyCells();
        StartCoroutine(BuildCells());
    }

    protected override void OnDisable() => DestroyCells();

    private void DestroyCells()
    {
        foreach (var c in cells)
            if (Alive(c)) Destroy(c);
        cells.Clear();
    }

    private IEnumerator BuildCells()
    {
        var mgr = ZGameDataMgr._achievementMgr;
        if (mgr == null)
        {
            Log.Warning("AchievementView: the achievements are not loaded; the window stays empty");
            yield break;
        }
        if (cellObject == null || content == null)
        {
            Log.Warning("AchievementView: no cell template or container in this scene");
            yield break;
        }
        // a snapshot: a claim replaces a chain's entry while the cells are still being made
        var items = mgr.GetAchievemenList().Values.ToList();
        foreach (var item in items)
        {
            var go = Instantiate(cellObject, content);
            go.transform.localPosition = Vector2.Zero;
            var cell = go.GetComponent<AchievementCellView>();
            if (cell == null)
            {
                Log.Warning($"AchievementView: the cell template '{cellObject.Path}' has no AchievementCellView");
                Destroy(go);
                yield break;
            }
            cell.info = item;
            cells.Add(go);
            yield return null;
        }
    }

    /// <summary>Refreshes every cell shown.</summary>
    public void RefreshAllCell()
    {
        foreach (var c in cells)
            if (Alive(c)) c.GetComponent<AchievementCellView>()?.RefreshView();
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
        KorrinAdManager.instance?.ShowInterstitialAdProb2();
    }
}
