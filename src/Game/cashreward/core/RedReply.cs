using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Deepvein.Engine;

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

    /// <summary>The reply as a JSON object, or none (then "Http Request None" is logged).</summary>
    public static JsonObject? Parse(object? reply)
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
        Log.Warning("Http Request None");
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
    /// A text the server sent for the player to read, made fit to show: cut to
    /// <see cref="MaxServerTextLength"/> UTF-16 units with an ellipsis, always between two whole
    /// characters as the reader sees them (a surrogate pair, a joined emoji, a flag, a letter with its
    /// marks is kept whole or left out whole), at most <see cref="MaxServerTextLines"/> lines, and
    /// control characters other than line breaks taken out. Labels show it as plain text.
    /// </summary>
    public static string ServerText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = new System.Text.StringBuilder(Math.Min(text.Length, MaxServerTextLength * 2));
        int lines = 1;
        bool longer = false;
        foreach (var ch in text)
        {
            var c = ch;
            if (c == '\n' && ++lines > MaxServerTextLines) c = ' ';
            if (char.IsControl(c) && c != '\n') continue;
            // Enough is kept to finish the last character that starts inside the limit.
            if (clean.Length >= MaxServerTextLength * 2) { longer = true; break; }
            clean.Append(c);
        }
        var kept = clean.ToString();
        if (!longer && kept.Length <= MaxServerTextLength) return kept;
        int cut = 0;
        var elements = StringInfo.GetTextElementEnumerator(kept);
        while (elements.MoveNext())
        {
            int end = elements.ElementIndex + ((string)elements.Current).Length;
            if (end > MaxServerTextLength) break;
            cut = end;
        }
        return kept[..cut] + "…";
    }

    /// <summary>The raw text of a value: a JSON text as it is, a number or flag as written; none for null, objects and lists.</summary>
    public static string? TextOf(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => null,
        };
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
            return v.GetValue<string>();
        throw new ReplyKeyException(key, "a JSON text");
    }

    public static JsonArray Array(this JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonArray a ? a : throw new ReplyKeyException(key, "a list");

    public static JsonObject Object(this JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonObject x ? x : throw new ReplyKeyException(key, "an object");

    /// <summary>An entry of a list that must be an object.</summary>
    public static JsonObject ObjectAt(this JsonArray a, int index, string listName) =>
        index < a.Count && a[index] is JsonObject x ? x : throw new ReplyKeyException($"{listName}[{index}]", "an object");
}
