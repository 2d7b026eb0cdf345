namespace Deepvein.Engine.UI;

/// <summary>Fades and gates a subtree: alpha multiplies down, and it can stop input to its children.</summary>
public sealed class CanvasGroup : MonoBehaviour, IAlphaTarget
{
    public CanvasGroup() => _kind = ComponentKinds.CanvasGroup;

    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}
