/*
 * Reads the command line, starts a RedServerHost on the chosen port and keeps the process alive
 * until it is told to stop. Faults are tried on a throwaway FaultPlan while parsing and applied to
 * the host's own plan once it exists. The exit code is 0 after a normal stop or help, 1 when the
 * socket cannot be opened and 2 for a bad option.
 */
using System.Globalization;
using System.Net.Sockets;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer;

/// <summary>
/// The local cash-reward server for desktop play: listens on 127.0.0.1 only and answers every request
/// of the module, the WeChat OAuth stand-in and avatar pictures. State lives in memory.
/// </summary>
public static class Program
{
    /// <summary>
    /// The usage text spells this number out, so change both together.
    /// </summary>
    public const int DefaultPort = 8790;

    /// <summary>
    /// A constant expression, so the FaultPlan.Syntax and RedServerLogic.AdminPath it joins must
    /// stay constants.
    /// </summary>
    private const string Usage =
        "usage: dotnet run --project tools/RedServer [-- --port N] [--maintenance] [--ban] [--seed N] [--fault ROUTE=KIND...]\n" +
        "  --port N        port on 127.0.0.1 (default 8790; 0 takes a free port, printed at start)\n" +
        "  --maintenance   the server list announces maintenance\n" +
        "  --ban           the ban query bars every device\n" +
        "  --seed N        seed of the draws\n" +
        "  --fault FAULT   injects a fault (repeatable); FAULT is " + FaultPlan.Syntax + "\n" +
        "Faults can also be changed while the server runs: GET " + RedServerLogic.AdminPath + " lists them, POST " +
        RedServerLogic.AdminPath + " applies one FAULT per line of its body.\n" +
        "The pass phrase is the setting cashReward.passPhrase (environment variable " +
        "DEEPVEIN_CASH_REWARD_PASS_PHRASE); without it the game's default is used.";

    public static int Main(string[] args)
    {
        // Without --seed the tick count varies the seed between runs; pass --seed to repeat one.
        int port = DefaultPort, seed = Environment.TickCount;
        bool maintenance = false, ban = false;
        var faults = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or out-of-range value fails the guard and ends in the default case, so
                // a port overwritten by the failed parse is never used. The extra i++ skips the
                // value.
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and < 65536:
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                // Only the text is kept, because the host that will own the fault does not exist
                // yet.
                case "--fault" when i + 1 < args.Length && new FaultPlan().TryApply(args[i + 1], out _):
                    faults.Add(args[++i]);
                    break;
                // Reached only when the trial above failed; parsing again fetches the error
                // message. A --fault without a value goes to the default case.
                case "--fault" when i + 1 < args.Length:
                    new FaultPlan().TryApply(args[i + 1], out var error);
                    Console.Error.WriteLine(error);
                    Console.Error.WriteLine(Usage);
                    return 2;
                case "--maintenance":
                    maintenance = true;
                    break;
                case "--ban":
                    ban = true;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        void Log(string line) => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");
        RedServerHost host;
        try
        {
            // The logic is built in a callback because its base address comes from the host: with
            // port 0 the number is not known here.
            host = new RedServerHost(port, url => new RedServerLogic(new RedServerOptions
            {
                BaseUrl = url,
                PassPhrase = Settings.Get(RedPacketData.PassPhraseSetting, RedPacketData.DefaultPassPhrase),
                Seed = seed,
                Maintenance = maintenance,
                BanDevices = ban,
                Log = Log,
            }), Log);
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        using (host)
        {
            // Results can be ignored because each text already passed the same parser.
            // Command-line order matters: login=http:500 followed by login=hang leaves only the
            // hang.
            foreach (var fault in faults) host.Faults.TryApply(fault, out _);
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) =>
            {
                // Stops Ctrl+C from ending the process at once, so Main can wake, dispose the host
                // and return 0.
                e.Cancel = true;
                stop.Set();
            };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
            Console.WriteLine($"cash-reward server on {host.BaseUrl} (server list {host.ServerListUrl}); Ctrl+C stops it");
            foreach (var line in host.Faults.Describe()) Console.WriteLine("fault " + line);
            // Blocks the main thread; without it the using block would end and dispose the host
            // right after the start.
            stop.Wait();
        }
        return 0;
    }
}
