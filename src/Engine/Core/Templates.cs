namespace Deepvein.Engine;

/// <summary>The templates (prefabs) of the game, by resource path.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Registers a builder: it receives a fresh root object (named after the path's last segment) and fills it.</summary>
    public static Template Register(string path, Action<GameObject> build)
    {
        var t = new Template(path, build);
        _templates[path] = t;
        return t;
    }

    public static bool Exists(string path) => _templates.ContainsKey(path);

    /// <summary>The template at a path; null (logged once) when none is registered.</summary>
    public static Template? Get(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (_reported.Add(path)) Log.Warning($"Resources: missing template '{path}'");
        return null;
    }

    public static void Clear()
    {
        _templates.Clear();
        _reported.Clear();
    }
}
