using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A list of the module, filled by the local server, flicked and pressed as a player does through the pointer path.</summary>
public class ModuleListPressTests
{
    private static string History(int rows) =>
        "body:{\"result\":\"success\",\"totalPrize\":1500000,\"totalRecordCount\":" + rows + ",\"recordList\":[" +
        string.Join(",", Enumerable.Range(1, rows).Select(i =>
            $"{{\"activityId\":{i},\"guessNumber\":{4000 + i},\"prize\":50000,\"playerId\":{900000 + i},\"nickname\":\"矿友{i}\",\"headImgUrl\":\"\"}}")) + "]}";

    [Fact]
    public void A_press_on_the_quiz_history_sliding_after_a_flick_stops_it_there()
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        var hub = run.OpenDraw("QuizTile");
        run.Faults.Set("getguesswinningrecord", History(30));
        run.Tap(LocalServerRun.Deep(hub, "HistoryButton")!);
        run.Settle();
        run.Host.Step(3);
        var scroll = hub.GetComponentsInChildren<ScrollRect>()
            .Single(s => s.gameObject.activeInHierarchy && s.content!.gameObject.GetComponentInChildren<QuizHistoryItem>() != null);
        var content = scroll.content!;
        var view = UIGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
        Assert.True(UIGeometry.WorldBounds(content).height > view.height + 600);

        var ui = run.Host.UI;
        var p = new Vector2(view.center.X, view.yMin + view.height * 0.3f);
        ui.PointerDown(p);
        for (int i = 0; i < 6; i++)
        {
            p += new Vector2(0, 40);
            ui.PointerMove(p);
            run.Host.Step();
        }
        ui.PointerUp(p);
        run.Host.StepSeconds(0.12);
        Assert.True(scroll.velocity.Length() > ScrollRect.CatchSpeed, $"not sliding: {scroll.velocity}");

        ui.PointerDown(view.center);
        var caught = UIGeometry.WorldPosition(content).Y;
        for (int f = 0; f < 54; f++)
        {
            run.Host.Step();
            Assert.Equal(caught, UIGeometry.WorldPosition(content).Y);
        }
        ui.PointerUp(view.center);
        run.Host.StepSeconds(1);
        Assert.Equal(caught, UIGeometry.WorldPosition(content).Y);
    }
}
