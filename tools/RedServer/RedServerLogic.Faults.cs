using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

/// <summary>
/// A reply as the network host sends it: status, type and body, and how the faults bend the
/// sending (late, never, or cut short).
/// </summary>
public sealed record ServedReply(int Status, string ContentType, byte[] Body)
{
    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Never answer.</summary>
    public bool Hang { get; init; }

    /// <summary>Send only this many bytes of the body (its whole length is still announced), then close.</summary>
    public int? SendOnly { get; init; }
}

public sealed partial class RedServerLogic
{
    public const string AdminPath = "/admin/faults";

    /// <summary>The faults this server injects (set from the command line, the admin address or a test).</summary>
    public FaultPlan Faults { get; } = new();

    /// <summary>
    /// Answers one request as the network host sends it: the admin address, or the request with the
    /// fault of its route applied (see <see cref="FaultPlan"/>).
    /// </summary>
    public ServedReply Serve(string method, string path, string? query, string? formBody)
    {
        path ??= "";
        if (path == AdminPath) return Admin(method, formBody ?? "");
        var route = RouteOf(path);
        if (route != null)
        {
            lock (_served) _served[route] = _served.GetValueOrDefault(route) + 1;
        }
        var fault = route == null ? null : Faults.Take(route);
        if (fault == null) return Plain(Handle(path, query, formBody));
        Say($"{route}: fault {fault.Kind.ToString().ToLowerInvariant()}{(fault.Argument.Length > 0 ? " " + Shorten(fault.Argument) : "")}");
        switch (fault.Kind)
        {
            case FaultKind.Http:
                int code = int.Parse(fault.Argument, CultureInfo.InvariantCulture);
                return new ServedReply(code, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes($"HTTP {code}\n"));
            case FaultKind.Status:
                var parts = fault.Argument.Split(':', 2);
                return Plain(Reply(200, Error(int.Parse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                    parts.Length > 1 ? parts[1] : null)));
            case FaultKind.NonJson:
                return new ServedReply(200, "text/html; charset=utf-8", "<html><body><h1>502 Bad Gateway</h1></body></html>"u8.ToArray());
            case FaultKind.Body:
                return new ServedReply(200, JsonType, Encoding.UTF8.GetBytes(fault.Argument));
            case FaultKind.Hang:
                return new ServedReply(200, JsonType, []) { Hang = true };
        }
        var (status, type, body) = Handle(path, query, formBody);
        switch (fault.Kind)
        {
            case FaultKind.Truncate:
                return new ServedReply(status, type, body) { SendOnly = body.Length / 2 };
            case FaultKind.Delay:
                return new ServedReply(status, type, body) { Delay = TimeSpan.FromSeconds(double.Parse(fault.Argument, CultureInfo.InvariantCulture)) };
            case FaultKind.Pad:
                int size = int.Parse(fault.Argument, CultureInfo.InvariantCulture);
                if (body.Length >= size) return new ServedReply(status, type, body);
                var padded = new byte[size];
                body.CopyTo(padded, 0);
                padded.AsSpan(body.Length).Fill((byte)' ');
                return new ServedReply(status, type, padded);
            case FaultKind.Patch:
                return new ServedReply(status, type, Merged(body, fault.Argument));
            case FaultKind.Flag:
                if (fault.Argument == "requestRebornScore") OfferReborn(formBody);
                return new ServedReply(status, type, Merged(body, new JsonObject { [fault.Argument] = true }.ToJsonString()));
            default:
                return new ServedReply(status, type, body);
        }
    }

    private readonly Dictionary<string, int> _served = new(StringComparer.Ordinal);

    /// <summary>How many requests of the route reached the network side, faulted or not.</summary>
    public int Served(string route)
    {
        lock (_served) return _served.GetValueOrDefault(route);
    }

    /// <summary>The route name of an address, or none for an address that has no route.</summary>
    public static string? RouteOf(string path)
    {
        if (path.StartsWith("/sns/", StringComparison.Ordinal)) return path[(path.LastIndexOf('/') + 1)..];
        if ((path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || IsJpegAvatar(path)) &&
            (path.StartsWith("/avatar/", StringComparison.Ordinal) || path.StartsWith("/red/avatar/", StringComparison.Ordinal)))
            return "avatar";
        if (path.EndsWith(".php", StringComparison.Ordinal)) return Path.GetFileNameWithoutExtension(path);
        return null;
    }

    /// <summary>
    /// The admin address: GET lists the faults in place; POST applies the lines of its body
    /// (see <see cref="FaultPlan.Syntax"/>) and answers the list, or 400 with the first bad line.
    /// </summary>
    private ServedReply Admin(string method, string body)
    {
        if (method == "POST")
        {
            foreach (var line in body.Split('\n'))
            {
                if (!Faults.TryApply(line, out var error))
                    return new ServedReply(400, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(error + "\n" + FaultPlan.Syntax + "\n"));
            }
            Say("faults: " + (Faults.Describe() is { Count: > 0 } d ? string.Join("; ", d) : "none"));
        }
        else if (method != "GET")
        {
            return new ServedReply(405, "text/plain; charset=utf-8", "GET or POST\n"u8.ToArray());
        }
        var list = Faults.Describe();
        return new ServedReply(200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(list.Count == 0 ? "no faults\n" : string.Join("\n", list) + "\n"));
    }

    /// <summary>The player of the request's device may take the reborn now that the heartbeat asked for it.</summary>
    private void OfferReborn(string? formBody)
    {
        var body = Decipher(formBody ?? "");
        if (body == null || Text(body, "deviceId") is not { } device) return;
        lock (_lock)
        {
            if (_byDevice.TryGetValue(device, out var player)) player.RebornOffered = true;
        }
    }

    /// <summary>
    /// The reply with the patch's keys merged in (a null removes a key, others replace in place or are
    /// added at the end). The patch's values are copied as written, so a patch carries whatever a body
    /// can, a broken surrogate pair ("\\ud800") too.
    /// </summary>
    private static byte[] Merged(byte[] body, string patchJson)
    {
        JsonDocument reply, patch;
        try
        {
            reply = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return body;
        }
        using (reply)
        using (patch = JsonDocument.Parse(patchJson))
        {
            if (reply.RootElement.ValueKind != JsonValueKind.Object) return body;
            var patched = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in patch.RootElement.EnumerateObject()) patched[property.Name] = property.Value;
            using var output = new MemoryStream();
            using (var writer = new Utf8JsonWriter(output))
            {
                writer.WriteStartObject();
                foreach (var property in reply.RootElement.EnumerateObject())
                {
                    if (patched.Remove(property.Name, out var value)) Write(writer, property.Name, value);
                    else property.WriteTo(writer);
                }
                foreach (var property in patch.RootElement.EnumerateObject())
                {
                    if (patched.ContainsKey(property.Name)) Write(writer, property.Name, property.Value);
                }
                writer.WriteEndObject();
            }
            return output.ToArray();
        }
    }

    private static void Write(Utf8JsonWriter writer, string name, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return;
        writer.WritePropertyName(name);
        writer.WriteRawValue(value.GetRawText(), skipInputValidation: true);
    }

    private static ServedReply Plain((int Status, string ContentType, byte[] Body) r) => new(r.Status, r.ContentType, r.Body);

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
