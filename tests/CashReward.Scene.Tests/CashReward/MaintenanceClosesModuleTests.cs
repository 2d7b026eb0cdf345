using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// Maintenance met while a module screen or a draws panel is open, against the local server: the
/// module closes for the run, so what was open closes with it and only the maintenance message shows,
/// once; closed, it leaves no button of the module on screen (none that would do nothing).
/// </summary>
public class MaintenanceClosesModuleTests
{
    private const string Maintenance = "body:{\"result\":\"error\",\"status\":\"-6\"}";

    public static TheoryData<string, string> Rows => new()
    {
        // the cash centre (a registered screen) asks for the sign-in slots as it opens
        { "centre", "getsigndata" },
        // the raid panel (a panel of the draws screen) asks for its period as it opens
        { "raid", "getcatchdata" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Maintenance_closes_what_the_module_shows_and_tells_it_once(string open, string route)
    {
        using var run = new LocalServerRun().Boot();
        run.Bound();
        run.Settle();
        run.Forget();
        run.Faults.Set(route, Maintenance, 1);
        if (open == "centre") run.Tap(LocalServerRun.Group + "/BtnShop");
        else run.OpenDraw("TreasureTile");
        run.Settle();
        run.Host.Step(2);
        Assert.Single(run.Of(route));
        Assert.True(run.Red.Session.WebMaintenanceStatus());

        List<UIMessageTip> Messages() => EngineObject.FindObjectsOfType<UIMessageTip>()
            .Where(m => EngineObject.Alive(m) && m.gameObject.activeInHierarchy).ToList();
        var message = Assert.Single(Messages());
        Assert.Equal(RedPacketData.MaintenanceMessage, message.textMessage!.text);
        // beneath the message nothing of the module stays: no screen, no draws panel
        Assert.Equal(new[] { message.gameObject }, run.Shell.views.Where(EngineObject.Alive).ToArray());
        var draws = run.Shell.scoreCenter!;
        Assert.DoesNotContain(draws.GetComponentsInChildren<Button>(), b => b.gameObject.activeInHierarchy);

        run.Tap(LocalServerRun.Deep(message.gameObject, "OkButton")!);
        run.Host.Step(2);
        // closed, it shows nothing again, and no button of the module is left to press
        Assert.Empty(Messages());
        Assert.Empty(run.Shell.gameObject.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.gameObject.name));
        Assert.Null(run.Screen(ENUM_VIEWS.MAIN_QUARVEL));
        // the module stays closed: nothing opens, and later answers tell nothing more
        run.Shell.CreateView(ENUM_VIEWS.MAIN_QUARVEL);
        run.Red.SendGetTreasureDataRequest();
        run.Settle();
        run.Host.Step(2);
        Assert.Empty(Messages());
        Assert.DoesNotContain(run.Shell.gameObject.GetComponentsInChildren<Button>(), b => b.gameObject.activeInHierarchy);
    }
}
