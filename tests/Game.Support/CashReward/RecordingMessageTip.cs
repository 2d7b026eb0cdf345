using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The message screen of these tests: it shows title and text, and a button that closes it and runs the callback.</summary>
internal sealed class RecordingMessageTip : UIBaseView
{
    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        InitTitle(id);
        UIFactory.Text("Title", gameObject, parameters.TryGetValue("title", out var t) ? t as string ?? "" : "", 30, new(600, 60));
        UIFactory.Text("Content", gameObject, parameters.TryGetValue("content", out var c) ? c as string ?? "" : "", 30, new(600, 60));
        if (parameters.TryGetValue("callback", out var cb) && cb is Action action)
            UIFactory.Button("Ok", gameObject, new(200, 80), new(0, -200), onClick: () => { CloseView(); action(); });
    }
}
