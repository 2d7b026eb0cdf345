/*
 * Assembles the common window in code: a root holding the manager, a frame below it with the
 * panel, title and close button, and the message bodies inside that panel. Build wires the frame's
 * parts into the manager and adds each body to its _WindowScripts list, while the generic helper
 * makes one body with its label and optional buttons. CashRewardBoot.BuildShell calls it once the
 * shell's containers exist, so the window is created after them on the same canvas.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Builds the common window's frame and its five bodies.</summary>
public static class CommonWindowBuilder
{
    public const string CancelText = "取消";

    public static CommonWindowManager Build(GameObject parent)
    {
        var root = UIFactory.Stretched("CommonWindow", parent);
        var manager = root.AddComponent<CommonWindowManager>();
        var frame = UIFactory.Stretched("Frame", root);
        var (panel, title, close) = RedUI.Screen(frame, new Vector2(860, 640));
        close.onClick.AddListener(manager.CloseWindow);
        manager._TransformUI = frame;
        manager._TextTitle = title;
        manager._CloseBtn = close.gameObject;
        var wheelPrize = Body<WheelGetRewardWindow>(panel, "WheelGetReward", cancel: false, action: true);
        // the prize is the body's whole message: it stands large
        if (wheelPrize._TextDes != null)
        {
            wheelPrize._TextDes.fontSize = 84;
            wheelPrize._TextDes.fontStyle = FontStyle.Bold;
            wheelPrize._TextDes.color = RedUI.Red;
        }
        manager._WindowScripts.Add(wheelPrize);
        manager._WindowScripts.Add(Body<WheelWatchAdTipWindow>(panel, "WheelAdTip", cancel: true, action: true));
        manager._WindowScripts.Add(Body<Activities.QuizSubmitWindow>(panel, "QuizSubmit", cancel: true, action: true));
        manager._WindowScripts.Add(Body<Activities.RaidersTipWindow>(panel, "RaidersTip", cancel: false, action: false));
        manager._WindowScripts.Add(Body<SimpleTipWindow>(panel, "SimpleTip", cancel: false, action: true));
        // Only the frame is switched off; the root stays active, and the manager sits on it.
        frame.SetActive(false);
        return manager;
    }

    /// <summary>
    /// A body built without an action button keeps a null _TextBtn, which BaseWindow.OpenWindow
    /// skips; with neither button, the frame's close button is the one this builder leaves it.
    /// </summary>
    private static T Body<T>(GameObject panel, string name, bool cancel, bool action) where T : BaseWindow, new()
    {
        var go = UIFactory.Rect(name, panel, new Vector2(800, 520), new Vector2(0, -40));
        var body = go.AddComponent<T>();
        body._TextDes = RedUI.Label("Des", go, "", 38, new Vector2(740, 280), new Vector2(0, 80));
        if (action)
        {
            // With a cancel button the two 300-wide buttons sit at 170 and -170, leaving a gap of
            // 40 (340 - 300); alone, the action button is centred at 0.
            float x = cancel ? 170 : 0;
            var (btn, label) = RedUI.Btn("ActionButton", go, "", new Vector2(300, 110), new Vector2(x, -160));
            // BtnCallCall is virtual, so a body type that overrides it gets its own version run by
            // the click.
            btn.onClick.AddListener(body.BtnCallCall);
            body._TextBtn = label;
        }
        if (cancel)
        {
            var (btn, _) = RedUI.Btn("CancelButton", go, CancelText, new Vector2(300, 110), new Vector2(-170, -160), "UI/btn_grey");
            btn.onClick.AddListener(body.BtnCancel);
        }
        // Each body starts hidden separately from the frame, so showing a message takes both being
        // active.
        go.SetActive(false);
        return body;
    }
}
