using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Deepvein.Engine.Platform;

/// <summary>
/// The preferences file:
/// <code>
/// {
///   "format": 1,
///   "entries": [
///     { "key": "coins", "int": 150 },
///     { "key": "speed", "float": 0.1, "bits": "3DCCCCCD" },
///     { "key": "name", "string": "Miner" }
///   ]
/// }
/// </code>
/// "bits" is the single-precision bit pattern and is what a reader uses; "float" is there for
/// people ("NaN", "Infinity" and "-Infinity" as texts). Keys and texts that are not well-formed
/// UTF-16 (a lone surrogate) cannot travel as JSON strings; they go as "key16" / "string16",
/// base64 of their UTF-16LE code units, so every text reads back exactly.
/// "sha256" (written since the store keeps a previous copy) is a digest of the entries' keys and
/// values: a file whose entries do not match it was changed outside the game (a bit flip, a cut,
/// an edit) and is treated as damaged. A file without it is read as before.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Format = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // the file is not HTML: keep Chinese and other texts readable instead of \u escapes
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("sha256", Digest(values));
            w.WriteStartArray("entries");
            foreach (var key in keys)
            {
                var value = values[key];
                w.WriteStartObject();
                WriteText(w, "key", "key16", key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", value.Bits);
                        break;
                    case PreferenceKind.Float:
                        var f = value.Float;
                        if (float.IsFinite(f)) w.WriteNumber("float", f);
                        else w.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                        w.WriteString("bits", ((uint)value.Bits).ToString("X8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        WriteText(w, "string", "string16", value.Text ?? "");
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a file. Answers false with a reason when the file as a whole is unusable (not JSON,
    /// truncated, another shape or format). Entries that cannot be read are skipped and counted in
    /// <paramref name="badEntries"/>; the reason of the first one is in <paramref name="error"/>.
    /// </summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, PreferenceValue> values,
        out int badEntries, out string? error) =>
        TryRead(bytes, out values, out badEntries, out error, out _);

    /// <summary>
    /// As <see cref="TryRead(byte[], out Dictionary{string, PreferenceValue}, out int, out string?)"/>;
    /// <paramref name="digestMatches"/> is false when the file carries a digest its entries do not
    /// match (with the reason in <paramref name="error"/>), true when it matches or is absent.
    /// </summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, PreferenceValue> values,
        out int badEntries, out string? error, out bool digestMatches)
    {
        digestMatches = true;
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        badEntries = 0;
        error = null;
        var span = bytes.AsMemory();
        if (span.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) span = span[3..];
        if (span.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(span);
        }
        catch (JsonException e)
        {
            // the parser's message may quote the file's content: give the position only
            error = $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return false;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object, found {Describe(root.ValueKind)}";
                return false;
            }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            {
                error = "no \"format\" number";
                return false;
            }
            if (!format.TryGetInt32(out var formatNumber) || formatNumber != Format)
            {
                error = $"unknown format {format.GetRawText()}";
                return false;
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                error = "no \"entries\" list";
                return false;
            }

            int index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                string? problem;
                try
                {
                    problem = TryReadEntry(entry, out var key, out var value);
                    if (problem == null && !values.TryAdd(key!, value))
                    {
                        values[key!] = value;
                        problem = "a repeated key";
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException)
                {
                    problem = "text that cannot be decoded";
                }
                if (problem != null)
                {
                    badEntries++;
                    error ??= $"entry {index}: {problem}";
                }
                index++;
            }

            if (root.TryGetProperty("sha256", out var digest))
            {
                digestMatches = digest.ValueKind == JsonValueKind.String &&
                                string.Equals(digest.GetString(), Digest(values), StringComparison.OrdinalIgnoreCase);
                if (!digestMatches) error ??= "its entries do not match its \"sha256\" digest";
            }
        }
        return true;
    }

    /// <summary>
    /// SHA-256 of the entries in key order: for each, the key's UTF-16 code units, the kind and the
    /// value (the float's bits, the text's code units), each text led by its length.
    /// </summary>
    public static string Digest(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[4];
        void AddInt(int n)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, n);
            hash.AppendData(number);
        }
        void AddText(string text)
        {
            AddInt(text.Length);
            hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(text.AsSpan()));
        }
        foreach (var key in keys)
        {
            var value = values[key];
            AddText(key);
            AddInt((int)value.Kind);
            if (value.Kind == PreferenceKind.String) AddText(value.Text ?? "");
            else AddInt(value.Bits);
        }
        Span<byte> sum = stackalloc byte[32];
        int length = hash.GetHashAndReset(sum);
        return Hex(sum[..length]);
    }

    /// <summary>
    /// Upper-case hexadecimal, as the files hold it, digit by digit: the runtime's vectorised
    /// conversion is compiled on its first call, which is the launch's read of the save.
    /// </summary>
    private static string Hex(ReadOnlySpan<byte> bytes)
    {
        const string digits = "0123456789ABCDEF";
        Span<char> text = stackalloc char[bytes.Length * 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            text[2 * i] = digits[bytes[i] >> 4];
            text[2 * i + 1] = digits[bytes[i] & 0xF];
        }
        return new string(text);
    }

    /// <summary>
    /// Every entry that can still be read from a file that does not parse as a whole (cut short,
    /// a brace or quote lost, bytes overwritten): each "key" starts a candidate entry that ends at a
    /// closing brace, or where the next entry's key begins when its own brace is gone; candidates
    /// that do not read as an entry are left out, and so is an entry the end of the file cuts (its
    /// last value may be cut short too). A key read twice keeps its first value.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Salvage(byte[] bytes)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var text = new UTF8Encoding(false, false).GetString(bytes);
        var starts = new List<int>();
        foreach (var name in new[] { "\"key\"", "\"key16\"" })
        {
            for (int at = text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = text.IndexOf(name, at + 1, StringComparison.Ordinal))
            {
                int colon = at + name.Length;
                while (colon < text.Length && char.IsWhiteSpace(text[colon])) colon++;
                if (colon < text.Length && text[colon] == ':') starts.Add(at);
            }
        }
        starts.Sort();
        for (int i = 0; i < starts.Count; i++)
        {
            int start = starts[i];
            int limit = i + 1 < starts.Count ? starts[i + 1] : text.Length;
            int close = EntryEnd(text, start, limit);
            bool found = close >= 0 && TryTake(text.Substring(start, close - start), values);
            if (found || limit == text.Length) continue;
            // the entry's closing brace is gone: it ends before the separator of the next one
            var body = text.Substring(start, limit - start).TrimEnd();
            while (body.Length > 0 && (body[^1] is ',' or '{' or '[' || char.IsWhiteSpace(body[^1]))) body = body[..^1];
            TryTake(body, values);
        }
        return values;
    }

    /// <summary>
    /// Where the entry starting at <paramref name="start"/> closes: its first brace outside texts and
    /// nested values, before <paramref name="limit"/>; -1 when there is none. No other brace can
    /// close an entry that reads (the entry would end there), so the one candidate found in a single
    /// pass is the only one worth parsing, and the salvage stays linear in the file's size however
    /// many braces a cut value holds.
    /// </summary>
    private static int EntryEnd(string text, int start, int limit)
    {
        int depth = 0;
        for (int i = start; i < limit; i++)
        {
            switch (text[i])
            {
                case '"':
                    for (i++; i < limit && text[i] != '"'; i++)
                        if (text[i] == '\\') i++;
                    if (i >= limit) return -1;
                    break;
                case '{' or '[':
                    depth++;
                    break;
                case '}' when depth == 0:
                    return i;
                case '}' or ']':
                    if (depth == 0) return -1;
                    depth--;
                    break;
            }
        }
        return -1;
    }

    private static bool TryTake(string body, Dictionary<string, PreferenceValue> values)
    {
        try
        {
            using var doc = JsonDocument.Parse("{" + body + "}");
            if (TryReadEntry(doc.RootElement, out var key, out var value) != null) return false;
            values.TryAdd(key!, value);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static string? TryReadEntry(JsonElement entry, out string? key, out PreferenceValue value)
    {
        key = null;
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return $"expected an object, found {Describe(entry.ValueKind)}";

        key = ReadText(entry, "key", "key16");
        if (key == null) return "no key";

        bool hasInt = entry.TryGetProperty("int", out var intElement);
        bool hasFloat = entry.TryGetProperty("float", out var floatElement);
        bool hasBits = entry.TryGetProperty("bits", out var bitsElement);
        var text = ReadText(entry, "string", "string16");
        int kinds = (hasInt ? 1 : 0) + (hasFloat || hasBits ? 1 : 0) + (text != null ? 1 : 0);
        if (kinds != 1) return kinds == 0 ? "no value" : "more than one kind of value";

        if (hasInt)
        {
            if (intElement.ValueKind != JsonValueKind.Number || !intElement.TryGetInt32(out var i))
                return "\"int\" is not a 32-bit whole number";
            value = PreferenceValue.OfInt(i);
            return null;
        }
        if (hasBits)
        {
            if (bitsElement.ValueKind != JsonValueKind.String ||
                bitsElement.GetString() is not { Length: 8 } hex ||
                !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
                return "\"bits\" is not 8 hexadecimal digits";
            value = new PreferenceValue(PreferenceKind.Float, unchecked((int)bits), null);
            return null;
        }
        if (hasFloat)
        {
            float f;
            if (floatElement.ValueKind == JsonValueKind.Number)
            {
                if (!float.TryParse(floatElement.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                    return "\"float\" is not a number";
            }
            else if (floatElement.ValueKind == JsonValueKind.String)
            {
                switch (floatElement.GetString())
                {
                    case "NaN": f = float.NaN; break;
                    case "Infinity": f = float.PositiveInfinity; break;
                    case "-Infinity": f = float.NegativeInfinity; break;
                    default: return "\"float\" is not a number";
                }
            }
            else return "\"float\" is not a number";
            value = PreferenceValue.OfFloat(f);
            return null;
        }
        value = PreferenceValue.OfString(text!);
        return null;
    }

    private static void WriteText(Utf8JsonWriter w, string name, string name16, string text)
    {
        if (IsWellFormed(text)) w.WriteString(name, text);
        else w.WriteString(name16, EncodeUtf16(text));
    }

    /// <summary>The text under <paramref name="name"/> or <paramref name="name16"/>; null when neither is a string.</summary>
    private static string? ReadText(JsonElement entry, string name, string name16)
    {
        if (entry.TryGetProperty(name, out var plain))
            return plain.ValueKind == JsonValueKind.String ? plain.GetString() : null;
        if (entry.TryGetProperty(name16, out var encoded) && encoded.ValueKind == JsonValueKind.String)
            return DecodeUtf16(encoded.GetString()!);
        return null;
    }

    internal static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    private static string EncodeUtf16(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (int i = 0; i < text.Length; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), text[i]);
        return Convert.ToBase64String(bytes);
    }

    private static string DecodeUtf16(string base64)
    {
        var bytes = Convert.FromBase64String(base64);
        if (bytes.Length % 2 != 0) throw new FormatException("odd number of bytes");
        var sb = new StringBuilder(bytes.Length / 2);
        for (int i = 0; i < bytes.Length; i += 2)
            sb.Append((char)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i)));
        return sb.ToString();
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
