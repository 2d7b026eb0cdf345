using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Reading the server's replies. Numbers and flags are read through their text, so 5 and "5", true
/// and "true" are alike. The required readers throw <see cref="ReplyKeyException"/>, which the
/// shared handler catches: the handler stops at that key and keeps what it applied before.
/// </summary>
public static class RedReply
{
    // A name given twice in one object makes the reply ambiguous: it is refused as a whole when
    // read, rather than failing later at whichever lookup first touches that object.
    private static readonly JsonDocumentOptions ReplyOptions = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// The reply as a JSON object, or none (then "Http Request None" is logged, unless <paramref name="quiet"/>:
    /// a request tried again while it fails logs its failures itself).
    /// </summary>
    public static JsonObject? Parse(object? reply, bool quiet = false)
    {
        if (reply is string text && text != Frame.HttpHelper.ErrorText && text.Length > 0)
        {
            try
            {
                if (JsonNode.Parse(text, null, ReplyOptions) is JsonObject obj) return obj;
            }
            catch (JsonException)
            {
            }
        }
        if (!quiet) Log.Warning("Http Request None");
        return null;
    }

    /// <summary>The class of a parsed reply by its "result".</summary>
    public static ReplyKind Classify(JsonObject? reply)
    {
        if (reply == null) return ReplyKind.None;
        if (!reply.TryGetPropertyValue("result", out var result)) return ReplyKind.NoResult;
        var text = TextOf(result);
        return text switch
        {
            "success" => ReplyKind.Success,
            "error" => ReplyKind.Error,
            _ => ReplyKind.Other,
        };
    }

    public static bool Has(this JsonObject o, string key) => o.TryGetPropertyValue(key, out _);

    /// <summary>The most characters of a server's text that are shown; a longer text is cut with an ellipsis.</summary>
    public const int MaxServerTextLength = 120;

    /// <summary>The most lines of a server's text; later line breaks become spaces.</summary>
    public const int MaxServerTextLines = 6;

    /// <summary>
    /// The most characters (UTF-16 units) of a name or another one-line text kept from a reply: more
    /// than any row holds, which cuts it again to its own width (<see cref="Deepvein.Engine.UI.Text.cutToWidth"/>).
    /// </summary>
    public const int MaxLineLength = 40;

    /// <summary>The most marks (accents and the like) kept on one character; the later ones are dropped.</summary>
    public const int MaxMarks = 4;

    /// <summary>The most UTF-16 units of one character as a reader sees it; a longer one (a chain of joined emoji) keeps its first.</summary>
    public const int MaxCharacterLength = 32;

    /// <summary>
    /// A text the server sent for the player to read in a message, made fit to show: at most
    /// <see cref="MaxServerTextLines"/> lines, cut to <see cref="MaxServerTextLength"/> UTF-16 units
    /// with an ellipsis (<see cref="Gate"/>). Labels show it as plain text.
    /// </summary>
    public static string ServerText(string? text) => Gate(text, MaxServerTextLength, MaxServerTextLines);

    /// <summary>
    /// A name or another text shown in a row (a winner, a notice, a date): one line (a line break is
    /// a space), cut to <paramref name="maxLength"/> UTF-16 units with an ellipsis (<see cref="Gate"/>).
    /// </summary>
    public static string Line(string? text, int maxLength = MaxLineLength) => Gate(text, maxLength, 1);

