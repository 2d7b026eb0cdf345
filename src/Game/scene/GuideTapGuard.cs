using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

/// <summary>The clear guard over a lifted window: a tap on it is a tap on the tutorial's cover.</summary>
public sealed class GuideTapGuard : MonoBehaviour, IPointerClickHandler
{
    public Guide? guide;

    public void OnPointerClick(PointerEventData e)
    {
        if (guide != null && EngineObject.Alive(guide)) guide.OnPointerClick(e);
    }
}
