using System.Globalization;
using System.Net;
using System.Text;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer;

/// <summary>
/// The local cash-reward server for desktop play: listens on 127.0.0.1 only and answers every request
/// of the module, the WeChat OAuth stand-in and avatar pictures. State lives in memory.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8790;
    private const int MaxBodyBytes = 1 << 20;

    private const string Usage =
        "usage: dotnet run --project tools/RedServer [-- --port N] [--maintenance] [--ban] [--seed N]\n" +
        "  --port N        port on 127.0.0.1 (default 8790)\n" +
        "  --maintenance   the server list announces maintenance\n" +
        "  --ban           the ban query bars every device\n" +
        "  --seed N        seed of the draws\n" +
        "The pass phrase is the setting cashReward.passPhrase (environment variable " +
        "DEEPVEIN_CASH_REWARD_PASS_PHRASE); without it the game's default is used.";

    public static int Main(string[] args)
    {
        int port = DefaultPort, seed = Environment.TickCount;
        bool maintenance = false, ban = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536:
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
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

        var baseUrl = $"http://127.0.0.1:{port}/";
        var logic = new RedServerLogic(new RedServerOptions
        {
            BaseUrl = baseUrl,
            PassPhrase = Settings.Get(RedPacketData.PassPhraseSetting, RedPacketData.DefaultPassPhrase),
            Seed = seed,
            Maintenance = maintenance,
            BanDevices = ban,
            Log = line => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}"),
        });

        using var listener = new HttpListener();
        listener.Prefixes.Add(baseUrl);
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            Console.Error.WriteLine($"cannot listen on {baseUrl}: {e.Message}");
            return 1;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
            listener.Stop();
        };
        Console.WriteLine($"cash-reward server on {baseUrl} (server list {baseUrl}usercenter/getserverlist.php); Ctrl+C stops it");
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            _ = Task.Run(() => Serve(logic, context));
        }
        return 0;
    }

    private static void Serve(RedServerLogic logic, HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var request = context.Request;
            string body = "";
            if (request.HasEntityBody)
            {
                using var buffer = new MemoryStream();
                var chunk = new byte[8192];
                int read;
                while ((read = request.InputStream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (buffer.Length + read > MaxBodyBytes) throw new InvalidDataException("request body too large");
                    buffer.Write(chunk, 0, read);
                }
                body = Encoding.UTF8.GetString(buffer.ToArray());
            }
            var query = request.Url?.Query is { Length: > 0 } q ? q[1..] : "";
            var (status, type, bytes) = logic.Handle(request.Url?.AbsolutePath ?? "/", query, body);
            response.StatusCode = status;
            response.ContentType = type;
            response.ContentLength64 = bytes.Length;
            response.OutputStream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or InvalidDataException or ObjectDisposedException)
        {
            Console.WriteLine($"{DateTime.Now:HH:mm:ss} request dropped: {e.Message}");
            try
            {
                response.StatusCode = 400;
            }
            catch (InvalidOperationException)
            {
                // the reply had already begun
            }
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // the client went away
            }
        }
    }
}
