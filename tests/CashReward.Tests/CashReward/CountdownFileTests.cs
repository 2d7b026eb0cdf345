/*
 * Checks the countdowns that BuffTimeMgr holds by kind: how they tick, end, go to a file, come
 * back from it and lose the time spent away. Each test builds an InviteRig, whose host steps
 * frames or moves the clock, and works on the manager that GetInstance returns. Reload drops that
 * manager and reads the file again, so a test must go on with the returned one. Saving comes
 * before the clock is moved, and InitWorking then takes the time off. Some tests also watch
 * FlyRedpack, because the end of the FlyPackRest countdown lets the packet fly.
 */
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

public class CountdownFileTests
{
    private static string FilePath(InviteRig rig) => Path.Combine(rig.DataFolder, BuffTimeMgr.FileName);

    /// <summary>The manager as a fresh run reads it from the file.</summary>
    private static BuffTimeMgr Reload()
    {
        // The reload has to come first: GetInstance alone would return the manager already in
        // memory, and a test would pass without the file being read.
        GameStatics.ReloadCountdowns();
        return BuffTimeMgr.GetInstance();
    }

    /// <summary>
    /// The flying packet's place is set and a level prize waits, so the end of its rest lets it fly;
    /// nothing flies yet.
    /// </summary>
    private static void WaitForFlyingPacket(InviteRig rig)
    {
        FlyRedpack.container = rig.Shell.topContainer;
        // Setting the flag by hand stands in for InitWork, which would start a five-second rest of
        // its own.
        FlyRedpack.isWorkInit = true;
        LevelRedData.Instance.UpdateLevelRedData(new[] { new LevelRedModule { type = 0, prizeId = 3, level = 5, prize = 100, status = LevelRedData.Claimable } });
        // -1 is the answer when no prize waits. Without this check a missing packet later could be
        // blamed on the countdown.
        Assert.NotEqual(-1, LevelRedData.Instance.GetLevelRedprizeId(0));
        Assert.Null(rig.Host.FindComponent<FlyRedpack>());
    }

