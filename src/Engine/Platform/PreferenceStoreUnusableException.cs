namespace Deepvein.Engine.Platform;

/// <summary>
/// Thrown when a preference store cannot keep saves in its data folder at all: the folder or the
/// save is not writable (read-only, immutable), something else sits under the save's name, the disk
/// has no room, or the folder's lock cannot be taken. The message is one line for the player.
/// </summary>
public sealed class PreferenceStoreUnusableException : IOException
{
    public PreferenceStoreUnusableException(string dataFolder, string detail, Exception? inner = null)
        : base($"The data folder '{dataFolder}' cannot keep saves: {detail}.", inner)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }
}
