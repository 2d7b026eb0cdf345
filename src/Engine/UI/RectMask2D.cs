namespace Deepvein.Engine.UI;

/// <summary>Clips the drawing and the input of its descendants to its own rectangle.</summary>
public class RectMask2D : MonoBehaviour
{
    public RectMask2D() => _kind = ComponentKinds.RectMask;
}
