using System.Globalization;
using System.Text;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// A request body: named values in the order they were added, written as one JSON object with no
/// white space. Texts escape quote, backslash and the five control escapes; every other character
/// outside printable ASCII (Chinese included) is written as \u with four lower-case hex digits, so
/// the text stays pure ASCII. A text that was never set is written as null.
/// </summary>
public sealed class RedJson
{
    private readonly List<(string Name, object? Value)> _fields = new();

    /// <summary>The common body: application, device and session identifiers.</summary>
    public static RedJson Common(string? appId, string? deviceId, string? sessionId) =>
        new RedJson().Add("appId", appId).Add("deviceId", deviceId).Add("sid", sessionId);

    public RedJson Add(string name, string? value)
    {
        _fields.Add((name, value));
        return this;
    }

    public RedJson Add(string name, int value)
    {
        _fields.Add((name, (long)value));
        return this;
    }

    public RedJson Add(string name, long value)
    {
        _fields.Add((name, value));
        return this;
    }

    public RedJson Add(string name, bool value)
    {
        _fields.Add((name, value));
        return this;
    }

    /// <summary>The names in order (tests, logs).</summary>
    public IEnumerable<string> Names => _fields.Select(static f => f.Name);

    public override string ToString()
    {
        var sb = new StringBuilder(64);
        sb.Append('{');
        for (int i = 0; i < _fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteText(sb, _fields[i].Name);
            sb.Append(':');
            switch (_fields[i].Value)
            {
                case null: sb.Append("null"); break;
                case string s: WriteText(sb, s); break;
                case long n: sb.Append(n.ToString(CultureInfo.InvariantCulture)); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
            }
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A JSON text literal by the body's rules.</summary>
    public static void WriteText(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 32 || c > 126) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
