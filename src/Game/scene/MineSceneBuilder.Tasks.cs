/*
 * Builds the two places where the current task is shown: a tappable strip on the head-up display
 * and a larger window on the canvas. BuildTasks makes the strip, then the window, and reads the
 * view manager, bar and canvas from its context, so those must be set first. Both builders work
 * alike: they create the widgets, attach a view component, store in its fields the widgets it will
 * change, and route clicks to its methods. The texts start empty or at "0", and those stored
 * references are how the view fills them.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>
    /// Centre and size of the task strip: on the left just above the bottom row of buttons, where the
    /// mine at its starting scroll shows only rock (the top-left corner under the income plate holds
    /// the elevator's head frame and manager slot).
    /// </summary>
    public static readonly Vector2 TaskStripAt = new(-255, -728), TaskStripSize = new(520, 92);

    /// <summary>The task strip of the head-up display and the task window.</summary>
    private static void BuildTasks(MineSceneParts ctx)
    {
        var vm = ctx.ViewManager;
        BuildTaskStrip(ctx.Hud.Bar);
        // Only the window's root is kept on the view manager; the strip stays reachable through
        // the bar it hangs on.
        vm.taskInfo = BuildTaskWindow(ctx.Canvas);
    }

    /// <summary>
    /// The whole strip is one button. Its children turn raycastTarget off so that a tap on the
    /// icon, text or mask still reaches the button beneath.
    /// </summary>
    private static void BuildTaskStrip(GameObject hudBar)
    {
        var btn = UIFactory.Button("TaskStrip", hudBar, TaskStripSize, TaskStripAt, S("HUD/task_strip"));
        var plate = btn.GetComponent<Image>()!;
        plate.SliceWhenBordered();
        var go = btn.gameObject;
        var view = go.AddComponent<TaskMiniView>();
        btn.onClick.AddListener(view.Click);

        // The mask covers the full strip and starts inactive. It is made before the icon and text,
        // so these draw over it when it shows.
        var mask = UIFactory.Image("Done", go, TaskStripSize, default, S("HUD/task_done"));
        mask.raycastTarget = false;
        mask.gameObject.SetActive(false);
        view.maskImg = mask.gameObject;

        // With a width of 520 the icon's centre is at -260 + 50 = -210, so it spans -252 to -168.
        // The text below is 390 wide around 30 and begins at -165, just clear of the icon; a new
        // strip width needs both checked.
        var icon = UIFactory.Image("Status", go, new Vector2(84, 84), new Vector2(-TaskStripSize.X / 2 + 50, 2), S("Icon/icon_task_unfinished"));
        icon.raycastTarget = false;
        view.statusImg = icon;

        var des = UIFactory.Text("Des", go, "", 30, new Vector2(TaskStripSize.X - 130, 80), new Vector2(30, 0), TextAnchor.MiddleLeft, Color.white);
        des.fontStyle = FontStyle.Bold;
        // Best fit lets a long description shrink to size 22 instead of spilling out of its box.
        des.resizeTextForBestFit = true;
        des.resizeTextMinSize = 22;
        des.lineSpacing = 0.9f;
        des.raycastTarget = false;
        des.gameObject.AddComponent<Outline>().effectColor = new Color(0.15f, 0.08f, 0.03f, 0.9f);
        view.taskDes = des;
    }

    /// <summary>
    /// Returns the window's root rather than its panel, because the view sits on the root and
    /// switching the root off hides everything.
    /// </summary>
    private static GameObject BuildTaskWindow(GameObject canvas)
    {
        var (go, panel, close) = Window("TaskWindow", canvas, new Vector2(900, 760), new Vector2(0, 60), "TaskTitle", WindowStyle.TitleRibbon);
        var view = go.AddComponent<TaskInfoView>();
        close.onClick.AddListener(view.Close);

        // the task: clipboard and description with its progress on a parchment row
        var row = UIFactory.Image("TaskRow", panel, new Vector2(800, 220), new Vector2(0, 150), S("Menus/achievement_cell"));
        row.raycastTarget = false;
        // This picture is not handed to the view, so it keeps the unfinished icon, unlike the
        // strip's status icon.
        UIFactory.Image("Clipboard", row.gameObject, new Vector2(130, 130), new Vector2(-315, 0), S("Icon/icon_task_unfinished")).raycastTarget = false;
        var des = UIFactory.Text("Des", row.gameObject, "", 36, new Vector2(590, 110), new Vector2(50, 32), TextAnchor.MiddleLeft, Ink);
        des.fontStyle = FontStyle.Bold;
        des.resizeTextForBestFit = true;
        des.resizeTextMinSize = 26;
        view.desText = des;
        // The frame's left edge is 45 - 290 = -245, the same as the description's, 50 - 295, so
        // the bar lines up under the text.
        var frame = UIFactory.Image("ProgressFrame", row.gameObject, new Vector2(580, 44), new Vector2(45, -52), S("UI/progress_frame"));
        frame.raycastTarget = false;
        var fill = UIFactory.Image("Progress", frame.gameObject, new Vector2(566, 30), default, S("UI/progress_fill"));
        // The filled type lets the bar be drawn in part through its fill amount, with no change to
        // its size.
        fill.type = ImageType.Filled;
        fill.raycastTarget = false;
        view.progressFill = fill;

        // the prize
        var rewardLabel = Label("RewardLabel", panel, "TaskReward", 40, new Vector2(400, 60), new Vector2(0, -10), TextAnchor.MiddleCenter, Ink, bold: true);
        rewardLabel.raycastTarget = false;
        var plate = UIFactory.Image("RewardPlate", panel, new Vector2(360, 96), new Vector2(0, -95), S("HUD/counter_plate"));
        plate.raycastTarget = false;
        var prize = UIFactory.Image("RewardIcon", plate.gameObject, new Vector2(84, 84), new Vector2(-120, 2), S("Icon/icon_currency"));
        prize.raycastTarget = false;
        view.rewardImg = prize;
        var amount = UIFactory.Text("RewardValue", plate.gameObject, "0", 46, new Vector2(230, 80), new Vector2(40, 2), TextAnchor.MiddleCenter, Color.white);
        amount.fontStyle = FontStyle.Bold;
        view.rewardText = amount;

        var goBtn = UIFactory.Button("GoButton", panel, new Vector2(340, 120), new Vector2(0, -250), S("UI/btn_green"));
        var goText = Label("Text", goBtn.gameObject, "TaskGo", 48, new Vector2(320, 100), new Vector2(0, 4), TextAnchor.MiddleCenter, Color.white, bold: true, outline: true);
        goText.raycastTarget = false;
        goBtn.onClick.AddListener(view.GoClick);

        // Hidden last, once the view is attached and wired, so the window is complete before
        // anything opens it.
        go.SetActive(false);
        return go;
    }
}
