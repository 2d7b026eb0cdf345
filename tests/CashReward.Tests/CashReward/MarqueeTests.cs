/*
 * Checks the scrolling notice bar: how long a run lasts, how notices become one line, and when the
 * bar shows itself. The first tests call the static calculations of MarqueeController directly.
 * The later ones build the bar with Bar under the rig's canvas and move simulated time forward
 * with StepSeconds, so nothing waits on a real clock. Notices and interval live in the rig's
 * record, which the running bar reads again at its checks; a test steers the bar by changing that
 * record between steps.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

public class MarqueeTests
{
    /// <summary>
    /// Width over the 400 bar times ten gives the seconds, with the minimum applied before the
    /// speed. A text of 200 gives 5, is raised to 10, and at speed 2 becomes 20; applying the speed
    /// first would give 10. A larger speed value therefore makes the run longer.
    /// </summary>
    [Theory]
    [InlineData(800, 1, 20)]
    [InlineData(200, 1, 10)]
    [InlineData(800, 2, 40)]
    [InlineData(200, 2, 20)]
    [InlineData(800, 0, 20)] // a speed of 0 or below, or none, scrolls at the default speed
    [InlineData(800, -3, 20)]
    [InlineData(800, float.NaN, 20)]
    [InlineData(200, float.PositiveInfinity, 10)]
    public void A_run_lasts_ten_bar_widths_per_text_width_at_least_ten_seconds_times_the_speed(float width, float speed, float seconds)
    {
        Assert.Equal(seconds, MarqueeController.Duration(width, 400, speed), 3);
    }

    [Fact]
    public void Notices_are_joined_by_ten_spaces_on_one_line_a_line_break_a_space()
    {
        Assert.Equal("A          B", MarqueeController.JoinNotices(new[] { "A", "B" }));
        // a line break is a space, so the words on either side stay apart
        Assert.Equal("第一行 第二行          hello world          C", MarqueeController.JoinNotices(new[] { "第一行\n第二行\r\n", "hello\nworld", "C" }));
    }

    [Fact]
    public void Each_notice_is_cut_as_any_server_text_and_the_line_is_cut_between_characters()
    {
        // The control character is dropped while the markup stays as plain text, so the second
        // notice keeps its tags.
        var one = MarqueeController.JoinNotices(new[] { new string('长', 10_000), "<b>短</b>\u0007" });
        Assert.Equal(new string('长', RedReply.MaxServerTextLength) + "…" + MarqueeController.Separator + "<b>短</b>", one);

        // Three emoji held together by two joiners: 2+1+2+1+2 = 8 UTF-16 units that count as one
        // character on screen.
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        // The padding shifts where the length limit falls in the line, so the cut is tried at
        // different places around a family.
        for (int pad = 0; pad < 8; pad++)
        {
            var notices = Enumerable.Range(0, 40).Select(i => new string('a', pad + i % 3) + family).ToList();
            var whole = string.Join(MarqueeController.Separator, notices);
            var line = MarqueeController.JoinNotices(notices);
            Assert.EndsWith("…", line);
            var kept = line[..^1];
            // The cut may fall short of the limit by at most one family. The ellipsis was taken
            // off first and does not count towards the limit.
            Assert.InRange(kept.Length, MarqueeController.MaxLineLength - family.Length, MarqueeController.MaxLineLength);
            Assert.StartsWith(kept, whole, StringComparison.Ordinal);
            Assert.Contains(kept.Length, Boundaries(whole)); // never inside the joined family
        }
    }

    /// <summary>
    /// Collects the offset at which each text element starts. The end of the text is not included,
    /// so a line that was not cut at all would fail the check too.
    /// </summary>
    private static HashSet<int> Boundaries(string text)
    {
        var at = new HashSet<int>();
        for (int i = 0; i < text.Length; i += System.Globalization.StringInfo.GetNextTextElementLength(text.AsSpan(i))) at.Add(i);
        return at;
    }

    private static (GameObject Bar, MarqueeController View) Bar(InviteRig rig)
    {
        var bar = EngineObject.Instantiate(InviteTemplates.MarqueePath, rig.Host.Find("Canvas"))!;
        return (bar, bar.GetComponent<MarqueeController>()!);
    }

    [Fact]
    public void The_first_run_comes_ten_seconds_after_start_and_each_run_is_followed_by_the_interval()
    {
        using var rig = new InviteRig();
        rig.Record.Notices.marqueeInterval = 30;
        rig.Record.Notices.noticeList.AddRange(new[] { "甲", "乙" });
        var (_, view) = Bar(rig);
        // 9.9 and then 0.2 more straddle the ten seconds before the first check.
        rig.Host.StepSeconds(9.9);
        Assert.False(view.bg!.activeSelf);

        rig.Host.StepSeconds(0.2);
        Assert.True(view.bg.activeSelf);
        var text = view.noticeCell!.GetComponent<Text>()!;
        Assert.Equal("甲          乙", text.text);
        float width = text.preferredWidth;
        Assert.InRange(width, 1, 399);          // a short line scrolls for the ten seconds minimum
        // Half way through the run the text must be strictly between its start at 400 and its end
        // at minus its own width.
        rig.Host.StepSeconds(5);
        Assert.InRange(view.noticeCell.transform.anchoredPosition.X, -width + 1, 400 - 1);

        // the notices change meanwhile: the run finishes with the old text, the next check finds none
        rig.Record.Notices.noticeList.Clear();
        rig.Host.StepSeconds(5.1);
        Assert.False(view.bg.activeSelf);
        Assert.Equal(-width, view.noticeCell.transform.anchoredPosition.X, 1);
        // The run ended about 20 seconds in, so the check 30 seconds later falls inside this step
        // and finds an empty list. The following one falls inside the next step of 30.
        rig.Host.StepSeconds(31);
        Assert.False(view.bg.activeSelf);

        rig.Record.Notices.noticeList.Add("丙");
        rig.Host.StepSeconds(30);
        Assert.True(view.bg.activeSelf);
        Assert.Equal("丙", text.text);
    }

    [Fact]
    public void A_bar_shown_by_something_else_holds_the_marquee_back()
    {
        using var rig = new InviteRig();
        rig.Record.Notices.marqueeInterval = 5;
        rig.Record.Notices.noticeList.Add("x");
        var (_, view) = Bar(rig);
        // Shown before the first check at ten seconds, so that check meets a bar already in use
        // and must leave its text empty.
        view.bg!.SetActive(true);
        var text = view.noticeCell!.GetComponent<Text>()!;
        rig.Host.StepSeconds(10.2);
        Assert.Equal("", text.text);

        view.bg.SetActive(false);
        rig.Host.StepSeconds(5.1);
        Assert.True(view.bg.activeSelf);
        Assert.Equal("x", text.text);
    }

    [Fact]
    public void A_server_interval_of_zero_does_not_check_every_frame()
    {
        using var rig = new InviteRig();
        rig.Record.Notices.marqueeInterval = 0;
        var (_, view) = Bar(rig);
        // Goes past the first check while the list is empty. A notice added afterwards must still
        // appear within 1.1 seconds, so an interval of zero may not stop the checks either.
        rig.Host.StepSeconds(10.5);
        Assert.False(view.bg!.activeSelf);
        rig.Record.Notices.noticeList.Add("y");
        rig.Host.StepSeconds(1.1);
        Assert.True(view.bg.activeSelf);
    }
}
