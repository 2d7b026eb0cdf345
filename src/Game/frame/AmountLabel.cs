using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// A label that shows an amount, a price above all. A price off the scale reads "∞", which the font
/// draws at the height of a small letter, half that of the digits the label shows otherwise: the label
/// is set <see cref="InfinityScale"/> times its own size for it, and back to its own size for an amount.
/// </summary>
public class AmountLabel : MonoBehaviour
{
    /// <summary>The height of a digit over that of the font's "∞".</summary>
    public const float InfinityScale = 2f;

    /// <summary>The label's own font size, for the digits.</summary>
    public int digitSize;

    /// <summary>Shows <paramref name="amount"/> on <paramref name="label"/>, its "∞" at the digits' size.</summary>
    public static void Show(Text? label, BigNumber amount)
    {
        if (label == null) return;
        var size = label.GetComponent<AmountLabel>();
        if (size == null)
        {
            size = label.gameObject.AddComponent<AmountLabel>();
            size.digitSize = label.fontSize;
        }
        label.text = amount.ToString();
        label.fontSize = amount.Overflowed ? (int)MathF.Round(size.digitSize * InfinityScale) : size.digitSize;
    }
}
