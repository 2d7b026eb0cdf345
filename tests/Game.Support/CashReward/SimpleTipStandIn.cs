/*
 * Builds a minimal tip window in code: a message text and one button under the given frame, with
 * the fields of the BaseWindow body pointed at them.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A simple tip body of the tests: message, button label, and a button that runs the action.</summary>
internal sealed class SimpleTipStandIn : BaseWindow
{
    public static SimpleTipStandIn Build(GameObject frame)
    {
        var go = UIFactory.Rect("SimpleTip", frame, new Vector2(800, 500));
        var body = go.AddComponent<SimpleTipStandIn>();
        body._TextDes = UIFactory.Text("Des", go, "", 36, new Vector2(760, 200));
        var b = UIFactory.Button("Button", go, new Vector2(300, 100), new Vector2(0, -180), label: "");
        // The listener is bound to this body, so a click runs whatever action this body holds at
        // that moment.
        b.onClick.AddListener(body.BtnCallCall);
        // The label is looked up among the button's children because the factory returns the
        // button, not its text.
        body._TextBtn = b.GetComponentInChildren<Text>();
        return body;
    }
}
