/*
 * Serves a long quiz history through a replaced reply, opens it from the draws screen, then flicks
 * the list and presses it while it still slides.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A list of the module, filled by the local server, flicked and pressed as a player does through the pointer path.</summary>
public class ModuleListPressTests
{
    /// <summary>
    /// Row i gets guess number 4000 + i and player id 900000 + i, so row 1 holds 4001 and 900001.
    /// </summary>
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
        // Set before the tap, because the tap is what requests the record.
        run.Faults.Set("getguesswinningrecord", History(30));
        run.Tap(LocalServerRun.Deep(hub, "HistoryButton")!);
        run.Settle();
        run.Host.Step(3);
        // Picked by its history rows; Single fails on none or several.
        var scroll = hub.GetComponentsInChildren<ScrollRect>()
            .Single(s => s.gameObject.activeInHierarchy && s.content!.gameObject.GetComponentInChildren<QuizHistoryItem>() != null);
        var content = scroll.content!;
        var view = UIGeometry.WorldBounds(scroll.viewport ?? scroll.transform);
        // Needs over 600 units of overflow, so the list has room to slide.
        Assert.True(UIGeometry.WorldBounds(content).height > view.height + 600);

        ListPointer.Flick(run.Host, scroll, "the quiz history");
        ListPointer.PressHeldStill(run.Host, scroll);
    }
}
