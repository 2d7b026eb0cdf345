/*
 * Writes a pay amount into an optional label as white text.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

/// <summary>A floating pay number.</summary>
public class FlutterView : BrindleHelper
{
    public Text? valueText;

    public void SetValue(BigNumber value)
    {
        // With no label set, the value is dropped, not stored.
        if (valueText == null) return;
        valueText.text = value.ToString2();
        valueText.color = Color.white;
    }
}
