namespace Deepvein.Engine;

/// <summary>Scenes are registered by name as builders in code; loading one takes effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _rt;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    internal string? _pending;

    internal SceneManager(EngineRuntime rt) => _rt = rt;

    /// <summary>Raised after a scene was built and its objects woken.</summary>
    public event Action<Scene>? sceneLoaded;

    public Scene? ActiveScene { get; internal set; }

    /// <summary>True while a scene's builder runs (its objects exist but are not awake yet).</summary>
    public bool IsBuilding => _rt.IsBuildingScene;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The names of the scenes registered so far.</summary>
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Replaces the active scene at the end of this frame (the last request of a frame wins).</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"LoadScene: no scene named '{name}'");
            return;
        }
        _pending = name;
    }

    internal bool TryGetBuilder(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);

    internal void RaiseLoaded(Scene scene) => sceneLoaded?.Invoke(scene);
}
