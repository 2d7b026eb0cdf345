using System.Globalization;
using System.Runtime.InteropServices;

namespace Deepvein.Engine.Platform;

/// <summary>
/// Small helpers for files that must never be left half written: replace-by-rename (rename(2)
/// itself, with a sync whose failure fails the write) and moving a damaged file aside so it is
/// kept for inspection.
/// </summary>
internal static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: writes "path.tmp" (a new file,
    /// made as <see cref="DataFile"/> makes files: never through a link), syncs it to the disk, renames
    /// it over the real file and syncs the folder. A crash at any point leaves either the old or the
    /// new file, never a torn one. A sync the disk refuses (EIO) fails the write: the file's, and the
    /// folder's after the rename (the new file is then in place but may not outlast a power loss). The
    /// replace is the rename itself (rename(2) on Unix): a rename refused for any reason, also as
    /// EXDEV where the runtime's own move would copy into the file in its place, fails the write and
    /// leaves the file as it was. <paramref name="folder"/> is the data folder the file lies in (no link is followed
    /// inside it); by default the file's own folder.
    /// When <paramref name="stopBeforeRename"/> is set the temp file is written and synced but not
    /// renamed (what a crash at that moment leaves behind) and false is answered. Without
    /// <paramref name="sync"/> (a cache, which a crash may lose but never tear) nothing is synced:
    /// the rename alone keeps the file whole.
    /// </summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes, bool stopBeforeRename = false, string? folder = null, bool sync = true)
    {
        folder ??= Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = path + TempSuffix;
        var tempName = Path.GetRelativePath(folder, temp);
        bool made = false;
        try
        {
            // a temp file left by a crash keeps its old mode when opened again: made afresh, so the
            // file is the player's alone (0600), whatever the process's umask
            using (var stream = DataFile.CreateNew(folder, tempName))
            {
                made = true;
                stream.Write(bytes);
                if (sync) Sync(stream, temp);
            }
            if (stopBeforeRename) return false;
            Rename(temp, path);
        }
        catch
        {
            // only a temp file made here: a name refused on the way may lead out of the folder
            if (made) TryDelete(temp);
            throw;
        }
        if (sync) SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
        return true;
    }

    /// <summary>
    /// Writes the stream's buffer and syncs the file to the disk; a sync the disk refuses is an
    /// <see cref="IOException"/> (the runtime's own flush to disk answers as if it had worked).
    /// </summary>
    public static void Sync(FileStream stream, string path)
    {
        stream.Flush();
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        int errno;
        try
        {
            errno = Posix.Sync(stream.SafeFileHandle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            stream.Flush(flushToDisk: true); // no C library to ask
            return;
        }
        if (errno != 0) throw new IOException($"the disk refused to sync '{Path.GetFileName(path)}' ({Posix.Message(errno)})", errno);
    }

    /// <summary>
    /// Renames <paramref name="from"/> over <paramref name="to"/>, or throws: on Unix rename(2) itself,
    /// never the runtime's move, which copies into the target when the rename is refused as EXDEV.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int result;
            try
            {
                result = Posix.Rename(from, to);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                File.Move(from, to, overwrite: true); // no C library to ask
                return;
            }
            if (result != 0)
            {
                int errno = Posix.LastError;
                throw new IOException($"renaming '{Path.GetFileName(from)}' to '{Path.GetFileName(to)}' was refused ({Posix.Message(errno)})", errno);
            }
            return;
        }
        File.Move(from, to, overwrite: true);
    }

    /// <summary>Options for a new file that only its owner may read and write (on systems with such modes).</summary>
    public static FileStreamOptions OwnerOnly(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// Takes group and other access away from a file an older version made readable by everyone.
    /// Best effort: a file the process cannot change keeps its mode.
    /// </summary>
    public static void MakeOwnerOnly(FileStream file)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // the open file itself, never a name that could have become a link meanwhile
            var mode = File.GetUnixFileMode(file.SafeFileHandle);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & others) != 0) File.SetUnixFileMode(file.SafeFileHandle, mode & ~others);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DurableFile: cannot make '{file.Name}' readable by its owner only ({e.Message}); it keeps its mode");
        }
    }

    /// <summary>
    /// Renames a damaged file to "path.corrupt-YYYYMMDD-HHMMSS-fff" (a free name) and answers the new path.
    /// With <paramref name="copy"/> the file stays where it is and a copy is made instead, synced to
    /// the disk (the player's alone) before this answers, so a save renamed over the file next
    /// cannot outlast the copy.
    /// </summary>
    public static string SetAside(string path, bool copy = false)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        if (copy)
        {
            var bytes = File.ReadAllBytes(path);
            using var stream = new FileStream(aside, OwnerOnly(FileMode.CreateNew));
            try
            {
                stream.Write(bytes);
                Sync(stream, aside);
            }
            catch
            {
                stream.Dispose();
                TryDelete(aside); // a copy cut short by a full disk is no copy
                throw;
            }
            SyncFolder(Path.GetDirectoryName(aside));
        }
        else File.Move(path, aside, overwrite: false);
        return aside;
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable (POSIX systems keep directory entries
    /// in the folder's own data): a sync the disk refuses (EIO) is an <see cref="IOException"/>, as
    /// a file's is, since the rename may then be lost on power loss. A file system that keeps no
    /// folder to sync (EINVAL, ENOSYS or EOPNOTSUPP on some network and FUSE mounts), a folder that
    /// cannot be opened to be synced, or no C library to ask: the rename stands without the sync.
    /// </summary>
    public static void SyncFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        int errno;
        try
        {
            int fd = Posix.Open(folder, Posix.ReadOnly | Posix.CloseOnExec, 0);
            if (fd < 0) return;
            try { errno = Posix.PosixFsync(fd) == 0 ? 0 : Posix.LastError; }
            finally { Posix.Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return;
        }
        if (errno is 0 or Posix.InvalidArgument or Posix.NoSuchCall or Posix.NotSupported) return;
        throw new IOException($"the disk refused to sync the folder '{Path.GetFileName(Path.TrimEndingDirectorySeparator(folder))}' ({Posix.Message(errno)})", errno);
    }
}
