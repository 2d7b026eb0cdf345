using Microsoft.Win32.SafeHandles;

namespace Deepvein.Engine.Platform;

/// <summary>
/// The one way the game opens a file it keeps in its data folder. The file is named by the folder
/// and its name inside it ("logs/deepvein-20260101.log"); the open
/// <list type="bullet">
/// <item>never waits: a named pipe or a device under the name is refused, not waited on;</item>
/// <item>never follows a symbolic link, neither at the name nor at a folder on the way inside the
/// data folder (logs/ being a link to elsewhere), so nothing outside the folder is read or written
/// through one; the data folder itself is the one the player named, link or not;</item>
/// <item>takes only a regular file; a file opened to be written must also have no other name (a hard
/// link to a file elsewhere would be written through just the same).</item>
/// </list>
/// What it refuses is a <see cref="RefusedException"/> whose message says what stands there. On
/// Linux the checks are made on the open file itself (the open does not follow, then the open file
/// is asked what it is), so nothing put in the name's place after a look can slip through; elsewhere
/// they are made on the names just before the runtime's own open.
/// </summary>
public static class DataFile
{
    /// <summary>Something else than a file the game may use stands under the name; the message says what.</summary>
    public sealed class RefusedException(string name, string problem) : IOException($"'{name}' {problem}")
    {
        /// <summary>The name refused, as given (relative to the data folder).</summary>
        public string Name { get; } = name;
    }

    private const int DefaultMode = 0x1B6; // 0666, less the process's umask, as the runtime creates files
    private const int FolderMode = 0x1FF;  // 0777, less the umask

    /// <summary>Opens the file to read it whole. A missing file is a <see cref="FileNotFoundException"/>.</summary>
    public static FileStream OpenRead(string folder, string name) =>
        Open(folder, name, Posix.ReadOnly, FileAccess.Read, createFolders: false, singleName: false);

    /// <summary>
    /// Opens the file to append to it, made (with the folders on the way) when missing. Every write
    /// goes to the end, also when another process appends to the same file.
    /// </summary>
    public static FileStream OpenAppend(string folder, string name)
    {
        var stream = Open(folder, name, Posix.WriteOnly | Posix.Create | Posix.Append, FileAccess.Write, createFolders: true, singleName: true);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Opens a new file under the name (the temp file of a durable write), only its owner may read and
    /// write it; what stood under the name is removed first (a link itself, never what it links to),
    /// and the folders on the way are made when missing.
    /// </summary>
    internal static FileStream CreateNew(string folder, string name) =>
        Open(folder, name, Posix.WriteOnly | Posix.Create | Posix.Exclusive, FileAccess.Write, createFolders: true, singleName: true, mode: 0x180);

    /// <summary>Opens a file that is there to write it (whether it can be: a save's names at start).</summary>
    internal static FileStream OpenToWrite(string folder, string name) =>
        Open(folder, name, Posix.ReadWrite, FileAccess.ReadWrite, createFolders: false, singleName: false);

    /// <summary>
    /// Opens the file to read and write it, made when missing (only its owner may read and write
    /// it); a lock file. Where the runtime opens it (no C library to ask), it also locks it.
    /// </summary>
    internal static FileStream OpenToLock(string folder, string name) =>
        Open(folder, name, Posix.ReadWrite | Posix.Create, FileAccess.ReadWrite, createFolders: false, singleName: true, mode: 0x180, share: FileShare.None);

    /// <summary>
    /// Replaces the file durably with <paramref name="bytes"/> (<see cref="DurableFile.Replace"/>):
    /// the temp file beside it is made as this class opens files, and the replace is a rename or a
    /// failed write, never a copy into the file. A cache passes <paramref name="sync"/> false: its
    /// file is renamed into place whole but not waited for on the disk (it is written in a frame).
    /// </summary>
    public static void Replace(string folder, string name, ReadOnlySpan<byte> bytes, bool sync = true) =>
        DurableFile.Replace(Path.Combine(folder, name), bytes, folder: folder, sync: sync);

    /// <summary>
    /// Why the file under the name could not be opened as this class opens files (a link, a named pipe,
    /// a folder...), opened only to read and nothing read; null when it could, or when there is none.
    /// </summary>
    public static string? Refusal(string folder, string name)
    {
        try
        {
            using var stream = Open(folder, name, Posix.ReadOnly, FileAccess.Read, createFolders: false, singleName: false);
            return null;
        }
        catch (RefusedException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Why the folder under the name (a folder right inside the data folder, "ImageCache") could not be used as
    /// this class walks folders (a symbolic link, dangling or not, a file, a named pipe...); null when
    /// it could, when there is none yet (it is made as a file is written in it), or when it cannot be
    /// asked (a folder it may not read: the file's own open says so).
    /// </summary>
    public static string? FolderRefusal(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                int fd = Posix.Open(Path.Combine(folder, name), Posix.ReadOnly | Posix.FolderOnly | Posix.NoFollow | Posix.CloseOnExec, 0);
                if (fd >= 0)
                {
                    Posix.Close(fd);
                    return null;
                }
                int errno = Posix.LastError;
                if (errno is not (Posix.TooManyLinks or Posix.NotAFolder)) return null;
                int dir = Posix.Open(folder, Posix.ReadOnly | Posix.FolderOnly | Posix.CloseOnExec, 0);
                if (dir < 0) return null;
                try
                {
                    return Refused(dir, name, name, folderWanted: true).Message;
                }
                finally
                {
                    Posix.Close(dir);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // no C library to ask: the runtime's look below
            }
        }
        var info = new DirectoryInfo(Path.Combine(folder, name));
        if (info.LinkTarget != null) return new RefusedException(name, Problem(Posix.SymbolicLink, folderWanted: true)).Message;
        if (!info.Exists && File.Exists(info.FullName)) return new RefusedException(name, "is not a folder").Message;
        return null;
    }

    private static FileStream Open(string folder, string name, int flags, FileAccess access, bool createFolders, bool singleName, int mode = DefaultMode,
        FileShare share = FileShare.ReadWrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var parts = name.Split('/', '\\');
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OpenLinux(folder, parts, name, flags, access, createFolders, singleName, mode);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // no C library to ask: the runtime's own open below
            }
        }
        return OpenElsewhere(folder, parts, name, flags, access, createFolders, share);
    }

