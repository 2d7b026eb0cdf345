using Deepvein.Engine;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>What a player's own start and play leave in the log: nothing at the error level.</summary>
public class CleanLogTests
{
    [Fact]
    public void A_start_on_the_default_address_and_ten_minutes_of_play_in_chinese_log_nothing_at_error()
    {
        using var run = new LocalServerRun("zh-CN", idsUrl: FirstLauncher.WithScheme(FirstLauncher.DefaultRequestURL)).Boot();
        run.Pass(600);
        run.Settle();

        var lines = run.Game.Log.Lines.ToList();
        // the module's refresh rounds ran meanwhile (at the start, then every five minutes)
        Assert.True(lines.Count(l => l.Message == ViewContoller.RefreshLogLine) >= 2, "the module's data were not refreshed");
        var loud = lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
        // the placeholder address was never asked for
        Assert.Equal(0, FirstLauncher.s_retryCount);
        Assert.DoesNotContain(lines, l => l.Message.Contains("deepvein.invalid", StringComparison.Ordinal) && l.Message.StartsWith("HttpHelper", StringComparison.Ordinal));
    }
}
