using System.Text.Json;

namespace Deepvein.Game.Ads;

public partial class KorrinAdManager
{
    /// <summary>
    /// For each of the fourteen identifier settings, takes the dictionary's text under the setting's
    /// name when it is there and not empty, and keeps the current value otherwise. Nothing calls it:
    /// the settings stay in force.
    /// </summary>
    public void RecordIDFromServer(IReadOnlyDictionary<string, JsonElement> dictionary)
    {
        foreach (var name in IdSettings)
        {
            var text = GetIDStringByKey(dictionary, name);
            if (text.Length > 0) _ids[name] = text;
        }
        Attribution_key = _ids[AttributionKeySetting];
    }

    /// <summary>The value's text under <paramref name="key"/>, or "" when it is absent.</summary>
    public static string GetIDStringByKey(IReadOnlyDictionary<string, JsonElement> dictionary, string key)
    {
        if (dictionary == null || !dictionary.TryGetValue(key, out var value)) return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null or JsonValueKind.Undefined => "",
            _ => value.GetRawText(),
        };
    }
}
