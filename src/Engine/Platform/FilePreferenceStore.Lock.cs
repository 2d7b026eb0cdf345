using System.Text;

namespace Deepvein.Engine.Platform;

public sealed partial class FilePreferenceStore
{
    // Folders held by stores of this process. The operating system lock refuses a second store
    // too; this makes the refusal independent of how the file system implements locks.
    private static readonly HashSet<string> HeldLocks =
        new(OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);

    private readonly string _lockPath;
    private FileStream? _lock;

    /// <summary>
    /// Whether a store (of this process or another) holds the folder's lock at this moment; a
    /// folder or lock file that does not exist is not held. Takes and creates nothing that stays.
    /// </summary>
    public static bool IsHeld(string dataFolder)
    {
        var path = Path.Combine(Path.GetFullPath(dataFolder), LockFileName);
        lock (HeldLocks)
            if (HeldLocks.Contains(path)) return true;
        // a lock that is a link is not opened: the store refuses it
        if (LinkTarget(path) != null) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldError(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false; // the store itself reports what is wrong with the folder
        }
    }

    /// <summary>
    /// Whether the runtime's error is a file another handle holds exclusively (a held lock): a
    /// sharing violation on Windows, the lock's EWOULDBLOCK errno elsewhere. A read-only or full
    /// file system, a missing permission and the like are not.
    /// </summary>
    private static bool IsHeldError(IOException e) =>
        e.HResult == unchecked((int)0x80070020) ||
        (OperatingSystem.IsLinux() && e.HResult == 11) ||
        ((OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && e.HResult == 35);

    private void AcquireLock()
    {
        lock (HeldLocks)
        {
            if (!HeldLocks.Add(_lockPath))
                throw new PreferenceStoreLockedException(DataFolder, "a store of this process has it open");
        }
        try
        {
            // the lock is written (the note below): through a link it would write outside the folder
            if (Directory.Exists(_lockPath))
                throw Unusable(_lockPath, "is a folder, not a file");
            if (LinkTarget(_lockPath) is { } target)
                throw Unusable(_lockPath, $"is a symbolic link to '{target}', which the game does not follow; remove it");
            _lock = LockFile.Open(DataFolder, LockFileName);
            WriteLockNote(_lock);
        }
        catch (Exception e)
        {
            try { _lock?.Dispose(); }
            catch (IOException) { }
            _lock = null;
            ForgetLock();
            throw e switch
            {
                PreferenceStoreUnusableException => e,
                DataFile.RefusedException => new PreferenceStoreUnusableException(DataFolder, e.Message, e),
                IOException io when IsHeldError(io) => new PreferenceStoreLockedException(DataFolder, $"'{LockFileName}' is held", e),
                // whatever else goes wrong here is the same one-line refusal, never a crash at start
                _ => new PreferenceStoreUnusableException(DataFolder, $"its lock file '{LockFileName}' cannot be opened ({Reason(e)})", e),
            };
        }
    }

    /// <summary>For people looking at the folder: which process holds it.</summary>
    private static void WriteLockNote(FileStream stream)
    {
        try
        {
            var note = Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.SetLength(0);
            stream.Write(note);
            stream.Flush();
        }
        catch (IOException)
        {
            // the note is a courtesy; the lock is what counts
        }
    }

    private void ReleaseLock()
    {
        // The lock file itself stays: deleting it would let a waiting process lock the removed
        // file while a third one creates and locks a new one.
        // the note it could not write on a full disk must not fail the release
        try { _lock?.Dispose(); }
        catch (IOException) { }
        _lock = null;
        ForgetLock();
    }

    private void ForgetLock()
    {
        lock (HeldLocks) HeldLocks.Remove(_lockPath);
    }
}
