using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Model;

namespace Deepvein.CashReward.Player;

/// <summary>
/// Plays the game headless on a data folder (its file store, its log) at the window's pace, as the
/// game does, and once the module's login stands confirms one withdrawal of the first tier through
/// the exchange screen's button, as a player taps it. It prints "player: withdrawal sent" once the
/// request is on its way, then plays on until it is stopped. Usage: --data-dir DIR
/// </summary>
public static class Program
{
    public const string SentLine = "player: withdrawal sent";

    public static int Main(string[] args)
    {
        int at = Array.IndexOf(args, "--data-dir");
        if (at < 0 || at + 1 >= args.Length)
        {
            Console.Error.WriteLine("usage: --data-dir DIR");
            return 2;
        }
        AppInfo.Initialize(args[at + 1], "zh-CN");
        Log.OpenFile(AppInfo.DataFolder, reportFailure: false);
        using var store = new FilePreferenceStore(AppInfo.DataFolder);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Register = GameBoot.Register,
            Store = store,
            ClockStart = DateTime.Now,
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            RethrowExceptions = false,
        });
        host.Boot();
        bool sent = false;
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        while (true)
        {
            host.Step();
            Thread.Sleep(frame);
            if (sent || !Ready()) continue;
            ViewContoller.instance!.CreateView(ENUM_VIEWS.Exchange, new Dictionary<string, object?> { ["index"] = 1 });
            host.Step();
            var confirm = Deep(ViewContoller.instance.gameObject, "ConfirmButton")
                ?? throw new InvalidOperationException("the exchange screen has no confirm button");
            var coins = ZGameDataMgr._warehouseDataMgr!.gameCoin.GetSaveString();
            if (!host.UI.Click(confirm)) throw new InvalidOperationException("the confirm button took no tap");
            host.Step();
            if (RedPacketData.Instance is not { Withdrawal._isSendRedeem: true }) throw new InvalidOperationException("the tap sent no withdrawal");
            sent = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{SentLine}: coins {coins} before, {ZGameDataMgr._warehouseDataMgr!.gameCoin.GetSaveString()} after"));
        }
    }

    /// <summary>In the mine, the model loaded, the module open with a standing login and its screens built.</summary>
    private static bool Ready() =>
        Scenes.ActiveScene?.name == "Mine1" && ZGameDataMgr.IsLoaded && ViewContoller.instance?.dicViews != null &&
        RedPacketData.Instance is { } red && red.IsLogin() && red.GetRedPacketEntry() && QuarvelLaunch.Instance != null;

    private static GameObject? Deep(GameObject root, string name)
    {
        foreach (var child in root.children)
        {
            if (!child.activeInHierarchy) continue;
            if (child.name == name) return child;
            if (Deep(child, name) is { } found) return found;
        }
        return null;
    }
}
