using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

/// <summary>What a fault does to the reply of its route.</summary>
public enum FaultKind
{
    /// <summary>Answers with the HTTP status in the argument ("500") and a short text body; the request is not run.</summary>
    Http,
    /// <summary>Answers {"result":"error","status":N} with the argument "N" or "N:message" as "retMsg"; the request is not run.</summary>
    Status,
    /// <summary>Answers an HTML page with status 200; the request is not run.</summary>
    NonJson,
    /// <summary>Answers the argument as the JSON body, word for word; the request is not run.</summary>
    Body,
    /// <summary>Never answers: the connection stays open until the client gives up or the server stops; the request is not run.</summary>
    Hang,
    /// <summary>Runs the request and announces its whole length, but sends only the first half and closes the connection.</summary>
    Truncate,
    /// <summary>Runs the request and answers after the argument's seconds.</summary>
    Delay,
    /// <summary>Runs the request and merges the argument's JSON object into the reply (a null value removes the key).</summary>
    Patch,
    /// <summary>Runs the request and sets the flag named by the argument to true ("requestRebornScore" also lets the reborn request through).</summary>
    Flag,
    /// <summary>Runs the request and pads the reply with spaces to the argument's length in bytes (still valid JSON).</summary>
    Pad,
}

/// <summary>
/// One fault: its kind, argument and how many more requests of its route it applies to (none: every one).
/// Written "KIND[:ARGUMENT]", for example "http:500", "status:-5:服务器繁忙", "patch:{\"msgId\":1}", "hang".
/// </summary>
public sealed record Fault(FaultKind Kind, string Argument, int? Times)
{
    public override string ToString() =>
        Kind.ToString().ToLowerInvariant() + (Argument.Length > 0 ? ":" + Argument : "") + (Times is { } n ? $" (next {n})" : "");
}

/// <summary>
/// The faults the server injects, by route: the request name ("login", "heartbeat", "redeem"...,
/// "getserverlist"), "avatar" for avatar pictures, or the last segment of an OAuth address
/// ("access_token", "userinfo"). One fault per route; a later one replaces it. Thread-safe.
/// </summary>
public sealed class FaultPlan
{
    public const string Syntax =
        "ROUTE[#N]=KIND[:ARGUMENT], N the number of requests it applies to (default: all); KIND one of\n" +
        "  http:CODE          HTTP status CODE (e.g. 500)\n" +
        "  status:N[:TEXT]    {\"result\":\"error\",\"status\":N,\"retMsg\":TEXT} (e.g. status:-4, status:-5:繁忙, status:-6)\n" +
        "  nonjson            an HTML page\n" +
        "  body:JSON          this reply body, word for word\n" +
        "  hang               no answer at all\n" +
        "  truncate           half of the reply, then the connection closes\n" +
        "  delay:SECONDS      the reply, late\n" +
        "  patch:JSON         the reply with these keys merged in, as written (null removes a key)\n" +
        "  flag:NAME          the reply with the flag NAME true (heartbeat: requestRebornScore...)\n" +
        "  pad:BYTES          the reply padded with spaces to BYTES\n" +
        "ROUTE= (nothing after '=') removes the route's fault; 'clear' removes every fault.";

    private readonly object _lock = new();
    private readonly Dictionary<string, Fault> _faults = new(StringComparer.Ordinal);

    /// <summary>Sets the fault of a route, replacing the one it had.</summary>
    public FaultPlan Set(string route, Fault fault)
    {
        ArgumentException.ThrowIfNullOrEmpty(route);
        if (fault.Times is <= 0) throw new ArgumentOutOfRangeException(nameof(fault), "a fault applies to at least one request");
        lock (_lock) _faults[route] = fault;
        return this;
    }

    /// <summary>Sets the fault of a route from its written form ("http:500").</summary>
    public FaultPlan Set(string route, string fault, int? times = null)
    {
        if (!TryParseFault(fault, times, out var f, out var error)) throw new FormatException(error);
        return Set(route, f!);
    }

