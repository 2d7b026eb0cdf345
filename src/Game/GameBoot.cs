using System.Numerics;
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
            var surface = Resources.LoadSprite("Sprites/Mine/Gold/surface");
            UIFactory.Image("Surface", canvas, new Vector2(1080, 520), new Vector2(0, 700), surface);
            var band = Resources.LoadSprite("Sprites/Mine/Gold/rock_band");
            for (int i = 0; i < 6; i++) UIFactory.Image("Band" + i, canvas, new Vector2(1080, 260), new Vector2(0, 310 - i * 260), band);
            var title = UIFactory.Text("Title", canvas, "Deepvein", 140, new Vector2(1000, 200), new Vector2(0, 760), color: Color.FromHex("#FFD34D"));
            title.fontStyle = FontStyle.Bold;
            title.gameObject.AddComponent<Outline>().effectColor = Color.FromHex("#4A2A0A");
        });
        return FirstScene;
    }
}
