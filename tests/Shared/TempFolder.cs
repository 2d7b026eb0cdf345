namespace Deepvein.Tests.Shared;

/// <summary>
/// A folder of the test's own under the temp folder, named <c>deepvein-{name}-{guid}</c> so that one
/// left behind says which test made it; removed again, with all in it, on dispose.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Makes the folder.</summary>
    public TempFolder(string name = "test") : this(name, make: true) { }

    private TempFolder(string name, bool make)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"deepvein-{name}-{Guid.NewGuid():N}");
        if (make) Directory.CreateDirectory(Path);
    }

    /// <summary>
    /// A path of the test's own, with nothing made there yet: for a test that makes the folder itself,
    /// puts something else there, or checks that the game makes it. Removed on dispose if it stands.
    /// </summary>
    public static TempFolder Reserve(string name) => new(name, make: false);

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names(string pattern = "*") =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
