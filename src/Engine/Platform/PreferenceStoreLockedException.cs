namespace Deepvein.Engine.Platform;

/// <summary>
/// Thrown when a preference store is opened on a data folder that another store (in this or
/// another process) already holds: only one game may play on a data folder at a time.
/// </summary>
public sealed class PreferenceStoreLockedException : IOException
{
    public PreferenceStoreLockedException(string dataFolder, string detail, Exception? inner = null)
        : base($"The data folder '{dataFolder}' is in use by another running game ({detail}).", inner)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }
}