    /// <summary>
    /// The one way a server's text reaches the screen. A broken half of a surrogate pair is the
    /// stand-in (<see cref="TextLayout.StandIn"/>); a tab is a space; other control characters (C0,
    /// DEL, C1) are taken out; line breaks (also CR, NEL and the Unicode line and paragraph
    /// separators) are kept up to <paramref name="maxLines"/> lines and are spaces after that; a
    /// character keeps at most <see cref="MaxMarks"/> marks and <see cref="MaxCharacterLength"/>
    /// units, so its base letter is never lost to them; and the text is cut between two whole
    /// characters as the reader sees them (a joined emoji, a flag, a letter with its marks) to at
    /// most <paramref name="maxLength"/> units, an ellipsis after it. Only as much of a long text is
    /// read as the cut needs.
    /// </summary>
    public static string Gate(string? text, int maxLength, int maxLines)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // what the cut can need: every character kept whole, with its marks, and one more to tell that the text goes on
        int bound = maxLength * 2 + MaxCharacterLength + MaxMarks;
        var clean = new StringBuilder(Math.Min(text.Length, bound));
        int lines = 1;
        int marks = 0;
        bool longer = false;
        for (int i = 0; i < text.Length; i++)
        {
            if (clean.Length >= bound) { longer = true; break; }
            char c = text[i];
            if (char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    var r = new Rune(c, text[i + 1]);
                    i++;
                    if (IsMark(Rune.GetUnicodeCategory(r)) && ++marks > MaxMarks) continue;
                    if (!IsMark(Rune.GetUnicodeCategory(r))) marks = 0;
                    clean.Append(c).Append(text[i]);
                }
                else
                {
                    marks = 0;
                    clean.Append(TextLayout.StandIn);
                }
                continue;
            }
            bool lineBreak = c is '\n' or '\u0085' or '\u2028' or '\u2029' || c == '\r' && !(i + 1 < text.Length && text[i + 1] == '\n');
            if (lineBreak)
            {
                marks = 0;
                clean.Append(++lines <= maxLines ? '\n' : ' ');
                continue;
            }
            if (c == '\t') c = ' ';
            if (c < ' ' || c >= '\u007F' && c <= '\u009F') continue;
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (IsMark(category))
            {
                if (++marks > MaxMarks) continue;
            }
            else
            {
                marks = 0;
            }
            clean.Append(c);
        }
        // a line does not begin or end with the spaces its line breaks became
        var kept = maxLines == 1 ? clean.ToString().TrimStart(' ') : clean.ToString();
        var shown = new StringBuilder(Math.Min(kept.Length, maxLength + 1));
        for (int i = 0; i < kept.Length;)
        {
            int n = Math.Max(1, StringInfo.GetNextTextElementLength(kept.AsSpan(i)));
            var element = kept.AsSpan(i, n);
            // a character longer than any drawn keeps its first code point (with a pair's other half)
            if (n > MaxCharacterLength) element = element[..(char.IsHighSurrogate(element[0]) && n > 1 ? 2 : 1)];
            if (shown.Length + element.Length > maxLength)
            {
                longer = true;
                break;
            }
            shown.Append(element);
            i += n;
        }
        if (!longer) return maxLines == 1 ? shown.ToString().TrimEnd(' ') : shown.ToString();
        while (shown.Length > 0 && shown[^1] is ' ' or '\n') shown.Length--;
        return shown.Append(TextLayout.Ellipsis).ToString();
    }

    private static bool IsMark(UnicodeCategory c) =>
        c is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>
    /// The text of a value, read tolerantly: a JSON text as it is (a broken half of a surrogate pair,
    /// which the JSON reader cannot turn into a text, is the stand-in <see cref="TextLayout.StandIn"/>),
    /// a number or flag as written; none for null, objects and lists.
    /// </summary>
    public static string? TextOf(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => StringOf(v),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => null,
        };
    }

    private static string StringOf(JsonValue v)
    {
        try
        {
            return WholePairs(v.GetValue<string>());
        }
        catch (InvalidOperationException)
        {
            // the escaped text holds half a pair ("\ud800"): read from the JSON as written
            return v.TryGetValue<JsonElement>(out var e) ? Unescape(e.GetRawText()) : TextLayout.StandIn.ToString();
        }
    }

    /// <summary>The text with each broken half of a surrogate pair replaced by the stand-in.</summary>
    public static string WholePairs(string text)
    {
        int i = 0;
        for (; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            break;
        }
        if (i >= text.Length) return text;
        var sb = new StringBuilder(text.Length);
        for (int k = 0; k < text.Length; k++)
        {
            char c = text[k];
            if (char.IsHighSurrogate(c) && k + 1 < text.Length && char.IsLowSurrogate(text[k + 1])) sb.Append(c).Append(text[++k]);
            else sb.Append(char.IsSurrogate(c) ? TextLayout.StandIn : c);
        }
        return sb.ToString();
    }

    /// <summary>A JSON text literal (between its quotes, escapes as written) decoded, broken pairs as stand-ins.</summary>
    private static string Unescape(string raw)
    {
        var sb = new StringBuilder(raw.Length);
        int end = raw.Length > 0 && raw[^1] == '"' ? raw.Length - 1 : raw.Length;
        for (int i = raw.Length > 0 && raw[0] == '"' ? 1 : 0; i < end; i++)
        {
            char c = raw[i];
            if (c != '\\' || i + 1 >= end)
            {
                sb.Append(c);
                continue;
            }
            char e = raw[++i];
            switch (e)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < end && ushort.TryParse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default: sb.Append(e); break;
            }
        }
        return WholePairs(sb.ToString());
    }

    /// <summary>An integer read through its text (a JSON number or a text of digits).</summary>
    public static bool TryInt(this JsonObject o, string key, out int value)
    {
        value = 0;
        return o.TryGetPropertyValue(key, out var n) && TryIntOf(n, out value);
    }

    /// <summary>A value (a list entry, say) read as an integer through its text.</summary>
    public static bool TryIntOf(JsonNode? node, out int value)
    {
        value = 0;
        var text = TextOf(node);
        if (text == null) return false;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // A whole number written with a fraction part ("5.0") still reads.
        if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) &&
            d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    public static int Int(this JsonObject o, string key) =>
        o.TryInt(key, out var v) ? v : throw new ReplyKeyException(key, "a whole number");

    public static bool TryLong(this JsonObject o, string key, out long value)
    {
        value = 0;
        var text = o.TryGetPropertyValue(key, out var n) ? TextOf(n) : null;
        return text != null && long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static long Long(this JsonObject o, string key) =>
        o.TryLong(key, out var v) ? v : throw new ReplyKeyException(key, "a whole number");

    public static bool TryFloat(this JsonObject o, string key, out float value)
    {
        value = 0;
        var text = o.TryGetPropertyValue(key, out var n) ? TextOf(n) : null;
        return text != null && float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
               float.IsFinite(value);
    }

    public static float Float(this JsonObject o, string key) =>
        o.TryFloat(key, out var v) ? v : throw new ReplyKeyException(key, "a number");

    /// <summary>A flag read through its text: a JSON boolean or "true"/"false" in any case.</summary>
    public static bool TryFlag(this JsonObject o, string key, out bool value)
    {
        value = false;
        var text = o.TryGetPropertyValue(key, out var n) ? TextOf(n) : null;
        return text != null && bool.TryParse(text.Trim(), out value);
    }

    public static bool Flag(this JsonObject o, string key) =>
        o.TryFlag(key, out var v) ? v : throw new ReplyKeyException(key, "a flag");

    /// <summary>A flag that must be a real JSON boolean.</summary>
    public static bool JsonBool(this JsonObject o, string key)
    {
        if (o.TryGetPropertyValue(key, out var n) && n is JsonValue v &&
            v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
            return v.GetValue<bool>();
        throw new ReplyKeyException(key, "a JSON boolean");
    }

    /// <summary>A value read as text (a number gives its digits); none for JSON null.</summary>
    public static string? Text(this JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n)) throw new ReplyKeyException(key, "a text");
        if (n == null) return null;
        return TextOf(n) ?? throw new ReplyKeyException(key, "a text");
    }

    /// <summary>A value that must be a JSON text.</summary>
    public static string JsonText(this JsonObject o, string key)
    {
        if (o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            return StringOf(v);
        throw new ReplyKeyException(key, "a JSON text");
    }

    public static JsonArray Array(this JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonArray a ? a : throw new ReplyKeyException(key, "a list");

    public static JsonObject Object(this JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonObject x ? x : throw new ReplyKeyException(key, "an object");

    /// <summary>
    /// Each entry of a list read by <paramref name="read"/>, in order. A damaged entry (no object, or
    /// its reading stopped at a key) is left out with a log line; the good ones are all kept.
    /// </summary>
    public static List<T> Entries<T>(this JsonArray list, string listName, Func<JsonObject, T> read)
    {
        var result = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                result.Add(read(list.ObjectAt(i, listName)));
            }
            catch (ReplyKeyException e)
            {
                Log.Warning($"RedPacketData: {listName}[{i}] left out: {e.Message}");
            }
        }
        return result;
    }

    /// <summary>An entry of a list that must be an object.</summary>
    public static JsonObject ObjectAt(this JsonArray a, int index, string listName) =>
        index < a.Count && a[index] is JsonObject x ? x : throw new ReplyKeyException($"{listName}[{index}]", "an object");
}
