using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The module's one-line text field: the engine's field (a press to edit, typed text, Backspace,
/// Enter), shown in <see cref="InputField.textComponent"/>, or the placeholder while it is empty.
/// </summary>
public class RedInputField : InputField
{
    /// <summary>Puts a whole text in as if the player had typed it; ignored while the field is not interactable.</summary>
    public void Type(string value)
    {
        if (interactable) text = value;
    }
}
