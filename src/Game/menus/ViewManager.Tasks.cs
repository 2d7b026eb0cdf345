namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The task window.</summary>
    public Deepvein.Engine.GameObject? taskInfo;

    /// <summary>Opens the task window unless it is open (the task strip's tap).</summary>
    public void OpenTaskInfoView()
    {
        if (OpenOnce(taskInfo, nameof(taskInfo))) InterstitialChance();
    }
}
