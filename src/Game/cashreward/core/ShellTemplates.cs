/*
 * Builds the shell's windows in code and registers each builder under the template path by which
 * the window is later instantiated. Register has to run before the first of them is opened. Each
 * builder puts the screen component on the root, where ViewContoller looks for it, then hands it
 * the labels and wires the buttons to its methods. Texts that depend on the opening stay empty
 * here and are filled by the component's InitView.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;

namespace Deepvein.Game.CashReward.Core;

/// <summary>The screen templates of the view shell: message, yes/no, new version, announcement line, and the HUD pieces' tips.</summary>
public static class ShellTemplates
{
    public static void Register()
    {
        // PathOf can answer null for an identifier without a screen; the ! makes no check at run
        // time, so these three identifiers need a path in ViewTemplates.
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.MessageTip)!, BuildMessageTip);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.SimpleWindowOkOrNo)!, BuildYesNo);
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.UpdateVersion)!, BuildUpdateVersion);
        Templates.Register(UIHorseRace.TemplatePath, BuildHorseRace);
        MoneyPopTip.Register();
        PopTip.Register();
        FlyRedpack.Register();
    }

    /// <summary>How much larger than its font size the message screen draws its text.</summary>
    public const float MessageScale = 1.5f;

    private static void BuildMessageTip(GameObject root)
    {
        var view = root.AddComponent<UIMessageTip>();
        var (panel, title, close) = RedUI.Screen(root, new Vector2(880, 700));
        // Stored in textTitle, not labTitle, so the heading comes from the "title" parameter and
        // not from InitTitle's localised text.
        view.textTitle = title;
        // The close button does the same as OK, so the callback runs whichever way the player
        // dismisses the message.
        close.onClick.AddListener(view.BtnOkClick);
        // senders give the message's size for a canvas smaller than this one: the text is drawn enlarged,
        // its box shrunk to match, so a size of 26 still reads like the screen's other texts
        view.textMessage = RedUI.Label("Message", panel, "", 30, new Vector2(780, 360) / MessageScale, new Vector2(0, 60));
        // Scaling brings the 520 by 240 box back to 780 by 360 on screen, and a font size of 26 to
        // 39.
        view.textMessage.transform.localScale = new Vector2(MessageScale, MessageScale);
        view.textTip = RedUI.Label("Tip", panel, "", 26, new Vector2(780, 50), new Vector2(0, -160), Color.FromHex("#8A6A48"));
        var (ok, _) = RedUI.Btn("OkButton", panel, "确定", new Vector2(320, 120), new Vector2(0, -250));
        ok.onClick.AddListener(view.BtnOkClick);
    }

    private static void BuildYesNo(GameObject root)
    {
        var view = root.AddComponent<SimpleInfoCheckWindow>();
        var (panel, title, close) = RedUI.Screen(root, new Vector2(880, 640));
        view.labTitle = title;
        // Closing counts as a refusal: noCall runs here too.
        close.onClick.AddListener(view.ButtonCancelClick);
        view.labTip = RedUI.Label("Tip", panel, "", 34, new Vector2(780, 300), new Vector2(0, 60));
        var (ok, okLab) = RedUI.Btn("OkButton", panel, "", new Vector2(300, 116), new Vector2(170, -220));
        ok.onClick.AddListener(view.ButtonOKClick);
        view.labOk = okLab;
        var (cancel, cancelLab) = RedUI.Btn("CancelButton", panel, "", new Vector2(300, 116), new Vector2(-170, -220), "UI/btn_grey");
        cancel.onClick.AddListener(view.ButtonCancelClick);
        view.labCancel = cancelLab;
    }

    private static void BuildUpdateVersion(GameObject root)
    {
        var view = root.AddComponent<UpdateVersion>();
        var (panel, title, close) = RedUI.Screen(root, new Vector2(880, 760));
        view.labTitle = title;
        close.onClick.AddListener(view.Close);
        RedUI.Label("Headline", panel, RedPacketLanguage.Text_version_update, 34, new Vector2(780, 70), new Vector2(0, 210), RedUI.Red);
        view.content = RedUI.Label("Content", panel, "", 30, new Vector2(780, 320), new Vector2(0, 0));
        var (go, _) = RedUI.Btn("DownloadButton", panel, "前往更新", new Vector2(340, 120), new Vector2(0, -280));
        go.onClick.AddListener(view.GoDownload);
    }

    private static void BuildHorseRace(GameObject root)
    {
        root.transform.sizeDelta = new Vector2(400, 50);
        var line = root.AddComponent<UIHorseRace>();
        // The bar is 60 wider than the 400 of the line, the same margin InitView keeps once it has
        // measured the text.
        var bg = UIFactory.Image("Bg", root, new Vector2(460, 50), default, null, new Color(0, 0, 0, 0.55f));
        bg.raycastTarget = false;
        line.imgBg = bg.transform;
        line.labContent = RedUI.Label("Content", root, "", 30, new Vector2(400, 50), default, Color.white);
    }
}
