namespace Deepvein.Engine.UI;

/// <summary>Overrides what layout groups think of one child.</summary>
public sealed class LayoutElement : MonoBehaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public float minWidth = -1;
    public float minHeight = -1;
}
