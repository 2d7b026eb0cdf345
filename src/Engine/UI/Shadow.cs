using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Draws a drop shadow under a text or image.</summary>
public sealed class Shadow : MonoBehaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(2, -2);
}
