using Deepvein.Engine;
using Deepvein.Game.Frame;

namespace Deepvein.Game;

/// <summary>
/// The launch object of the second launcher: when it starts, it creates the driver, lets it start
/// the game logic and loads the stored mine's scene in place of the launch scene.
/// </summary>
public class LoadLaunchInterstitalAd : MonoBehaviour
{
    public const int FirstMine = 1;
    public const int LastMine = 5;

    protected override void Start() => LoadGameScene();

    /// <summary>Shows no advertisement: the same as <see cref="LoadGameScene"/>.</summary>
    public void ShowSplashAd() => LoadGameScene();

    public void LoadGameScene()
    {
        var engine = CSingletonComponent<AppEngine>.Instance;
        engine?.StartGameLogic();
        Scenes.LoadScene(MineSceneName(UserDefault.getInstance().getIntegerForKey(GameSaveKey._CUR_MINE_SCENE, FirstMine)));
    }

    /// <summary>"Mine" followed by the mine's number; a number that names no mine gives the first mine.</summary>
    public static string MineSceneName(int stored)
    {
        if (stored < FirstMine || stored > LastMine)
        {
            Log.Warning($"LoadLaunchInterstitalAd: stored {GameSaveKey._CUR_MINE_SCENE} {stored} names no mine; loading Mine{FirstMine}");
            stored = FirstMine;
        }
        return "Mine" + stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
