/*
 * Measures whether messages fit their plates, in English and Chinese, once the opening animation
 * is done. BootMine starts the mine in a given language, and Message supplies a short, a longer or
 * an overlong text in it. The prompt test checks how plate and font respond to each length; the
 * other test puts the same texts through the floating tip and the message window, with AssertHolds
 * doing the measuring. Message reads the current language, so it has to be called after BootMine.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.Scene;

/// <summary>The mine's prompts and messages, at their full size, hold all of their text in both languages.</summary>
public class PromptFitTests
{
    private static GameRun BootMine(string language)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        var run = new GameRun(store: store);
        // The language is set and the configuration reset before the boot, so that no texts loaded
        // for an earlier test's language are used in this one.
        AppInfo.LanguageCode = language;
        ConfigFileMgr.Reset();
        run.Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Any kind not named, such as "long", falls to the last case: the boost refusal for 32 hours,
    /// repeated eight times.
    /// </summary>
    private static string Message(string kind) => kind switch
    {
        // the boost's refusal when the running one holds the most it can keep: the longest prompt
        "boost refusal" => CommonUtils.FormatByKey("BoostFull", CommonUtils.SecondToHMS(32 * 3600)),
        "short" => ConfigFileMgr.GetContentByKey("NoEnoughMoney"),
        // far more than the tallest plate holds at the prompt's size: set smaller instead
        _ => string.Join(" ", Enumerable.Repeat(CommonUtils.FormatByKey("BoostFull", CommonUtils.SecondToHMS(32 * 3600)), 8)),
    };

    [Theory]
    [InlineData("en-US", "boost refusal")]
    [InlineData("zh-CN", "boost refusal")]
    [InlineData("en-US", "short")]
    [InlineData("zh-CN", "short")]
    [InlineData("en-US", "long")]
    [InlineData("zh-CN", "long")]
    public void At_full_size_a_prompt_holds_all_its_lines_inside_its_plate(string language, string kind)
    {
        using var run = BootMine(language);
        var hub = EngineObject.FindObjectOfType<ViewManager>()!;
        string msg = Message(kind);
        hub.ShowPrompt(msg);
        run.Host.StepSeconds(0.7); // grown to full size, not yet shrinking
        // Single also fails if a second prompt is there, so one message must give exactly one
        // plate.
        var prompt = hub.promptContent!.GetComponentsInChildren<PromptView>().Single();
        // World bounds include the scale. Measured while growing or shrinking, the sizes below
        // would not match the constants.
        Assert.Equal(System.Numerics.Vector2.One, prompt.transform.localScale);
        Assert.Equal(msg, prompt.infoText!.text);

        var plate = UIGeometry.WorldBounds(prompt.transform);
        var textRect = UIGeometry.WorldBounds(prompt.infoText.transform);
        // Lays the text out in the rectangle it really has; the height that comes back is what its
        // lines need, which may be more than the rectangle offers.
        var layout = prompt.infoText.GetLayout(textRect.width, textRect.height);
        // Half a unit is allowed for rounding in the layout.
        Assert.True(layout.height <= textRect.height + 0.5f,
            $"{layout.height:0.#} of lines in a text {textRect.height:0.#} high (font size {prompt.infoText.EffectiveFontSize})");
        Assert.True(plate.xMin <= textRect.xMin && textRect.xMax <= plate.xMax && plate.yMin <= textRect.yMin && textRect.yMax <= plate.yMax,
            $"the text {textRect} reaches out of its plate {plate}");
        Assert.InRange(plate.height, PromptView.PlateSize.Y, PromptView.MaxHeight);
        var canvas = UIGeometry.WorldBounds(run.Host.Find("Canvas")!.transform);
        // Growing must not push the plate over an edge of the canvas either.
        Assert.True(canvas.xMin <= plate.xMin && plate.xMax <= canvas.xMax && canvas.yMin <= plate.yMin && plate.yMax <= canvas.yMax);

        if (kind == "short")
        {
            // Compared to one decimal place. A short text leaves both the plate and the font at
            // their normal size.
            Assert.Equal(PromptView.PlateSize.Y, plate.height, 1);
            Assert.Equal(PromptView.FontSize, prompt.infoText.EffectiveFontSize);
        }
        else if (kind == "boost refusal")
        {
            // more than one line: the plate grew instead of the text shrinking
            Assert.True(plate.height > PromptView.PlateSize.Y);
            Assert.Equal(PromptView.FontSize, prompt.infoText.EffectiveFontSize);
        }
        else
        {
            Assert.Equal(PromptView.MaxHeight, plate.height, 1);
            // The upper bound is one below the normal size, so the font must really have shrunk,
            // but not below the smallest size allowed. Shrinking starts only when the plate has
            // reached its full height.
            Assert.InRange(prompt.infoText.EffectiveFontSize, PromptView.MinFontSize, PromptView.FontSize - 1);
        }
    }

    /// <summary>
    /// Three things must hold: the lines fit the text's height, they fit its width, and the text's
    /// rectangle lies within the plate. The last one matters because a text could fit its own
    /// rectangle while that rectangle sticks out. The name in the messages tells which window
    /// failed.
    /// </summary>
    private static void AssertHolds(Text text, RectTransform plate, string what)
    {
        var p = UIGeometry.WorldBounds(plate);
        var r = UIGeometry.WorldBounds(text.transform);
        var layout = text.GetLayout(r.width, r.height);
        Assert.True(layout.height <= r.height + 0.5f, $"{what}: {layout.height:0.#} of lines in a text {r.height:0.#} high");
        Assert.True(layout.width <= r.width + 0.5f, $"{what}: lines {layout.width:0.#} wide in a text {r.width:0.#} wide");
        Assert.True(p.xMin <= r.xMin && r.xMax <= p.xMax && p.yMin <= r.yMin && r.yMax <= p.yMax, $"{what}: the text {r} reaches out of {p}");
    }

    // the module's floating tip and the message window carry texts of any length from elsewhere
    [Theory]
    [InlineData("en-US", "boost refusal")]
    [InlineData("zh-CN", "boost refusal")]
    [InlineData("zh-CN", "long")]
    public void The_modules_tip_and_the_message_window_hold_all_their_lines(string language, string kind)
    {
        using var run = BootMine(language);
        string msg = Message(kind);
        var tip = PopTip.ShowTip(msg);
        Assert.NotNull(tip);
        // Gives the tip time to open before it is measured; the message window below gets the same
        // wait.
        run.Host.StepSeconds(0.6);
        AssertHolds(tip!.labTip!, tip.transform, "the tip");
        Assert.InRange(tip.transform.sizeDelta.Y, PopTip.PlateSize.Y, PopTip.MaxHeight);
        // The refusal needs more than the smallest plate, so the tip has to grow. The overlong
        // text is held only to the range above.
        if (kind == "boost refusal") Assert.True(tip.transform.sizeDelta.Y > PopTip.PlateSize.Y);

        var hub = EngineObject.FindObjectOfType<ViewManager>()!;
        Assert.True(hub.ShowTip("?", msg, null));
        run.Host.StepSeconds(0.6);
        var window = hub.tipWin!.GetComponent<TipWinView>()!;
        // The content's parent serves as the plate here, so the text must stay within the area
        // that directly encloses it, not just within the whole window.
        AssertHolds(window.content!, window.content!.gameObject.parent!.transform, "the message window");
    }
}