    private static FileStream OpenLinux(string folder, string[] parts, string name, int flags, FileAccess access,
        bool createFolders, bool singleName, int mode)
    {
        int dir = Posix.Open(folder, Posix.ReadOnly | Posix.FolderOnly | Posix.CloseOnExec, 0);
        if (dir < 0) throw Failure(Posix.LastError, folder, folder);
        try
        {
            var walked = "";
            for (int i = 0; i < parts.Length - 1; i++)
            {
                walked = walked.Length == 0 ? parts[i] : walked + "/" + parts[i];
                if (createFolders && Posix.MakeFolderAt(dir, parts[i], FolderMode) != 0 && Posix.LastError != Posix.Exists)
                    throw Failure(Posix.LastError, Path.Combine(folder, walked), walked);
                int next = Posix.OpenAt(dir, parts[i], Posix.ReadOnly | Posix.FolderOnly | Posix.NoFollow | Posix.CloseOnExec, 0);
                if (next < 0)
                {
                    int errno = Posix.LastError;
                    if (errno is Posix.TooManyLinks or Posix.NotAFolder) throw Refused(dir, parts[i], walked, folderWanted: true);
                    throw Failure(errno, Path.Combine(folder, walked), walked);
                }
                Posix.Close(dir);
                dir = next;
            }
            var last = parts[^1];
            // a new file: whatever stands under the name in this folder goes (a link itself, unfollowed)
            if ((flags & Posix.Exclusive) != 0) Posix.UnlinkAt(dir, last, 0);
            int fd = Posix.OpenAt(dir, last, flags | Posix.NoFollow | Posix.NonBlocking | Posix.NoControllingTerminal | Posix.CloseOnExec, mode);
            if (fd < 0)
            {
                int errno = Posix.LastError;
                // a link, a folder opened to be written, a pipe no one reads (the open of one to write)
                if (errno is Posix.TooManyLinks or Posix.IsAFolder or Posix.NoDeviceOrAddress)
                    throw Refused(dir, last, name, folderWanted: false);
                throw Failure(errno, Path.Combine(folder, name), name);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                if (Posix.Stat(fd) is { } stat)
                {
                    if (stat.Type != Posix.RegularFile)
                        throw new RefusedException(name, Problem(stat.Type, folderWanted: false));
                    if (singleName && stat.Links != 1)
                        throw new RefusedException(name, $"is a hard link (the file has {stat.Links} names), which the game does not write through; remove it");
                }
                var stream = new FileStream(handle, access);
                // where statx could not tell: a pipe or a device at least shows here
                if (!stream.CanSeek)
                {
                    stream.Dispose();
                    throw new RefusedException(name, Problem(0, folderWanted: false));
                }
                return stream;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        finally
        {
            Posix.Close(dir);
        }
    }

    /// <summary>What the name that could not be opened is, as a refusal.</summary>
    private static RefusedException Refused(int dir, string entry, string name, bool folderWanted)
    {
        int type;
        try
        {
            type = Posix.Stat(dir, entry) is { } stat ? stat.Type : 0;
        }
        catch (IOException)
        {
            type = 0;
        }
        return new RefusedException(name, Problem(type, folderWanted));
    }

    private static string Problem(int type, bool folderWanted) => type == Posix.SymbolicLink
        ? "is a symbolic link, which the game does not follow; put what it links to in its place"
        : $"is {Posix.TypeName(type)}, not a {(folderWanted ? "folder" : "regular file")}";

    private static Exception Failure(int errno, string path, string name) => errno switch
    {
        Posix.NoEntry => new FileNotFoundException($"Could not find '{path}'", path),
        Posix.NotPermitted or Posix.AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        Posix.NotAFolder => new RefusedException(name, "is not a folder"),
        _ => new IOException($"'{path}': {Posix.Message(errno)}", errno),
    };

    private static FileStream OpenElsewhere(string folder, string[] parts, string name, int flags, FileAccess access, bool createFolders,
        FileShare share)
    {
        var path = folder;
        for (int i = 0; i < parts.Length; i++)
        {
            path = Path.Combine(path, parts[i]);
            var info = new FileInfo(path);
            if (info.LinkTarget != null) throw new RefusedException(string.Join('/', parts[..(i + 1)]), Problem(Posix.SymbolicLink, false));
            if (i < parts.Length - 1 && createFolders) Directory.CreateDirectory(path);
        }
        if (Directory.Exists(path)) throw new RefusedException(name, Problem(Posix.Folder, folderWanted: false));
        if ((flags & Posix.Exclusive) != 0) File.Delete(path);
        var options = new FileStreamOptions
        {
            Mode = (flags & Posix.Exclusive) != 0 ? FileMode.CreateNew
                : (flags & Posix.Append) != 0 ? FileMode.Append
                : (flags & Posix.Create) != 0 ? FileMode.OpenOrCreate : FileMode.Open,
            Access = access,
            Share = share,
        };
        if ((flags & Posix.Exclusive) != 0 && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new RefusedException(name, Problem(0, folderWanted: false));
        }
        return stream;
    }
}
