namespace Deepvein.Engine;

/// <summary>A registered builder of an object tree under a resource path.</summary>
public sealed class Template
{
    internal Template(string path, Action<GameObject> build)
    {
        Path = path;
        Build = build;
    }

    public string Path { get; }
    internal Action<GameObject> Build { get; }

    /// <summary>The root object's name: the last segment of the path.</summary>
    public string RootName => Path.Contains('/') ? Path[(Path.LastIndexOf('/') + 1)..] : Path;
}