    public void Clear(string route)
    {
        lock (_lock) _faults.Remove(route);
    }

    public void ClearAll()
    {
        lock (_lock) _faults.Clear();
    }

    /// <summary>The faults in place, one line each ("login: http:500 (next 2)").</summary>
    public IReadOnlyList<string> Describe()
    {
        lock (_lock) return _faults.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key}: {f.Value}").ToArray();
    }

    /// <summary>The fault the next request of the route meets, not counted off; none when the route has none.</summary>
    public Fault? Peek(string route)
    {
        lock (_lock) return _faults.GetValueOrDefault(route);
    }

    /// <summary>The fault for one request of the route, counted off; none when the route has none.</summary>
    public Fault? Take(string route)
    {
        lock (_lock)
        {
            if (!_faults.TryGetValue(route, out var fault)) return null;
            if (fault.Times is { } n)
            {
                if (n <= 1) _faults.Remove(route);
                else _faults[route] = fault with { Times = n - 1 };
            }
            return fault;
        }
    }

    /// <summary>
    /// Applies one line of the written form: "ROUTE[#N]=KIND[:ARGUMENT]", "ROUTE=" (removes) or "clear".
    /// </summary>
    public bool TryApply(string line, out string? error)
    {
        error = null;
        line = line.Trim();
        if (line.Length == 0) return true;
        if (line == "clear")
        {
            ClearAll();
            return true;
        }
        int eq = line.IndexOf('=');
        if (eq <= 0)
        {
            error = $"'{line}': expected ROUTE=KIND[:ARGUMENT]";
            return false;
        }
        var route = line[..eq].Trim();
        int? times = null;
        int hash = route.IndexOf('#');
        if (hash >= 0)
        {
            if (!int.TryParse(route[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            {
                error = $"'{line}': the count after '#' must be a positive number";
                return false;
            }
            times = n;
            route = route[..hash];
        }
        if (route.Length == 0 || !route.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            error = $"'{line}': the route must be a request name such as login or heartbeat";
            return false;
        }
        var faultText = line[(eq + 1)..].Trim();
        if (faultText.Length == 0)
        {
            Clear(route);
            return true;
        }
        if (!TryParseFault(faultText, times, out var fault, out error)) return false;
        Set(route, fault!);
        return true;
    }

    /// <summary>Reads "KIND[:ARGUMENT]".</summary>
    public static bool TryParseFault(string faultText, int? times, out Fault? fault, out string? error)
    {
        fault = null;
        error = null;
        int colon = faultText.IndexOf(':');
        var kindText = (colon < 0 ? faultText : faultText[..colon]).Trim();
        var arg = colon < 0 ? "" : faultText[(colon + 1)..];
        if (!Enum.TryParse<FaultKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || kindText.Any(char.IsDigit))
        {
            error = $"unknown fault '{kindText}'";
            return false;
        }
        bool ok = kind switch
        {
            FaultKind.Http => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var code) && code is >= 100 and <= 599,
            FaultKind.Status => int.TryParse(arg.Split(':', 2)[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            FaultKind.NonJson or FaultKind.Hang or FaultKind.Truncate => arg.Length == 0,
            FaultKind.Body => arg.Length > 0,
            FaultKind.Delay => double.TryParse(arg, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 3600,
            FaultKind.Patch => IsObject(arg),
            FaultKind.Flag => arg.Length > 0 && arg.All(char.IsAsciiLetterOrDigit),
            FaultKind.Pad => int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var b) && b is > 0 and <= 256 << 20,
            _ => false,
        };
        if (!ok)
        {
            error = $"'{faultText}': bad argument for {kindText}";
            return false;
        }
        fault = new Fault(kind, arg, times);
        return true;
    }

    private static bool IsObject(string json)
    {
        try
        {
            return JsonNode.Parse(json) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
