namespace Deepvein.Engine.UI;

/// <summary>Receives the platform's text and editing keys while its object is selected.</summary>
public interface ITextInputHandler
{
    /// <summary>Characters the player typed (already composed by the platform's input method).</summary>
    void OnTextInput(string text);
    void OnEditKey(EditKey key);
}
