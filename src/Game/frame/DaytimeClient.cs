using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>
/// Asks daytime-protocol servers (TCP, port 13 unless a host names another) for their clock text.
/// The servers are a setting, empty by default: a list of "host" or "host:port" entries separated by
/// commas or blanks.
/// </summary>
internal static class DaytimeClient
{
    /// <summary>Setting: the daytime servers.</summary>
    public const string HostsSetting = "time.daytimeHosts";

    public const int DefaultPort = 13;

    /// <summary>The configured servers, in order.</summary>
    public static List<(string Host, int Port)> ConfiguredHosts() => ParseHosts(Settings.Get(HostsSetting, ""));

    public static List<(string Host, int Port)> ParseHosts(string? text)
    {
        var list = new List<(string, int)>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (var entry in text.Split(new[] { ',', ' ', ';', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries))
        {
            var host = entry;
            int port = DefaultPort;
            int colon = entry.LastIndexOf(':');
            if (colon > 0 && entry.IndexOf(':') == colon)
            {
                if (!int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                {
                    Log.Warning($"{HostsSetting}: '{entry}' has no usable port; skipped");
                    continue;
                }
                host = entry[..colon];
            }
            list.Add((host, port));
        }
        return list;
    }

    /// <summary>Connects within the time-out; none when the server cannot be reached.</summary>
    public static TcpClient? Connect(string host, int port, int timeoutMs, CancellationToken cancel)
    {
        var client = new TcpClient { ReceiveTimeout = timeoutMs };
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(timeoutMs);
            client.ConnectAsync(host, port, limit.Token).AsTask().GetAwaiter().GetResult();
            return client;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            client.Dispose();
            return null;
        }
    }

    /// <summary>The whole reply as UTF-8 text, read in blocks of 1024 bytes until the server closes (or the time-out).</summary>
    public static string ReadAll(TcpClient client, int timeoutMs, CancellationToken cancel)
    {
        var stream = client.GetStream();
        var bytes = new List<byte>();
        var block = new byte[1024];
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeoutMs);
        try
        {
            while (bytes.Count < 64 * 1024)
            {
                int n = stream.ReadAsync(block, limit.Token).AsTask().GetAwaiter().GetResult();
                if (n <= 0) break;
                bytes.AddRange(block.AsSpan(0, n).ToArray());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
        {
            // what arrived before the time-out still counts
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}
