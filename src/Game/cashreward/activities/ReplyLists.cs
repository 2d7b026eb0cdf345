using System.Globalization;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>Readers of list entries and loosely typed values that the quiz and raid replies share.</summary>
internal static class ReplyLists
{
    /// <summary>A list of whole numbers, each read through its text; a malformed entry stops the reading.</summary>
    public static List<int> Ints(JsonObject o, string key)
    {
        var list = o.Array(key);
        var result = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var text = RedReply.TextOf(list[i]);
            if (text == null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                throw new ReplyKeyException($"{key}[{i}]", "a whole number");
            result.Add(v);
        }
        return result;
    }

    /// <summary>A whole number where a JSON null counts as 0.</summary>
    public static int IntOrNull(JsonObject o, string key)
    {
        if (o.TryGetPropertyValue(key, out var n) && n == null) return 0;
        return o.Int(key);
    }

    /// <summary>A text where a JSON null counts as empty.</summary>
    public static string TextOrEmpty(JsonObject o, string key) => o.Text(key) ?? "";

    /// <summary>A text shown in a row (a name, a date), one line and cut (<see cref="RedReply.Line"/>); a JSON null counts as empty.</summary>
    public static string LineOrEmpty(JsonObject o, string key) => RedReply.Line(o.Text(key));

    /// <summary>
    /// Blocks of numbers {"number","count"} in list order into a table (emptied first). A block with a
    /// negative count is read as one number; a repeated first number keeps its place and takes the later count.
    /// </summary>
    public static void Blocks(JsonObject o, string key, Dictionary<int, int> table)
    {
        var list = o.Array(key);
        table.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list.ObjectAt(i, key);
            int number = entry.Int("number");
            int count = entry.Int("count");
            if (count < 0)
            {
                Deepvein.Engine.Log.Warning($"Raid: block {number} of '{key}' has the count {count}; read as one number");
                count = 0;
            }
            if (table.ContainsKey(number))
                Deepvein.Engine.Log.Warning($"Raid: '{key}' gives the block {number} twice; the later count is kept");
            table[number] = count;
        }
    }
}
