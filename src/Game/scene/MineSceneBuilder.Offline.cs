/*
 * Builds the hidden offline-earnings window and wires it to its OfflineGainView component. The
 * view is added right after the frame, because the buttons bind to its methods and the changing
 * texts are handed to its fields while the rest is laid out. The finished root is switched off and
 * stored on the ViewManager, through which it can be reached later.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;

namespace Deepvein.Game.Mine;

// The offline-earnings window.
public static partial class MineSceneBuilder
{
    private static void BuildOfflineWindow(MineSceneParts ctx)
    {
        var go = UIFactory.Stretched("OfflineWindow", ctx.Canvas);
        var (p, _, close) = WindowFrame.Build(go, new Vector2(900, 1120), new Vector2(0, 20), WindowStyle.PanelHeading,
            titleKey: "Offline", titleText: "Offline earnings");
        var view = go.AddComponent<OfflineGainView>();
        var ink = Color.FromHex("#5A3A1E");
        close!.onClick.AddListener(view.Close);

        Art("Glow", p, new Vector2(640, 640), new Vector2(0, 170), "UI/glow").color = new Color(1, 0.9f, 0.55f, 0.55f);
        Art("Miner", p, new Vector2(600, 450), new Vector2(0, 170), "Unlock/offline_miner");

        var des = UIFactory.Text("Description", p, "", 34, new Vector2(760, 90), new Vector2(0, -110), TextAnchor.MiddleCenter, ink);
        des.raycastTarget = false;
        // Created empty, this text is tied to the tag OfflineDes; the time, reward and ad texts
        // carry no tag and are handed to the view instead.
        des.gameObject.AddComponent<i18n>().m_tag = "OfflineDes";
        var time = UIFactory.Text("Time", p, "", 34, new Vector2(600, 50), new Vector2(0, -170), TextAnchor.MiddleCenter, ink);
        time.fontStyle = FontStyle.Bold;
        time.raycastTarget = false;
        view.timeText = time;

        var plate = UIFactory.Image("RewardPlate", p, new Vector2(560, 110), new Vector2(0, -255), S("Station/value_plate"));
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        // The coin spans x -268 to -172 on a plate that starts at -280, and the reward text's box
        // starts at -170, so widening that box would run it under the coin.
        Art("Coin", p, new Vector2(96, 96), new Vector2(-220, -255), "Icons/coin");
        view.rewardText = BoldLabel("Reward", p, "0", 60, new Vector2(400, 100), new Vector2(30, -252), Color.FromHex("#FFE066"));

        var collect = SlicedButton("CollectButton", p, new Vector2(330, 130), new Vector2(-205, -430), "UI/btn_green");
        collect.onClick.AddListener(view.Collect);
        var cl = BoldLabel("Label", collect.gameObject, "Collect", 42, new Vector2(300, 110), new Vector2(0, 3), Color.white);
        cl.gameObject.AddComponent<i18n>().m_tag = "Collect";
        var ad = SlicedButton("AdButton", p, new Vector2(400, 130), new Vector2(180, -430), "UI/btn_yellow");
        ad.onClick.AddListener(view.CollectWithAd);
        Art("AdIcon", ad.gameObject, new Vector2(70, 70), new Vector2(-145, 3), "Unlock/ad_icon");
        view.adBtnText = BoldLabel("Label", ad.gameObject, "", 30, new Vector2(300, 110), new Vector2(35, 3), Color.white);

        // The window starts hidden and stays so until something activates the root kept in
        // offlineView.
        go.SetActive(false);
        ctx.ViewManager.offlineView = go;
    }
}
