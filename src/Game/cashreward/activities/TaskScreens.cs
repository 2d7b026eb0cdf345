namespace Deepvein.Game.CashReward.Activities;

/// <summary>The screen templates of the main panel, the task list, the withdrawal and its screens.</summary>
public static partial class TaskScreens
{
    /// <summary>Registers the templates (registering again is harmless).</summary>
    public static void Register()
    {
    }
}
