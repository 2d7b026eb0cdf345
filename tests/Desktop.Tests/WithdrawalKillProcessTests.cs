using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.RedServer;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// A withdrawal killed on its way, against the local cash-reward server: a game process confirms it
/// while the server holds the answer (having paid it, or not having run it), and is killed with
/// SIGKILL once the server has the request. The real game started again on that save settles it by
/// the server's count, and is killed again as it has settled; a third start finds nothing more to
/// settle. The coins end as they began, less the charge only when the server paid: nothing made,
/// nothing lost.
/// </summary>
public sealed class WithdrawalKillProcessTests : IDisposable
{
    private const string StartCoins = "500===4";

    private readonly TempFolder _data = new("redeem-kill");
    private readonly string _deviceId = Guid.NewGuid().ToString("N");
    private readonly RedServerHost _server;

    public WithdrawalKillProcessTests()
    {
        File.WriteAllText(Path.Combine(_data.Path, AppInfo.DeviceIdFileName), _deviceId);
        // a game past its tutorial and today's login reward, with coins to pay a withdrawal's charge
        using (var store = new FilePreferenceStore(_data.Path))
        {
            store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
            store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
            store.SetString(GameSaveKey._PLAYER_GAME_COIN, StartCoins);
            store.Flush();
        }
        _server = new RedServerHost(0, url => new RedServerLogic(new RedServerOptions { BaseUrl = url, Seed = 5 }));
        // the player is known to the server (no first-login packet), bound to WeChat, with the points of the first tier
        var login = RedPacketSession.BuildLoginJson(AppInfo.Identifier, _deviceId, AppInfo.Version);
        _server.Logic.Handle("/red/login.php", null, "data=" + CryptoBase.Instance.Encrypt(login, RedPacketData.DefaultPassPhrase, EncoderMode.HexEncoder));
        var player = _server.Logic.PlayerOf(_deviceId) ?? throw new InvalidOperationException("the server made no player");
        player.UnionId = "union-kill";
        player.OpenId = "open-kill";
        player.Credit(100000);
        // the first withdrawal is free of charge: this is the second
        player.RedeemCount = 1;
    }

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    [LinuxTheory]
    [InlineData(true)] // the server paid it; its answer comes too late for the process
    [InlineData(false)] // the server never ran it
    public void A_withdrawal_killed_on_its_way_costs_its_charge_exactly_when_the_server_paid_it(bool paid)
    {
        var player = _server.Logic.PlayerOf(_deviceId)!;
        _server.Faults.Set("redeem", paid ? "delay:3600" : "hang");

        // the confirm, and SIGKILL once the server has the request
        using (var game = StartPlayer(out var lines))
        {
            try
            {
                // the server counts a request as it arrives and carries it out after: the paid one is
                // waited for until the server has paid it, or the count below could be read before
                Assert.True(WaitFor(() => (_server.Logic.Served("redeem") == 1 && (!paid || player.RedeemCount >= 2) &&
                                           lines.Any(l => l.StartsWith(Deepvein.CashReward.Player.Program.SentLine, StringComparison.Ordinal))) || game.HasExited, 120),
                    paid ? "no withdrawal reached the server and was paid" : "no withdrawal reached the server");
                Assert.False(game.HasExited, "the player ended: " + string.Join(" | ", lines));
            }
            finally
            {
                game.Kill();
                game.WaitForExit();
            }
            Assert.Contains(lines, l => l.StartsWith(Deepvein.CashReward.Player.Program.SentLine, StringComparison.Ordinal));
        }
        Assert.Equal(paid ? 2 : 1, player.RedeemCount);
        // the save holds the charge taken and the record of the withdrawal, both
        var saved = Saved();
        var record = saved[RedPacketData.UnsettledRedeemKey];
        var charge = Amount(record[(record.IndexOf('|') + 1)..]);
        Assert.True(charge > 0, $"the record '{record}' holds no charge");
        Assert.Equal(Amount(StartCoins) - charge, Amount(saved[GameSaveKey._PLAYER_GAME_COIN]), 6);

        // the real game, the server answering again: settled by its count, and killed as it has settled
        _server.Faults.Clear("redeem");
        using (var game = StartGame(out var settled, "RedPacketData: the unsettled withdrawal is settled"))
        {
            try
            {
                Assert.True(settled.Wait(TimeSpan.FromSeconds(120)), "the next run did not settle the withdrawal");
            }
            finally
            {
                game.Kill();
                game.WaitForExit();
            }
        }
        saved = Saved();
        Assert.False(saved.ContainsKey(RedPacketData.UnsettledRedeemKey));
        double end = Amount(StartCoins) - (paid ? charge : 0);
        Assert.Equal(end, Amount(saved[GameSaveKey._PLAYER_GAME_COIN]), 6);

        // once: a further run logs in, settles nothing and quits in order with the same coins
        using (var game = StartGame(out var loggedIn, "UpdateFirstLogin:"))
        {
            try
            {
                Assert.True(loggedIn.Wait(TimeSpan.FromSeconds(120)), "the third run did not log in");
                Assert.Equal(0, kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(60_000), "the third run did not quit");
            }
            finally
            {
                if (!game.HasExited) game.Kill();
            }
        }
        Assert.Equal(end, Amount(Saved()[GameSaveKey._PLAYER_GAME_COIN]), 6);
        Assert.Equal(paid ? 2 : 1, player.RedeemCount);
    }

    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private Dictionary<string, string?> Environment() => new()
    {
        [Settings.EnvironmentVariableName(RedPacketData.ServerListUrlSetting)] = _server.ServerListUrl,
    };

    /// <summary>The player process on the data folder, its printed lines gathered.</summary>
    private Process StartPlayer(out ConcurrentQueue<string> lines)
    {
        var seen = new ConcurrentQueue<string>();
        lines = seen;
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Deepvein.CashReward.Player.dll"), "--data-dir", _data.Path })
            start.ArgumentList.Add(a);
        start.Environment[Settings.EnvironmentVariableName("ids.url")] = HeldPort.RefusingUrl("/content/ids.json");
        foreach (var (name, value) in Environment()) start.Environment[name] = value;
        start.Environment.Remove("DISPLAY");
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) seen.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) seen.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The real game, headless, on the data folder; <paramref name="seen"/> is set at the first printed line holding <paramref name="mark"/>.</summary>
    private Process StartGame(out ManualResetEventSlim seen, string mark)
    {
        var flag = new ManualResetEventSlim();
        seen = flag;
        return GameProcess.Start(_data.Path, false, line =>
        {
            if (line.Contains(mark, StringComparison.Ordinal)) flag.Set();
        }, headless: true, Environment());
    }

    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The text entries of the save on disk.</summary>
    private Dictionary<string, string> Saved()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, FilePreferenceStore.DefaultFileName)));
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Where(e => e.TryGetProperty("string", out _))
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("string").GetString()!);
    }

    /// <summary>An amount in the stored form "mantissa===units" as a plain number (units count powers of 1000 from 1).</summary>
    private static double Amount(string saved)
    {
        var parts = saved.Split("===");
        return double.Parse(parts[0], CultureInfo.InvariantCulture) * Math.Pow(1000, int.Parse(parts[1], CultureInfo.InvariantCulture) - 1);
    }
}
