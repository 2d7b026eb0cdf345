/*
 * Builds the dialog for buying levels, from top to bottom: step buttons, a container for the rows,
 * the milestone bar with its reward, and the price button. The method only lays out widgets and
 * hands them to an UpgradeView on the root, which receives the step, upgrade and close clicks. A
 * step button reports its index, so the order of the step labels is the contract between this
 * layout and the view. The caller gets the root back inactive.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Mine;

public static partial class MineSceneBuilder
{
    /// <summary>The upgrade dialog: a full-screen input blocker with the panel on it, kept inactive.</summary>
    private static GameObject BuildUpgradeDialog(GameObject canvas)
    {
        // the title sits on the cream panel itself (no ribbon), so it is written in the panels' dark ink
        var (go, p, close) = Window("UpgradeDialog", canvas, new Vector2(960, 1180), new Vector2(0, -40), "", WindowStyle.PanelInk, out var title);
        var view = go.AddComponent<UpgradeView>();
        // Window is given an empty title key and returns the title text instead, so the view can
        // write the heading itself.
        view.title = title;
        close.onClick.AddListener(view.Close);

        // the steps: three of fixed levels, and the most the coins pay for (its label in the player's language)
        string[] steps = { "x1", "x10", "x50", "Max" };
        view.stepButtons = new Button[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            // The copy is needed because the lambda captures the variable, not its value: using i,
            // every button would pass 4 after the loop ends.
            int idx = i;
            // The centres fall at -315, -105, 105 and 315, leaving gaps of 20. A fifth button
            // would land at 525, outside the panel's half width of 480.
            var b = UIFactory.Button("Step" + steps[i], p, new Vector2(190, 86), new Vector2(-315 + i * 210, 420), S("UI/btn_green"));
            var label = UIFactory.Text("Label", b.gameObject, steps[i], 36, new Vector2(180, 80), default, TextAnchor.MiddleCenter, Color.white);
            label.fontStyle = FontStyle.Bold;
            // Index 3 is "Max", the one label that is a word to translate. Reordering the steps
            // means changing this test too.
            if (i == 3)
            {
                label.gameObject.AddComponent<i18n>().m_tag = "LevelUpMax";
                label.text = UpgradeView.Text("LevelUpMax", steps[i]);
            }
            b.onClick.AddListener(() => view.SelectIndex(idx));
            view.stepButtons[i] = b;
        }

        // the rows
        // row 0 is centred on the container; the others follow below it
        var rows = UIFactory.Rect("Cells", p, new Vector2(820, 1), new Vector2(0, 320));
        view.cellContent = rows;

        // the milestone
        var ink = Color.FromHex("#5A3A1E");
        view.boostText = UIFactory.Text("NextBoost", p, "", 32, new Vector2(600, 56), new Vector2(-100, -240), TextAnchor.MiddleLeft, ink);
        var frame = UIFactory.Image("ProgressFrame", p, new Vector2(680, 52), new Vector2(-60, -300), S("UI/progress_frame"));
        frame.raycastTarget = false;
        // Both bars share size, place and sprite. This translucent one is made first so the solid
        // one covers it: with fills of 0.4 and 0.6, the pale stretch shows only between them.
        var after = UIFactory.Image("ProBar2", frame.gameObject, new Vector2(664, 38), default, S("UI/progress_fill"), new Color(0.5f, 1f, 0.5f, 0.55f));
        after.type = ImageType.Filled;
        after.raycastTarget = false;
        var now = UIFactory.Image("ProBar1", frame.gameObject, new Vector2(664, 38), default, S("UI/progress_fill"));
        now.type = ImageType.Filled;
        now.raycastTarget = false;
        view.proBar1 = now;
        view.proBar2 = after;
        var dia = UIFactory.Image("Diamond", p, new Vector2(72, 72), new Vector2(330, -300), S("Icons/diamond"));
        dia.raycastTarget = false;
        view.diamondIcon = dia.gameObject;
        view.rewardText = UIFactory.Text("Reward", p, "", 34, new Vector2(100, 56), new Vector2(410, -300), TextAnchor.MiddleLeft, ink);

        // price and button
        view.stepText = UIFactory.Text("StepText", p, "", 34, new Vector2(300, 56), new Vector2(0, -385), TextAnchor.MiddleCenter, ink);
        var up = UIFactory.Button("UpgradeButton", p, new Vector2(420, 130), new Vector2(0, -480), S("UI/btn_green"));
        view.upgradeButton = up;
        // The cast gives null if the button's graphic is not an Image. The two sprites stored next
        // let the view swap the button's look without loading them itself.
        view.upgradeImage = up.targetGraphic as Image;
        view.buttonOn = S("UI/btn_green");
        view.buttonOff = S("UI/btn_grey");
        up.onClick.AddListener(view.UpgradeClick);
        UIFactory.Image("Coin", up.gameObject, new Vector2(60, 60), new Vector2(-140, 0), S("Icons/coin")).raycastTarget = false;
        // The text box starts at 30 - 140 = -110, exactly where the coin ends, so a wide price
        // does not run under it.
        var need = UIFactory.Text("NeedValue", up.gameObject, "0", 42, new Vector2(280, 100), new Vector2(30, 0), TextAnchor.MiddleCenter, Color.white);
        need.fontStyle = FontStyle.Bold;
        need.gameObject.AddComponent<Outline>();
        view.needValue = need;
        view.cardItem = BuildUpgradeCardSlot(p);
        var fx = new GameObject("Effects", p);
        // The burst takes the button's position, so the button must be placed first; both hang on
        // the same panel, which makes the coordinates agree.
        BuildUpgradeBurst(fx, up.transform.anchoredPosition);
        fx.SetActive(false);
        view.effects = fx;

        go.SetActive(false);
        return go;
    }
}
