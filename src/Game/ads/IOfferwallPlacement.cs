namespace Deepvein.Game.Ads;

/// <summary>One offerwall placement: its name, whether its content is ready, and showing it.</summary>
public interface IOfferwallPlacement
{
    string Name { get; }
    bool IsContentReady { get; }
    void RequestContent();
    void Show();
}
