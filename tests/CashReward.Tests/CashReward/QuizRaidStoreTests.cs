/*
 * Checks the conversions behind the quiz and raid screens (times, blocks of numbers, lists of
 * guesses) by calling the static helpers directly, without a server or a screen. A few tests also
 * feed parsed replies to UpdateRaidersData and UpdateQuizData. Those write to static stores, so
 * GameStatics.Reset must run before each of them to keep data from other tests out.
 */
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

public class QuizRaidStoreTests
{
    /// <summary>
    /// The digits are counted from the right: 133458 × 135321 = 18059670018 splits into 18059, 670
    /// and 018. Short products are padded with zeros, so 200 becomes 0, 000 and 200. A time that
    /// cannot be read counts as 0.
    /// </summary>
    [Theory]
    [InlineData("13:34:58", "13:53:21", "133458x135321 = 18059<color=#ffffff>670</color>018")]
    [InlineData("00:00:10", "00:00:20", "10x20 = 0<color=#ffffff>000</color>200")]
    [InlineData("no time", "00:00:20", "0x20 = 0<color=#ffffff>000</color>000")]
    public void The_winning_number_is_digits_four_to_six_of_the_product_of_the_two_times(string first, string last, string expected)
    {
        Assert.Equal(expected, RaidersData.GetRaidersResultDetail(first, last));
    }

    /// <summary>
    /// One bad part spoils the whole time: 1x:00:00 gives 0. A lone number without colons is
    /// accepted as it is.
    /// </summary>
    [Theory]
    [InlineData("13:34:58", 133458L)]
    [InlineData("23:59:59", 235959L)]
    [InlineData("7", 7L)]
    [InlineData("", 0L)]
    [InlineData("1x:00:00", 0L)]
    public void A_time_of_day_reads_as_hhmmss(string time, long expected)
    {
        Assert.Equal(expected, RaidersData.ChangeRaidersTimeToInteger(time));
    }

    private static Dictionary<int, int> Blocks(string json)
    {
        GameStatics.Reset();
        var reply = (JsonObject)JsonNode.Parse(QuizRaidReplies.Raid(numbers: json))!;
        RaidersData.UpdateRaidersData(reply);
        return RaidersData.GetRaidersData().numberList;
    }

    /// <summary>
    /// A block is its first number plus count more, so 5 with count 2 reads 005 006 007. A negative
    /// count is treated as 0. When a number comes twice the later block wins, so 9 holds two
    /// numbers and not three.
    /// </summary>
    [Theory]
    [InlineData("[{\"number\":5,\"count\":2},{\"number\":120,\"count\":0}]", "005 006 007 120", 4)]
    [InlineData("[{\"number\":\"1000\",\"count\":\"0\"}]", "1000", 1)]
    [InlineData("[{\"number\":3,\"count\":-4}]", "003", 1)]
    [InlineData("[{\"number\":9,\"count\":0},{\"number\":9,\"count\":1}]", "009 010", 2)]
    [InlineData("[]", "", 0)]
    public void Blocks_of_numbers_read_in_the_servers_order_with_three_digits_at_least(string list, string text, int held)
    {
        var table = Blocks(list);
        Assert.Equal(text, RaidersData.NumberText(table));
        Assert.Equal(held, RaidersData.GetTotalCount(table));
    }

    [Fact]
    public void A_hostile_block_cannot_flood_the_number_text()
    {
        // Count + 1 would overflow here. The held total must stop at int.MaxValue, and the text
        // must stop at its own limit.
        var table = new Dictionary<int, int> { [0] = int.MaxValue };
        Assert.Equal(RaidersData.MaxNumbersShown, RaidersData.NumberText(table).Split(' ').Length);
        Assert.Equal(int.MaxValue, RaidersData.GetTotalCount(table));
    }

    [Fact]
    public void A_period_reply_with_a_bad_block_keeps_the_fields_read_before_it()
    {
        GameStatics.Reset();
        var reply = (JsonObject)JsonNode.Parse(QuizRaidReplies.Raid(all: 5, numbers: "[{\"number\":\"x\",\"count\":1}]"))!;
        // The exception reaches the caller, and what was read before the bad block stays stored.
        Assert.Throws<Deepvein.Game.CashReward.Core.ReplyKeyException>(() => RaidersData.UpdateRaidersData(reply));
        Assert.Equal(5, RaidersData.GetRaidersData().allPlayersCatchCount);
        Assert.Equal("8", RaidersData.GetRaidersData().displayActivityId);
    }

    /// <summary>
    /// Two spaces go before each guess, and the line breaks only when a sixth guess follows, so
    /// exactly five end without a break.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, "  1  2  3  4  5\n  6  7")]
    [InlineData(new[] { 10, 20, 30, 40, 50 }, "  10  20  30  40  50")]
    [InlineData(new int[0], "")]
    public void Own_guesses_break_the_line_after_the_fifth(int[] guesses, string expected)
    {
        Assert.Equal(expected, QuizData.OwnGuessesText(guesses));
    }

    [Fact]
    public void The_settled_guesses_are_separated_by_two_spaces()
    {
        Assert.Equal("5000  123  4999", QuizData.JoinedGuesses(new[] { 5000, 123, 4999 }));
    }

    [Theory]
    [InlineData("2026-12-18 18:00:00", "18:00")]
    [InlineData("2026-12-18 06:05:00", "06:05")]
    [InlineData("later", "--:--")]
    [InlineData("", "--:--")]
    public void The_draw_shows_its_hour_and_minute(string endTime, string expected)
    {
        Assert.Equal(expected, QuizActivityManager.DrawTime(endTime));
    }

    [Theory]
    [InlineData("2026-12-18 13:34:58", "13:34:58")]
    [InlineData("13:34:58", "13:34:58")]
    [InlineData(null, "")]
    public void Settled_times_are_shown_from_the_time_of_day_on(string? text, string expected)
    {
        Assert.Equal(expected, RaidersData.TimeOfDay(text));
    }

    [Fact]
    public void Quiz_records_read_numbers_as_text_and_fail_on_a_bad_guess()
    {
        GameStatics.Reset();
        var reply = (JsonObject)JsonNode.Parse(QuizRaidReplies.Period(own: "[\"12\",\"x\"]"))!;
        Assert.Throws<Deepvein.Game.CashReward.Core.ReplyKeyException>(() => QuizData.UpdateQuizData(reply));
        Assert.Equal(321, QuizData.GetQuizData().cumulAllPlayersRotateCount);
        // The 12 was readable, yet the list stays empty, because a list with one bad entry is not
        // stored in part.
        Assert.Empty(QuizData.GetQuizData().numberList);
        // Clears the half-filled static store, so that it is not left behind for another test.
        GameStatics.Reset();
    }
}
