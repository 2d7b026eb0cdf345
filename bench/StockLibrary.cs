namespace Deepvein.Bench;

/// <summary>
/// The suite's own program with the window library as its package ships it (MonoGame's IL, no
/// code compiled ahead), for the reference windows. The suite is built as the game is: its Release
/// build compiles MonoGame ahead of time with everything else, so the game's children start as the
/// player's game does. The references (the empty window, the one-quad windows) stay the stock
/// MonoGame window, which is what any program gets that opens a window with this library: they run
/// from a folder of their own in the temporary folder, made once per run, in which everything is a
/// link to the build's files except the program's start files and MonoGame, which the build keeps
/// as shipped under <see cref="Folder"/>.
/// </summary>
public static class StockLibrary
{
    /// <summary>Where the build keeps the window library as its package ships it.</summary>
    public const string Folder = "stock-window-library";

    private const string LibraryFile = "MonoGame.Framework.dll";

    private static readonly object Gate = new();
    private static string? _made;

    /// <summary>
    /// The program's folder with the stock window library, made on first use and removed when the
    /// suite ends. Throws when the build holds no stock copy of the library.
    /// </summary>
    public static string Directory()
    {
        lock (Gate)
        {
            if (_made != null) return _made;
            string build = AppContext.BaseDirectory;
            string stock = Path.Combine(build, Folder, LibraryFile);
            if (!File.Exists(stock))
                throw new InvalidOperationException($"the build holds no stock window library ({stock}): build the benchmarks again");
            string dir = Path.Combine(Path.GetTempPath(), $"deepvein-bench-stock-{Environment.ProcessId}");
            if (System.IO.Directory.Exists(dir)) System.IO.Directory.Delete(dir, recursive: true);
            System.IO.Directory.CreateDirectory(dir);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(dir);
            foreach (var entry in new DirectoryInfo(build).EnumerateFileSystemInfos())
            {
                string target = Path.Combine(dir, entry.Name);
                if (entry.Name == Folder) continue;
                if (entry.Name == LibraryFile) File.Copy(stock, target);
                // the program's host finds its folder from its own file's real path: it is copied,
                // and so are the files it reads beside it; the rest are links
                else if (entry is FileInfo f && IsStartFile(f.Name)) f.CopyTo(target);
                else File.CreateSymbolicLink(target, entry.FullName);
            }
            return _made = dir;
        }
    }

    /// <summary>The program to start for a child in the stock folder, and the assembly to hand it when that program is the dotnet host.</summary>
    public static (string Program, string? Assembly) Start(string program)
    {
        string dir = Directory();
        string name = Path.GetFileName(typeof(StockLibrary).Assembly.Location);
        return Path.GetFileNameWithoutExtension(program) == "dotnet"
            ? (program, Path.Combine(dir, name))
            : (Path.Combine(dir, Path.GetFileName(program)), null);
    }

    private static bool IsStartFile(string name)
    {
        string app = Path.GetFileNameWithoutExtension(typeof(StockLibrary).Assembly.Location);
        return name == app || name == app + ".dll" || name == app + ".deps.json" || name == app + ".runtimeconfig.json";
    }

    private static void Remove(string dir)
    {
        try { System.IO.Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
