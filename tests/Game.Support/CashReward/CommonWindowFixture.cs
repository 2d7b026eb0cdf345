/*
 * Assembles a CommonWindowManager by hand, filling the fields it works from, and publishes it as
 * the static Instance, so a later Build replaces the earlier window there. The first two bodies
 * are bare BaseWindow components, while the others come from the template builders.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The common window as the tests build it: frame, title, close button and the five bodies in order.</summary>
internal static class CommonWindowFixture
{
    public static CommonWindowManager Build(GameObject canvas)
    {
        var host = new GameObject("CommonWindow", canvas);
        var frame = UIFactory.Image("Frame", host, new Vector2(900, 700)).gameObject;
        var manager = host.AddComponent<CommonWindowManager>();
        manager._TransformUI = frame;
        manager._TextTitle = UIFactory.Text("Title", frame, "", 40, new Vector2(800, 80), new Vector2(0, 300));
        // Bound to this manager's own CloseWindow, so the manager component has to exist before
        // the button is built.
        manager._CloseBtn = UIFactory.Button("Close", frame, new Vector2(90, 90), new Vector2(400, 300), onClick: manager.CloseWindow).gameObject;
        manager._WindowScripts = new List<BaseWindow>
        {
            Plain("WheelGetReward", frame),
            Plain("WheelAdTip", frame),
            QuizRaidTemplates.BuildQuizSubmitBody(frame),
            QuizRaidTemplates.BuildRaidersTipBody(frame),
            SimpleTipStandIn.Build(frame),
        };
        // Only the frame is hidden; the host carrying the manager is left active, and the bodies,
        // being children of the frame, are hidden with it.
        frame.SetActive(false);
        CommonWindowManager.Instance = manager;
        return manager;
    }

    private static BaseWindow Plain(string name, GameObject frame)
    {
        var go = UIFactory.Rect(name, frame, new Vector2(800, 500));
        return go.AddComponent<BaseWindow>();
    }
}
