/*
 * Checks DataFile against real obstacles on disk: pipes, links, folders and files put where
 * logs/day.log or its folder should be. Each test treats one temporary folder as the data folder
 * and keeps a second one as a witness, whose contents are compared at the end to show that nothing
 * was written through a link. The refusal cases run as a table, each row naming an obstacle and
 * the start of the message expected from OpenAppend, OpenRead, Refusal and Replace. The other test
 * follows the plain path: append twice, then replace through a temp name beside the file.
 */
using System.Runtime.InteropServices;
using Deepvein.Engine.Platform;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Platform;

/// <summary>
/// The one way the game opens its data folder's files, on real obstacles: what it refuses it
/// refuses at once with the name and what stands there, and nothing outside the folder changes.
/// </summary>
public sealed class DataFileTests : IDisposable
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string target, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    private readonly TempFolder _dir = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The first text selects the set-up in the test below, by exact match or by its ending, so
    /// rewording a row changes what is built. The second is the start of the expected message,
    /// which names the part of the path that is in the way: 'logs' or 'logs/day.log'.
    /// </summary>
    public static TheoryData<string, string> Obstacles() => new()
    {
        { "a named pipe", "'logs/day.log' is a named pipe, not a regular file" },
        { "a symbolic link to a file outside", "'logs/day.log' is a symbolic link, which the game does not follow" },
        { "a symbolic link to a folder outside on the way", "'logs' is a symbolic link, which the game does not follow" },
        { "a folder", "'logs/day.log' is a folder, not a regular file" },
        { "a file on the way", "'logs' is a file, not a folder" },
        { "a hard link to a file outside", "'logs/day.log' is a hard link (the file has 2 names)" },
    };

    [LinuxTheory]
    [MemberData(nameof(Obstacles))]
    public void What_stands_under_a_name_in_place_of_a_file_is_refused_at_once_and_nothing_outside_changes(string what, string told)
    {
        var outsideFile = _outside.File("kept");
        File.WriteAllText(outsideFile, "kept as it is");
        var logs = _dir.File("logs");
        var path = Path.Combine(logs, "day.log");
        // Rows ending in "on the way" put the obstacle at logs itself. "a file on the way" has
        // that ending too, so it must be tested first or it would become a link.
        if (what == "a file on the way") File.WriteAllText(logs, "not a folder");
        else if (what.EndsWith("on the way", StringComparison.Ordinal)) Directory.CreateSymbolicLink(logs, _outside.Path);
        else Directory.CreateDirectory(logs);
        // The two "on the way" rows match no case here, as their obstacle already stands at logs.
        switch (what)
        {
            case "a named pipe": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "a symbolic link to a file outside": File.CreateSymbolicLink(path, outsideFile); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a hard link to a file outside": Assert.Equal(0, link(outsideFile, path)); break;
        }

        // to append (the log), and where reading follows the same path (a settings file, a cache)
        var refused = Assert.Throws<DataFile.RefusedException>(() => DataFile.OpenAppend(_dir.Path, "logs/day.log"));
        Assert.StartsWith(told, refused.Message);
        if (what != "a hard link to a file outside")
        {
            Assert.StartsWith(told, Assert.Throws<DataFile.RefusedException>(() => DataFile.OpenRead(_dir.Path, "logs/day.log")).Message);
            Assert.StartsWith(told, DataFile.Refusal(_dir.Path, "logs/day.log"));
        }
        if (what.EndsWith("on the way", StringComparison.Ordinal))
        {
            // a replace there neither removes nor writes what its temp name leads to
            File.WriteAllText(_outside.File("day.log.tmp"), "kept as it is");
            Assert.StartsWith(told, Assert.Throws<DataFile.RefusedException>(() => DataFile.Replace(_dir.Path, "logs/day.log", "new"u8)).Message);
            Assert.Equal("kept as it is", File.ReadAllText(_outside.File("day.log.tmp")));
            // Removed so that the listing at the end can expect "kept" alone.
            File.Delete(_outside.File("day.log.tmp"));
        }
        Assert.Equal("kept as it is", File.ReadAllText(outsideFile));
        Assert.Equal(["kept"], _outside.Names());
    }

    [LinuxFact]
    public void A_file_is_appended_to_made_with_its_folders_and_replaced_whole_by_a_rename()
    {
        // Absence is not a refusal: before logs is even made, reading throws FileNotFoundException
        // and Refusal answers null.
        Assert.Throws<FileNotFoundException>(() => DataFile.OpenRead(_dir.Path, "logs/day.log"));
        Assert.Null(DataFile.Refusal(_dir.Path, "logs/day.log"));
        // The first pass has to make logs and the file, the second finds both there. Two lines in
        // the result show that opening did not truncate.
        for (int i = 0; i < 2; i++)
        {
            using var stream = DataFile.OpenAppend(_dir.Path, "logs/day.log");
            stream.Write("line\n"u8);
        }
        Assert.Equal("line\nline\n", File.ReadAllText(_dir.File("logs/day.log")));

        // a replace never writes through what stands at its temp name: the link is removed, its target kept
        var outsideFile = _outside.File("kept");
        File.WriteAllText(outsideFile, "kept as it is");
        File.CreateSymbolicLink(_dir.File("logs/day.log.tmp"), outsideFile);
        DataFile.Replace(_dir.Path, "logs/day.log", "whole\n"u8);
        Assert.Equal("whole\n", File.ReadAllText(_dir.File("logs/day.log")));
        // day.log alone in the folder shows that no temp file stayed behind and that the planted
        // link is gone.
        Assert.Equal(["day.log"], Directory.GetFileSystemEntries(_dir.File("logs")).Select(Path.GetFileName));
        Assert.Equal("kept as it is", File.ReadAllText(outsideFile));
    }
}
