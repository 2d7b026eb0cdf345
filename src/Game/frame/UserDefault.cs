using Deepvein.Engine.Platform;

namespace Deepvein.Game.Frame;

/// <summary>
/// The game's single access point to the platform preference store. It keeps nothing itself:
/// every call goes straight to the store. Booleans are kept as the integers 1 and 0, doubles at
/// single precision.
/// </summary>
public sealed class UserDefault
{
    private static UserDefault? sInstance;

    private UserDefault() { }

    public static UserDefault getInstance() => sInstance ??= new UserDefault();

    public int getIntegerForKey(string key) => getIntegerForKey(key, 0);

    public int getIntegerForKey(string key, int defaultValue)
    {
        Reading(key, PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key, 0) != PlayerPrefs.GetInt(key, 1));
        return PlayerPrefs.GetInt(key, defaultValue);
    }

    public void setIntegerForKey(string key, int value) => PlayerPrefs.SetInt(key, value);

    public bool getBoolForKey(string key) => getBoolForKey(key, false);

    /// <summary>Any non-zero stored integer is true; a missing key answers the default.</summary>
    public bool getBoolForKey(string key, bool defaultValue) =>
        PlayerPrefs.HasKey(key) ? getIntegerForKey(key, 0) != 0 : defaultValue;

    public void setBoolForKey(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    public float getFloatForKey(string key) => getFloatForKey(key, 0f);

    public float getFloatForKey(string key, float defaultValue)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        Reading(key, BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat(key, 0f)) != BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat(key, 1f)));
        return PlayerPrefs.GetFloat(key, defaultValue);
    }

    public void setFloatForKey(string key, float value) => PlayerPrefs.SetFloat(key, value);

    public double getDoubleForKey(string key) => getDoubleForKey(key, 0d);

    /// <summary>The stored single-precision value widened to double.</summary>
    public double getDoubleForKey(string key, double defaultValue) =>
        PlayerPrefs.HasKey(key) ? getFloatForKey(key, 0f) : defaultValue;

    /// <summary>Stores the value narrowed to single precision.</summary>
    public void setDoubleForKey(string key, double value) => PlayerPrefs.SetFloat(key, (float)value);

    public string getStringForKey(string key) => getStringForKey(key, "");

    public string getStringForKey(string key, string defaultValue)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultValue;
        Reading(key, PlayerPrefs.GetString(key, "\0") != PlayerPrefs.GetString(key, "\u0001"));
        return PlayerPrefs.GetString(key, defaultValue);
    }

    /// <summary>
    /// Tells the model's load which key it reads; a key that holds another kind of value than the
    /// one asked for (the store answers the default for it) is a damaged record.
    /// </summary>
    private static void Reading(string key, bool otherKind)
    {
        SaveHealth.Read(key);
        if (otherKind) SaveHealth.Damaged(key, "it holds another kind of value");
    }

    public void setStringForKey(string key, string value) => PlayerPrefs.SetString(key, value ?? "");

    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);

    public void DeleteAll() => PlayerPrefs.DeleteAll();

    /// <summary>Makes every change so far durable.</summary>
    public void SaveAll() => PlayerPrefs.Save();
}
