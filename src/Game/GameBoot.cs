using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game;

/// <summary>Registers the game's scenes and templates with the engine.</summary>
public static class GameBoot
{
    public const string FirstScene = "Launch";

    /// <summary>Registers everything and answers the name of the first scene.</summary>
    public static string Register(EngineRuntime rt)
    {
        rt.Scenes.Register(FirstScene, _ =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            UIFactory.Image("Background", canvas, UIGeometry.ReferenceSize, color: Color.FromHex("#2B1D14")).raycastTarget = false;
            UIFactory.Text("Title", canvas, "Deepvein", 120, new System.Numerics.Vector2(1000, 200), color: Color.FromHex("#FFD34D"));
        });
        return FirstScene;
    }
}
