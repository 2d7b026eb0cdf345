using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>A running-boost row: the badge and the remaining time, read from the model's record every frame; it removes itself when the time is out.</summary>
public class BoostUsingView : MonoBehaviour
{
    private readonly CountdownText _countdown = new();

    public Text? duration;
    public Image? icon;
    /// <summary>A running record of the model.</summary>
    public BoostItem? boostData;
    /// <summary>True once the row has removed itself.</summary>
    public bool removed;

    protected override void Start() => InitView();

    public void InitView()
    {
        if (boostData != null) BoostShopItemView.SetIcon(icon, boostData.multiple);
    }

    protected override void Update()
    {
        if (boostData == null || removed) return;
        _countdown.Show(duration, boostData.lastForSecond);
        if (boostData.lastForSecond <= 0)
        {
            removed = true;
            Destroy(gameObject);
        }
    }
}
