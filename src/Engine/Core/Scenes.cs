namespace Deepvein.Engine;

/// <summary>Static access to the running engine's scenes.</summary>
public static class Scenes
{
    public static void LoadScene(string name) => EngineRuntime.Require().Scenes.LoadScene(name);
    public static Scene? ActiveScene => EngineRuntime.Current?.Scenes.ActiveScene;
}
