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
