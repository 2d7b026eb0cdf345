/*
 * Checks which attribution events the game sends and where they are recorded: the counts of
 * watched videos, shaft unlocks with their timed milestones, event names taken from settings, and
 * the event file. The tests on time call Initialize first, which stores the install time, then
 * advance the simulated clock and track an unlock. Names are compared as whole lists in order, so
 * an extra or missing event fails the test.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.Ads;

public class AttributionTests
{
    /// <summary>
    /// The count after the video decides: 4 stored before makes 5 and sends video5, while 5 makes 6
    /// and sends nothing. Past 30 the milestones stop, so 34, which makes 35, is silent.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(3, null)]
    [InlineData(4, "video5")]
    [InlineData(5, null)]
    [InlineData(9, "video10")]
    [InlineData(14, "video15")]
    [InlineData(19, "video20")]
    [InlineData(24, "video25")]
    [InlineData(29, "video30")]
    [InlineData(30, null)]
    [InlineData(34, null)]
    public void A_watched_video_sends_RewardedAdCompleted_and_at_5_10_to_30_in_the_installations_life_its_count(int before, string? milestone)
    {
        using var rig = new AdRig();
        var store = UserDefault.getInstance();
        store.setIntegerForKey(GameSaveKey.WatchAD_Count, before);

        rig.Facade.ShowRewardedAd("DiamondStore");
        rig.Host.Step(2);

        var expected = new List<string> { EventConst.LoadRewardedAd, EventConst.RewardedAdCompleted };
        if (milestone != null) expected.Add(milestone);
        Assert.Equal(expected, rig.Events);
        // Whatever the count, the value sent is "1"; the number appears only in the event's name.
        Assert.All(AttributionMgr.RecentEvents, e => Assert.Equal("1", e.Value));
        Assert.Equal(before + 1, store.getIntegerForKey(GameSaveKey.WatchAD_Count, 0));
    }

    /// <summary>
    /// State of the gold mine's prestige lookup: None answers level 0, First answers level 1, and
    /// Unknown means the test assigns no lookup.
    /// </summary>
    public enum Prestige { None, First, Unknown }

    /// <summary>
    /// The rows sit on both sides of the limits: 7200 s (2 h) for shaft 11, 36000 s (10 h) for
    /// shaft 15, and 144000 s (40 h) for shaft 23. Shafts 10 and 24, mine 2 and a prestiged gold
    /// mine get no milestone however long the wait; with no lookup assigned the milestone is still
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 7199, Prestige.None, null)]
    [InlineData(1, 11, 7200, Prestige.None, "goldShaft11Done")]
    [InlineData(1, 14, 7200, Prestige.Unknown, "goldShaft14Done")]
    [InlineData(1, 15, 35999, Prestige.None, null)]
    [InlineData(1, 15, 36000, Prestige.None, "goldShaft15Done")]
    [InlineData(1, 19, 43200, Prestige.None, "goldShaft19Done")]
    [InlineData(1, 20, 143999, Prestige.None, null)]
    [InlineData(1, 23, 144000, Prestige.None, "goldShaft23Done")]
    [InlineData(1, 12, 999999, Prestige.First, null)]
    [InlineData(1, 10, 999999, Prestige.None, null)]
    [InlineData(1, 24, 999999, Prestige.None, null)]
    [InlineData(2, 11, 999999, Prestige.None, null)]
    public void Unlocking_a_shaft_sends_its_event_and_early_in_the_gold_mine_a_milestone_once_enough_time_passed(
        int mine, int floor, int secondsSinceInstall, Prestige prestige, string? milestone)
    {
        using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        // Initialize stores the current time as the install time, so it has to run before the
        // clock moves; the elapsed time then equals secondsSinceInstall.
        AttributionMgr.Initialize();
        run.Host.AdvanceClock(TimeSpan.FromSeconds(secondsSinceInstall));
        if (prestige != Prestige.Unknown) AttributionMgr.PrestigeLevelOf = m => m == MineType.Gold && prestige == Prestige.First ? 1 : 0;

        AttributionMgr.TrackUnlock(mine, floor);

        var expected = new List<string> { $"unlockMine{mine}_{floor}" };
        if (milestone != null) expected.Add(milestone);
        Assert.Equal(expected, run.EventNames);
    }

    [Fact]
    public void The_install_time_is_written_at_the_first_start_only_and_an_unreadable_one_sends_no_milestone()
    {
        using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        var store = UserDefault.getInstance();
        AttributionMgr.Initialize();
        var first = store.getStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, "");
        Assert.Equal(SaveRecords.FromDate(run.Host.Clock.Now), first);

        // Three days also exceed the 2 h that shaft 11 needs, so its milestone shows that time is
        // counted from the first start and not from the second Initialize.
        run.Host.AdvanceClock(TimeSpan.FromDays(3));
        AttributionMgr.Initialize();
        Assert.Equal(first, store.getStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, ""));
        Assert.Equal(first, AttributionMgr.installTime);
        AttributionMgr.TrackUnlock(1, 11);
        Assert.Equal(new[] { "unlockMine1_11", "goldShaft11Done" }, run.EventNames);

        // With an install time that cannot be parsed no elapsed time can be worked out: the plain
        // unlock event stays the last one, and the problem is logged.
        store.setStringForKey(GameSaveKey._PLAYER_INSTALL_TIME, "not a date");
        AttributionMgr.Initialize();
        AttributionMgr.TrackUnlock(1, 12);
        Assert.Equal("unlockMine1_12", run.EventNames[^1]);
        Assert.True(run.Log.HasContaining("cannot be read"));
    }

    [Fact]
    public void Milestone_and_offerwall_event_names_come_from_settings()
    {
        // A milestone's setting is named by the prefix followed by the shaft number, here 11. Both
        // variables are set before the run starts and Initialize is called.
        var milestone = Settings.EnvironmentVariableName(AttributionMgr.MilestoneSettingPrefix + "11");
        var offerwall = Settings.EnvironmentVariableName(AttributionMgr.OfferwallEventSetting);
        Environment.SetEnvironmentVariable(milestone, "Abc123Def456Ghi");
        Environment.SetEnvironmentVariable(offerwall, "ow_paid");
        try
        {
            using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
            AttributionMgr.Initialize();
            // Three hours is 10800 s, past the 7200 s limit of shaft 11.
            run.Host.AdvanceClock(TimeSpan.FromHours(3));
            AttributionMgr.TrackUnlock(1, 11);
            AttributionMgr.TrackEvent(EventConst.OfferwallReward, "1");
            Assert.Equal(new[] { "unlockMine1_11", "Abc123Def456Ghi", "ow_paid" }, run.EventNames);
            // Shafts 12 to 23 have no override here and keep names of 15 characters, such as
            // goldShaft12Done.
            Assert.All(Enumerable.Range(12, 12), f => Assert.Equal(15, AttributionMgr.eventStr[f].Length));
        }
        finally
        {
            // Environment variables outlive the test within the process, so they are cleared even
            // when an assertion fails.
            Environment.SetEnvironmentVariable(milestone, null);
            Environment.SetEnvironmentVariable(offerwall, null);
        }
    }

    [Fact]
    public void Every_event_is_appended_to_the_event_file_and_an_unwritable_file_only_warns()
    {
        using var run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        using var dir = new TempFolder("attr");
        AttributionMgr.SinkFile = Path.Combine(dir.Path, AttributionMgr.SinkFileName);
        AttributionMgr.TrackEvent("game_start", "1");
        // A tab or line break inside a name or value would split the record, so the file gets a
        // space instead. The list of events in memory keeps the tab, as the last assertion shows.
        AttributionMgr.TrackEvent("odd\tname", "a\nb");
        var lines = File.ReadAllLines(AttributionMgr.SinkFile);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("\tgame_start\t1", lines[0]);
        Assert.EndsWith("\todd name\ta b", lines[1]);
        Assert.StartsWith(run.Host.Clock.Now.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), lines[0]);

        // The folders of this path do not exist, so both writes fail. Only the first failure is
        // logged, and both events are still recorded in memory.
        AttributionMgr.SinkFile = Path.Combine(dir.Path, "missing", "sub", AttributionMgr.SinkFileName);
        AttributionMgr.TrackEvent("a", "1");
        AttributionMgr.TrackEvent("b", "1");
        Assert.Equal(1, run.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("cannot write the event file")));
        Assert.Equal(new[] { "game_start", "odd\tname", "a", "b" }, run.EventNames);
    }
}
