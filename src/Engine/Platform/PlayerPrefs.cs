/*
 * Passes each preference call to one process-wide store, so callers share its values without
 * holding a reference to it.
 */
namespace Deepvein.Engine.Platform;

/// <summary>The store the running game uses. The host sets it at boot; tests set their own.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore? _store;

    public static IPreferenceStore Store
    {
        // With no store set, the first use creates an in-memory one; a store set later replaces it
        // and none of its values are carried over.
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
    /// <summary>
    /// Goes to the store's Flush; the in-memory store only counts the call.
    /// </summary>
    public static void Save() => Store.Flush();
}
