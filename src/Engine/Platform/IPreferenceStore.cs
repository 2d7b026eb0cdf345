namespace Deepvein.Engine.Platform;

/// <summary>
/// The platform key/value store the game saves into. A key holds one kind of value at a time
/// (integer, single-precision float or text); setting a key of another kind replaces it.
/// Setters change the store at once; <see cref="Flush"/> makes the changes durable.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>Why the last flush did not save; null when it did (or the store keeps nothing on disk).</summary>
    string? SaveFailure => null;

    /// <summary>
    /// Keeps a copy of the stored file as it was, once per store, before a record the game could not
    /// read is saved anew; answers the copy's path (null when the store has no file to copy).
    /// </summary>
    string? KeepCopyAside() => null;
}

/// <summary>The store the running game uses. The host sets it at boot; tests set their own.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore? _store;

    public static IPreferenceStore Store
    {
        get => _store ??= new MemoryPreferenceStore();
        set => _store = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Flush();
}
