using System.Collections;
using System.Globalization;
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The first-run tutorial: a linear step counter (steps 0 to 25) that the game pushes on with
/// <see cref="DoNextGuide"/> after each guided action. Its progress survives restarts through
/// "player_guide" (finished) and "player_guide_index" (the step a restart resumes at).
/// <para>Each step shows a dialogue in the box, or switches the finger overlay on and points its finger
/// at the control the player is to tap next.</para>
/// </summary>
public class GuideController : BrindleHelper
{
    /// <summary>The last step; any step beyond it finishes the tutorial.</summary>
    public const int LastStep = 25;

    /// <summary>Attribution event of a step: this text followed by the step number.</summary>
    public const string StepEventPrefix = "新手引导";

    /// <summary>The finger overlay.</summary>
    public GameObject? guide;

    /// <summary>The dialogue box (carries <see cref="GuideDialogue"/>).</summary>
    public GameObject? guideDialog;

    /// <summary>The current step; 0 until the first <see cref="DoGuide"/>.</summary>
    public int guideIndex;

    /// <summary>
    /// The number of shafts of the Gold mine, once the mine model can tell it; with two or more the
    /// tutorial is over. Unknown (none) leaves that rule out.
    /// </summary>
    public static Func<int>? GoldShaftCount { get; set; }

    // Per step: the dialogue it opens (-1 none), whether it stores its number, and the overlay (1 on, -1 off, 0 unchanged).
    private static readonly int[] StepDialogue = { 0, 1, 2, -1, 3, 4, -1, -1, -1, 5, -1, -1, -1, -1, 6, 7, -1, -1, -1, -1, -1, -1, -1, -1, 8, 9 };
    private static readonly HashSet<int> SavingSteps = new() { 1, 2, 4, 5, 9, 14, 15, 20, 24, 25 };
    private static readonly int[] StepOverlay = { 0, 0, 0, 1, -1, 0, 1, 0, 0, -1, 1, 0, 0, 0, -1, 0, 1, 0, 0, 0, 1, 0, 0, 0, -1, -1 };

    /// <summary>Whether the tutorial is finished ("player_guide").</summary>
    public static bool IsFinished => UserDefault.getInstance().getBoolForKey(GameSaveKey._PLAYER_GUIDE, false);

