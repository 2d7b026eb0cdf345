using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Draws an outline around a text or image in the given colour.</summary>
public sealed class Outline : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.6f);
    public Vector2 effectDistance = new(2, -2);
}
