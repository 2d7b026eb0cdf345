using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game;

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameBoot
{
    /// <summary>The first scene: the ad facade, the launcher and the second launcher.</summary>
    public const string LaunchScene = "Launch";

    public const string AdManagerObject = "KorrinAdManager";
    public const string LauncherObject = "FirstLauncher";
    public const string SecondLauncherObject = "SecondLauncher";

    /// <summary>Registers every scene and answers the first scene's name.</summary>
    public static string Register(EngineRuntime rt)
    {
        rt.Scenes.Register(LaunchScene, BuildLaunch);
        for (int mine = LoadLaunchInterstitalAd.FirstMine; mine <= LoadLaunchInterstitalAd.LastMine; mine++)
        {
            int n = mine;
            rt.Scenes.Register(MineScene(n), _ => BuildMine(n));
        }
        // reached only with --scene adtest
        AdTestScene.Register(rt);
        return LaunchScene;
    }

    /// <summary>
    /// The names <see cref="Register"/> gives its scenes, known before any runtime exists: a launch
    /// asked for a scene by name refuses a wrong one before it makes anything.
    /// </summary>
    public static IEnumerable<string> SceneNames()
    {
        yield return LaunchScene;
        for (int mine = LoadLaunchInterstitalAd.FirstMine; mine <= LoadLaunchInterstitalAd.LastMine; mine++) yield return MineScene(mine);
        yield return AdTestScene.SceneName;
    }

    /// <summary>
    /// What the executable's launch starts on worker threads before the first scene: the
    /// configuration tables are read and parsed and their managers loaded, to be taken when the
    /// game logic starts; the date reading of the save is compiled; the pictures' sizes are read;
    /// the localised texts are parsed; and the HTTP client's code runs once on the loopback
    /// interface, so the launch's identifier request does not wait for it. Call it once the assets
    /// folder is set.
    /// </summary>
    public static void PrepareAhead()
    {
        Frame.CSVManager.ReadTablesAhead();
        Model.Config.LocalGameDataMgr.LoadAhead();
        _ = Frame.SaveRecords.WarmUp();
        _ = Resources.ReadSpritesAhead();
        ConfigFileMgr.LoadAhead();
        _ = Deepvein.Engine.Platform.Http.WarmUp();
    }

    public static string MineScene(int mine) => "Mine" + mine.ToString(CultureInfo.InvariantCulture);

    private static void BuildLaunch(Scene scene)
    {
        // the ad facade comes first: it must be awake before the launcher starts
        new GameObject(AdManagerObject).AddComponent<KorrinAdManager>();

        var second = new GameObject(SecondLauncherObject);
        second.AddComponent<GameStart>();
        second.AddComponent<LoadLaunchInterstitalAd>();
        second.SetActive(false);

        var launcher = new GameObject(LauncherObject).AddComponent<FirstLauncher>();
        launcher.m_ScondLauncher = new[] { second };

        // What shows while the launch runs.
        var canvas = UIFactory.Canvas("Canvas");
        Scenery(canvas, "Gold");
        var title = UIFactory.Text("Title", canvas, "Deepvein", 140, new Vector2(1000, 200), new Vector2(0, 760), color: Color.FromHex("#FFD34D"));
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<Outline>().effectColor = Color.FromHex("#4A2A0A");
        // the sign that the launch is waiting for its server: a line on a dark plate, shown late
        var waiting = UIFactory.Rect(WaitingSignObject, canvas, new Vector2(620, 110), new Vector2(0, 200));
        var plate = UIFactory.Image("Plate", waiting, new Vector2(620, 110), default, null, new Color(0.08f, 0.05f, 0.03f, 0.6f));
        var line = UIFactory.Text("Label", plate.gameObject, "", 60, new Vector2(620, 110), color: Color.FromHex("#FFF3D6"));
        line.gameObject.AddComponent<Outline>().effectColor = Color.FromHex("#4A2A0A");
        var sign = waiting.AddComponent<LaunchWaitingSign>();
        sign.shown = plate.gameObject;
        plate.gameObject.SetActive(false);
        sign.label = line;
    }

    public const string WaitingSignObject = "Waiting";

    private static readonly string[] MineArt = { "Gold", "Diamond", "Ruby", "Sapphire", "Crystal" };

    /// <summary>The surface and rock bands of a mine type behind everything else.</summary>
    private static void Scenery(GameObject canvas, string mineArt)
    {
        UIFactory.Stretched("Background", canvas).AddComponent<Image>().color = new Color(0.18f, 0.13f, 0.09f);
        UIFactory.Image("Surface", canvas, new Vector2(1080, 520), new Vector2(0, 700), Resources.LoadSprite($"Sprites/Mine/{mineArt}/surface"));
        var band = Resources.LoadSprite($"Sprites/Mine/{mineArt}/rock_band");
        for (int i = 0; i < 6; i++) UIFactory.Image("Band" + i, canvas, new Vector2(1080, 260), new Vector2(0, 310 - i * 260), band);
    }

    private static void BuildMine(int mine) => Mine.MineSceneBuilder.Build(mine);
}