    [Fact]
    public void The_bridge_saves_the_countdowns_when_focus_goes_and_takes_the_time_away_when_it_comes_back()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 100);
        Assert.False(File.Exists(FilePath(rig)));

        rig.Host.Pause();
        Assert.True(File.Exists(FilePath(rig)));
        Assert.Equal(100, Reload().GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);
        GameStatics.ReloadCountdowns();
        mgr = BuffTimeMgr.GetInstance();            // what the file holds
        // The clock moves without frames, so no tick can take these seconds. The subtraction on
        // Resume has to: 100 - 30 = 70.
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(30));
        rig.Host.Resume();

        Assert.Equal(70, mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);
    }

    [Fact]
    public void The_flying_packets_rest_goes_to_the_countdown_store_and_a_rest_with_time_left_is_kept()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        WaitForFlyingPacket(rig);
        // WaitForFlyingPacket has just set this flag; it is cleared so that InitWork does its
        // first-time work and starts the rest.
        FlyRedpack.isWorkInit = false;
        FlyRedpack.InitWork(rig.Shell.topContainer!);
        Assert.Equal(5, mgr.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
        FlyRedpack.GuideFinshWork();                 // a rest with time left stays as it is
        Assert.Equal(5, mgr.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);

        // The extra 0.05 seconds lets the fifth one-second tick fall inside the stepped frames.
        rig.Host.StepSeconds(5.05);
        Assert.NotNull(rig.Host.FindComponent<FlyRedpack>());
        Assert.Null(mgr.GetBuffItem(BuffTimeEnum.FlyPackRest));
    }

    [Fact]
    public void Countdowns_read_back_from_the_file_with_their_kinds_and_seconds()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 500);
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, 120);
        // A kind given as a bare number has to survive the file as well, and it must come back in
        // itemList, not in techItemList.
        mgr.AddBuffTime((BuffTimeEnum)150, 7);
        mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.level = 3;

        mgr.SaveMgr();

        Assert.True(File.Exists(FilePath(rig)));
        // A save that succeeds leaves no temporary file beside the real one.
        Assert.False(File.Exists(FilePath(rig) + ".tmp"));
        var back = Reload();
        Assert.Equal(new[] { (BuffTimeEnum.SuppleSign, 500, 3), (BuffTimeEnum.FlyPackRest, 120, 0), ((BuffTimeEnum)150, 7, 0) },
            back.itemList.Values.Select(i => (i.buffEnum, i.remainSeconds, i.level)).ToArray());
        Assert.Empty(back.techItemList);
        Assert.Equal(BuffTimeMgr.LastLoginTimeKey, back.timeSaveKey);
        Assert.True(PlayerPrefs.HasKey(BuffTimeMgr.LastLoginTimeKey));
    }

    /// <summary>
    /// The names are matched by the switch in the damage test. "trailing" has no arm of its own and
    /// takes the default, so a new name without an arm would run as "trailing" too.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "flipped", "empty", "trailing" };

    [LinuxTheory]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    [InlineData("a link to a file outside", "is a symbolic link, which the game does not follow")]
    public void A_file_that_is_no_file_of_its_own_is_one_line_not_waited_on_and_the_save_puts_a_file_in_its_place(string what, string told)
    {
        using var rig = new InviteRig();
        var outside = Path.Combine(Path.GetTempPath(), "deepvein-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "outside the data folder, kept as it is");
        try
        {
            if (what == "a named pipe")
            {
                // Opening a pipe that has no writer blocks, so a plain read in Reload would hang
                // here. Waiting for mkfifo makes sure the pipe exists before the reload.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath(rig)])!;
                mkfifo.WaitForExit();
            }
            else File.CreateSymbolicLink(FilePath(rig), outside);
            using var log = new LogCapture();

            var back = Reload();

            Assert.Empty(back.itemList);
            Assert.Single(log.Lines, l => l.Message.Contains("countdown file is not read", StringComparison.Ordinal) && l.Message.Contains(told, StringComparison.Ordinal));
            back.AddBuffTime(BuffTimeEnum.FlyPackRest, 9);
            back.SaveMgr();
            // LinkTarget is null for anything but a link, so the save replaced the link and did
            // not write through it; the outside text checked below confirms that.
            Assert.Null(new FileInfo(FilePath(rig)).LinkTarget);
            Assert.Equal(9, Reload().GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
            Assert.Equal("outside the data folder, kept as it is", File.ReadAllText(outside));
        }
        finally
        {
            // This file lies in the temp folder and not in the rig's data folder, so the test
            // removes it itself.
            File.Delete(outside);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_logged_kept_aside_and_the_countdowns_start_empty(string damage)
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 500);
        mgr.SaveMgr();
        var good = File.ReadAllBytes(FilePath(rig));
        // The damages differ in what a reader could notice: foreign text, six bytes missing at the
        // end, the right length with one bit changed at index 9, nothing at all, and three bytes
        // too many.
        byte[] bad = damage switch
        {
            "garbage" => "not a countdown file at all"u8.ToArray(),
            "truncated" => good[..(good.Length - 6)],
            "flipped" => good.Select((b, i) => i == 9 ? (byte)(b ^ 0x40) : b).ToArray(),
            "empty" => Array.Empty<byte>(),
            _ => good.Concat(new byte[] { 1, 2, 3 }).ToArray(),
        };
        File.WriteAllBytes(FilePath(rig), bad);
        using var log = new LogCapture();

        var back = Reload();

        Assert.Empty(back.itemList);
        Assert.True(log.HasContaining("countdown file is damaged"));
        var aside = Directory.GetFiles(rig.DataFolder, BuffTimeMgr.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The copy set aside must hold the damaged bytes unchanged.
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        // the next save writes a sound file again
        back.AddBuffTime(BuffTimeEnum.FlyPackRest, 9);
        back.SaveMgr();
        Assert.Equal(9, Reload().GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
    }

    /// <summary>
    /// In the rows -1 means that the countdown is gone. Two hours leave 7300 - 7200 = 100 and 90000
    /// - 7200 = 82800, while the 100-second rest runs out. Three days count as 86400 seconds, which
    /// leaves 90000 - 86400 = 3600. A clock set back by 60 gives 7300 + 60 = 7360.
    /// </summary>
    [Theory]
    [InlineData(7200, 100, -1, 90000 - 7200)]          // two hours away: the 100 s countdown goes
    [InlineData(3 * 86400, -1, -1, 90000 - 86400)]     // three days: the loss stops at one day
    [InlineData(-60, 7360, 160, 90060)]                // the clock set back: each countdown gains 60
    public void Time_away_is_taken_from_the_countdowns_below_kind_100(int awaySeconds, int sign, int rest, int cooldown)
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 7300);
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, 100);
        // Kind 100 is the first one that time away does not touch, so it keeps its 50 seconds in
        // each row.
        mgr.AddBuffTime((BuffTimeEnum)100, 50);
        // More than one day long, so that it outlives the three-day absence and shows where the
        // loss stops.
        mgr.AddBuffTime(BuffTimeEnum.AdCooldDownSeconds, 90000);
        mgr.SaveMgr();

        rig.Host.AdvanceClock(TimeSpan.FromSeconds(awaySeconds));
        mgr.InitWorking(false);

        int? Left(BuffTimeEnum kind) => mgr.GetBuffItem(kind)?.remainSeconds;
        Assert.Equal(sign < 0 ? null : sign, Left(BuffTimeEnum.SuppleSign));
        Assert.Equal(rest < 0 ? null : rest, Left(BuffTimeEnum.FlyPackRest));
        Assert.Equal(cooldown, Left(BuffTimeEnum.AdCooldDownSeconds));
        Assert.Equal(50, Left((BuffTimeEnum)100));
    }

    [Fact]
    public void Without_a_stored_moment_the_first_ask_stores_it_and_no_time_is_taken()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        // the bridge's start, the launch's first focus, asked first
        Assert.True(PlayerPrefs.HasKey(BuffTimeMgr.LastLoginTimeKey));
        PlayerPrefs.DeleteKey(BuffTimeMgr.LastLoginTimeKey);
        Assert.Equal(0, mgr.GetOffLineTime());
        // Only whole seconds count: 42.7 is reported as 42.
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(42.7));
        Assert.Equal(42, mgr.GetOffLineTime());
    }

    [Fact]
    public void Adding_to_a_running_countdown_extends_it_without_a_second_timer()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, 30);
        // Other timers may be in the shared dictionary, so the count is compared with itself and
        // not with a fixed number.
        int timers = NTimerItem.timerDic.Count;

        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, 120);

        Assert.Equal(150, mgr.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
        Assert.Equal(timers, NTimerItem.timerDic.Count);
        rig.Host.StepSeconds(2.02);
        Assert.Equal(148, mgr.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
    }

    [Fact]
    public void A_one_second_rest_ends_after_one_second_and_brings_the_flying_packet_back()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, 1);
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 1);
        WaitForFlyingPacket(rig);
        // 0.9 and then 0.15 seconds bracket the end at one second. Both countdowns end in the same
        // moment, and neither may stay in the list.
        rig.Host.StepSeconds(0.9);
        Assert.Null(rig.Host.FindComponent<FlyRedpack>());

        rig.Host.StepSeconds(0.15);

        Assert.NotNull(rig.Host.FindComponent<FlyRedpack>());
        Assert.Empty(mgr.itemList);
    }

    [Fact]
    public void Time_out_of_focus_is_counted_once_even_while_frames_go_on()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 100);
        rig.Host.StepSeconds(5.02);
        Assert.Equal(95, mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);

        mgr.SaveMgr();              // focus lost; the window keeps running for ten seconds
        rig.Host.StepSeconds(10);
        // The ten seconds have already been ticked off by the frames. Taking them again as time
        // away would leave 75 instead of 85.
        mgr.InitWorking(false);     // focus back

        Assert.Equal(85, mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);
        rig.Host.StepSeconds(3.02);
        Assert.Equal(82, mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);
    }

    [Fact]
    public void Countdowns_read_from_the_file_resume_at_the_first_focus_gain()
    {
        using var rig = new InviteRig();
        BuffTimeMgr.GetInstance().AddBuffTime(BuffTimeEnum.FlyPackRest, 40);
        BuffTimeMgr.GetInstance().SaveMgr();
        rig.Host.AdvanceClock(TimeSpan.FromSeconds(30));
        var back = Reload();
        WaitForFlyingPacket(rig);

        // Reload gives back the 40 seconds as saved; this call takes off the 30 that passed and
        // starts the ticking again, leaving 10.
        back.InitWorking(false);
        Assert.Equal(10, back.GetBuffItem(BuffTimeEnum.FlyPackRest)!.remainSeconds);
        rig.Host.StepSeconds(10.05);

        Assert.Null(back.GetBuffItem(BuffTimeEnum.FlyPackRest));
        Assert.NotNull(rig.Host.FindComponent<FlyRedpack>());
    }

    [Fact]
    public void An_old_timer_ending_late_leaves_a_newer_countdown_of_its_kind_alone()
    {
        using var rig = new InviteRig();
        var mgr = BuffTimeMgr.GetInstance();
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 3);
        mgr.RemoveBuffItem(BuffTimeEnum.SuppleSign);
        mgr.AddBuffTime(BuffTimeEnum.SuppleSign, 50);

        // The removed countdown's timer would end at three seconds. If its end removed by kind
        // alone, the newer countdown would vanish here instead of standing at 50 - 3 = 47.
        rig.Host.StepSeconds(3.05);

        Assert.Equal(47, mgr.GetBuffItem(BuffTimeEnum.SuppleSign)!.remainSeconds);
    }
}