    /// <summary>
    /// Shows step <paramref name="index"/>. While unfinished it first sends the step's attribution
    /// event. A Gold mine with two or more shafts, or a step outside 0 to 25, finishes the tutorial.
    /// </summary>
    public void DoGuide(int index)
    {
        var store = UserDefault.getInstance();
        if (!IsFinished)
            AttributionMgr.TrackEvent(StepEventPrefix + index.ToString(CultureInfo.InvariantCulture), "1");
        if (GoldShaftCount is { } shafts && shafts() >= 2)
        {
            store.setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);
            return;
        }
        guideIndex = index;
        if (index < 0 || index > LastStep)
        {
            store.setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);
            return;
        }
        if (DoneAlready(index, out int skipTo))
        {
            // a resumed tutorial replays from its last stored step: what the player did before the
            // restart is not asked (or paid) for again
            guideIndex = skipTo - 1;
            DoNextGuide();
            return;
        }
        if (StepOverlay[index] != 0) guide?.SetActive(StepOverlay[index] > 0);
        if (SavingSteps.Contains(index)) store.setIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, index);
        if (StepDialogue[index] >= 0) Dialogue()?.initContent(StepDialogue[index]);
        PointFinger(index);
    }

    /// <summary>The shaft level the tutorial's upgrade step asks for.</summary>
    public const int GuidedShaftLevel = 10;

    /// <summary>
    /// Whether the goal of step <paramref name="index"/> already holds in the Gold mine (a step
    /// replayed after a restart), and the step to go on with then: an upgrade step with the first
    /// shaft at its level goes on to closing the dialog; a hire step with a manager of the kind hired
    /// goes on to the assignment; an assignment step whose station has its manager goes on to closing
    /// the list; a station step whose station has its manager skips the station's four steps.
    /// </summary>
    public static bool DoneAlready(int index, out int next)
    {
        next = index + 1;
        switch (index)
        {
            case 7:
                return ZGameDataMgr._mineDataMgr?.GetShaftItemByIDAndIndex(MineType.Gold, GameConst._SHAFT_ID_BEGIN) is { } shaft
                    && shaft.level >= GuidedShaftLevel;
            case 10: case 16: case 20:
                next = index + 4;
                return StationManaged(StationOfStep(index));
            case 11: case 17: case 21:
                return HasManager(StationOfStep(index));
            case 12: case 18: case 22:
                return StationManaged(StationOfStep(index));
            default:
                return false;
        }
    }

    private static EManagerType StationOfStep(int index) =>
        index < 16 ? EManagerType.Shaft : index < 20 ? EManagerType.Elevator : EManagerType.Warehouse;

    private static bool HasManager(EManagerType kind)
    {
        var station = ZGameDataMgr.GetStationManagers(kind);
        if (station == null) return false;
        var list = new List<ManagerItem>();
        station.GetManagerList(MineType.Gold, list);
        return list.Count > 0;
    }

    private static bool StationManaged(EManagerType kind)
    {
        int id = kind switch
        {
            EManagerType.Shaft => GameConst._SHAFT_ID_BEGIN,
            EManagerType.Elevator => ZGameDataMgr._elevatorDataMgr?.GetElevatorByID(MineType.Gold).index ?? 0,
            _ => ZGameDataMgr._warehouseDataMgr?.GetWarehouseByID(MineType.Gold).index ?? 0,
        };
        return id != 0 && ZGameDataMgr.GetStationManagers(kind)?.HaveAssignID(MineType.Gold, id) == true;
    }

    private void PointFinger(int index)
    {
        var finger = Finger();
        if (finger == null) return;
        switch (index)
        {
            case 3: finger.DoMinerWork(); break;
            case 4: case 9: case 14: case 24: finger.HideGuide(); break;
            case 6: finger.DoOpenUpgrade(); break;
            case 7: finger.DoUpgrade(); break;
            case 8: finger.DoCloseUpgrade(); break;
            case 10: finger.DoOpenShaftManagers(); break;
            case 16: finger.DoOpenElevatoManagers(); break;
            case 20: finger.DoOpenWarehouseManagers(); break;
            case 11: case 17: case 21: finger.DoHireManager(); break;
            case 12: case 18: case 22:
                if (_pointAssign != null) StopCoroutine(_pointAssign);
                _pointAssign = gameObject.activeInHierarchy ? StartCoroutine(PointAssignNextFrame(index)) : null;
                break;
            case 13: case 19: case 23: finger.DoCloseManagers(); break;
        }
    }

    private Coroutine? _pointAssign;

    // the row of a hire made this frame is laid out in the next
    private IEnumerator PointAssignNextFrame(int step)
    {
        yield return null;
        _pointAssign = null;
        if (guideIndex != step || IsFinished) yield break;
        if (Finger() is { } finger && !finger.DoAssignManager())
            Log.Warning("GuideController: the manager list has no row to assign; the finger stays where it was");
    }

    /// <summary>
    /// Moves the counter on by one and shows that step when it lies beyond the stored resume step;
    /// nothing once the tutorial is finished.
    /// </summary>
    public void DoNextGuide()
    {
        if (IsFinished) return;
        guideIndex++;
        if (UserDefault.getInstance().getIntegerForKey(GameSaveKey._PLAYER_GUIDE_INDEX, 0) < guideIndex)
            DoGuide(guideIndex);
    }

    /// <summary>
    /// Shows <paramref name="text"/> in the dialogue box as a hint: a tap only hides it, the tutorial
    /// does not move on (the upgrade dialog's words for a window it opens the first time).
    /// </summary>
    public void ShowHint(string text) => Dialogue()?.initContent(text);

    /// <summary>Takes the tutorial finger off the screen.</summary>
    public void HideGuide() => Finger()?.HideGuide();

    /// <summary>The finger overlay's view, or none when the scene has none.</summary>
    public Guide? Finger()
    {
        if (guide == null || !Alive(guide)) return null;
        return guide.GetComponent<Guide>();
    }

    private GuideDialogue? Dialogue()
    {
        if (guideDialog == null || !Alive(guideDialog)) return null;
        var box = guideDialog.GetComponent<GuideDialogue>();
        if (box == null) Log.Warning("GuideController: the dialogue box has no GuideDialogue");
        return box;
    }
}
