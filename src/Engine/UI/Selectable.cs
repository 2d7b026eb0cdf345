namespace Deepvein.Engine.UI;

/// <summary>Base of the controls: interactable unless it or an enclosing canvas group says otherwise.</summary>
public abstract class Selectable : MonoBehaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;

    /// <summary>True when it and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var g = gameObject; g != null; g = g.parent)
        {
            var group = g.GetComponent<CanvasGroup>();
            if (group == null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }
}
