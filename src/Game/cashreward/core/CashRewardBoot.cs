using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// Places the cash-reward module in the running game, once per run: the WeChat manager, the record of
/// the server's session and the bridge as objects kept across scenes, and the view shell on a canvas
/// of its own that draws above the mine scene's windows (below the tutorial's layers). The bridge's
/// start-up routine starts at once and waits for the first login reply.
/// </summary>
public static class CashRewardBoot
{
    /// <summary>The module canvas' drawing order: above the mine scene's canvas, below the tutorial (10 and up).</summary>
    public const int ModuleSortOrder = 5;

    public const string CanvasName = "CashRewardCanvas";

    /// <summary>Creates the module's objects unless they stand already.</summary>
    public static void Create()
    {
        CashRewardTemplates.RegisterAll();
        if (WechatManager.Instance == null || !EngineObject.Alive(WechatManager.Instance))
            new GameObject(nameof(WechatManager)).AddComponent<WechatManager>();
        if (ViewContoller.instance == null) BuildShell();
        if (QuarvelLaunch.Instance == null) new GameObject(nameof(QuarvelLaunch)).AddComponent<QuarvelLaunch>();
        if (RedPacketData.Instance == null || !EngineObject.Alive(RedPacketData.Instance))
        {
            var go = new GameObject(nameof(RedPacketData));
            EngineObject.DontDestroyOnLoad(go);
            var data = go.AddComponent<RedPacketData>();
            if (RedPacketData.Instance == null || !EngineObject.Alive(RedPacketData.Instance)) RedPacketData.Instance = data;
        }
        QuarvelLaunch.Instance?.StartLoginReward();
    }

    /// <summary>The shell's canvas: bottom, centre and top containers, the common window, the mask and the spinner.</summary>
    public static ViewContoller BuildShell()
    {
        var canvas = UIFactory.Canvas(CanvasName, ModuleSortOrder);
        EngineObject.DontDestroyOnLoad(canvas);
        var shell = canvas.AddComponent<ViewContoller>();
        shell.bottomContainer = UIFactory.Stretched("BottomContainer", canvas);
        shell.centerContainer = UIFactory.Stretched("CenterContainer", canvas);
        shell.topContainer = UIFactory.Stretched("TopContainer", canvas);
        CommonWindowBuilder.Build(canvas);
        // the mask marks the module as waiting; it catches no taps, so a login that never answers
        // leaves the game playable
        var mask = UIFactory.Stretched("FunctionMask", canvas);
        mask.SetActive(false);
        shell.functionMask = mask;
        var loading = UIFactory.Stretched("Loading", canvas);
        loading.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.35f);
        var spin = UIFactory.Image("Spinner", loading, new System.Numerics.Vector2(140, 140), default, RedUI.S("Icons/clock"));
        spin.raycastTarget = false;
        spin.gameObject.AddComponent<LoadingSpinner>();
        loading.SetActive(false);
        shell.loadingObject = loading;
        return shell;
    }
}
