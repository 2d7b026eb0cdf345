/*
 * Checks the sign-in, wheel and level-prize requests against a test server: what is sent, when
 * nothing is sent, and what a reply changes in the SignData, WheelData and LevelRedData stores. A
 * test sets a reply with Server.On before it sends, directly through RedPacketData or through a
 * store wrapper that adds its own conditions. WaitFor waits for the request to arrive, Until waits
 * for an effect of the reply, and Settle gives time where no visible change can be awaited. The
 * stores are reached through static members, so tests seed the values they compare against.
 */
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The sign-in, wheel and level-prize requests: bodies, guards and what their replies apply.</summary>
public class SignWheelRequestTests
{
    /// <summary>
    /// Row order gives the prize index, so id 3 is at index 2. The rows mix forms the reader must
    /// accept: a prize as text in the third, and null for both text and prize in the fifth, which
    /// read back as an empty string and 0. The first id, 70000, does not fit in 16 bits.
    /// </summary>
    private const string SixPrizes = "[{\"prizeId\":70000,\"descr\":\"一万积分\",\"prize\":10000},{\"prizeId\":2,\"descr\":\"500积分\",\"prize\":500}," +
                                     "{\"prizeId\":3,\"descr\":\"300积分\",\"prize\":\"300\"},{\"prizeId\":4,\"descr\":\"200积分\",\"prize\":200}," +
                                     "{\"prizeId\":5,\"descr\":null,\"prize\":null},{\"prizeId\":6,\"descr\":\"50积分\",\"prize\":50}]";

    /// <summary>
    /// Maps a request name to a call with fixed arguments, which the expected bodies below repeat:
    /// sign is sent with 3 and 1 and must give signId 3 and mode 1. An unknown name sends nothing.
    /// </summary>
    private static void Send(RedPacketData red, string request)
    {
        switch (request)
        {
            case "getsigndata": red.SendSignDataRequest(false); break;
            case "sign": red.SendSignRequest(3, 1); break;
            case "getwheeldata": red.SendGetWheelDataRequest(false); break;
            case "rotatewheel": red.SendWheelRequest(1234); break;
            case "getlevelprizedata": red.SendGetLevePrizeRequest(1); break;
            case "claimlevelprize": red.SendClaimLevelPrizeRequest(9, 0); break;
        }
    }

    [Theory]
    [InlineData("getsigndata", "")]
    [InlineData("sign", ",\"signId\":3,\"mode\":1")]
    [InlineData("getwheeldata", "")]
    [InlineData("rotatewheel", ",\"seccode\":1234")]
    [InlineData("getlevelprizedata", ",\"type\":1")]
    [InlineData("claimlevelprize", ",\"prizeId\":9,\"type\":0")]
    public void Each_request_carries_the_common_fields_then_its_own_in_order(string request, string own)
    {
        using var rig = new SignWheelRig();
        Send(rig.Red, request);
        var got = rig.WaitFor(request).Single();
        // Compares the raw text, so field order and number format count too. CommonFields is the
        // opening of the object without its closing brace; a request without fields of its own is
        // just that plus the brace.
        Assert.Equal(rig.CommonFields + own + "}", got.RawBody);
        Assert.Equal("s1", got.Body["sid"]!.GetValue<string>());
        Assert.Equal("/red/" + request + ".php", got.Path);
    }

    /// <summary>
    /// Each row sets one flag alone, so either one must be enough to block the requests.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_request_leaves_while_login_is_refused_or_the_server_is_in_maintenance(bool banLogin, bool maintenance)
    {
        using var rig = new SignWheelRig();
        rig.Red.Session.isBanLogin = banLogin;
        rig.Red.Session._bIsWebStatus = maintenance;
        foreach (var r in new[] { "getsigndata", "sign", "getwheeldata", "rotatewheel", "getlevelprizedata", "claimlevelprize" }) Send(rig.Red, r);
        // The store wrappers are tried as well, since they could reach the server by a path of
        // their own.
        SignData.SendSignRequest(1, 0);
        LevelRedData.Instance.SendClaimLevelPrizeRequest(1, 1);
        WheelData.SendWheelRequest();
        rig.Settle();
        // Runs after Settle, so a request that slipped out has had time to arrive. Only the six
        // names in Activity are looked at; other traffic does not matter here.
        Assert.DoesNotContain(rig.Server.Received, q => Activity.Contains(q.Name));
    }

    /// <summary>
    /// Must name the same requests as Send. A name missing here would let an unwanted request pass
    /// unnoticed in the tests that check for silence.
    /// </summary>
    private static readonly string[] Activity = { "getsigndata", "sign", "getwheeldata", "rotatewheel", "getlevelprizedata", "claimlevelprize" };

    [Fact]
    public void The_store_wrappers_ask_only_through_an_open_gate_and_the_sign_store_once_loaded_only_on_update()
    {
        using var rig = new SignWheelRig();
        rig.Red.Session.isBan = true; // the gate is closed, the send guard is not
        SignData.SendSignDataRequest(true);
        WheelData.SendGetWheelDataRequest();
        LevelRedData.Instance.SendGetLevePrizeRequest(0);
        rig.Settle();
        Assert.DoesNotContain(rig.Server.Received, q => Activity.Contains(q.Name));

        rig.Red.Session.isBan = false;
        rig.Server.On("getsigndata", "{\"result\":\"success\",\"signList\":[]}");
        SignData.SendSignDataRequest(false);
        rig.WaitFor("getsigndata");
        // Waiting for the request alone is not enough: until the reply has set this flag, the next
        // call with false would still count as a first load and send again.
        rig.Until(() => SignData._bInitSignData, "the first sign-in reply marks the store loaded");
        SignData.SendSignDataRequest(false);
        rig.Settle();
        // Still one request: the store is loaded and false asks for no update. The call with true
        // below goes out regardless and makes it two.
        Assert.Single(rig.Server.Of("getsigndata"));
        SignData.SendSignDataRequest(true);
        rig.WaitFor("getsigndata", 2);
    }

    [Fact]
    public void A_full_wheel_reply_fills_the_table_and_counts_and_later_requests_only_refresh_all_players_spins()
    {
        using var rig = new SignWheelRig();
        // Some numbers and the enabled flag arrive as text, "3" and "true", and must be read like
        // plain values.
        rig.Server.On("getwheeldata", "{\"result\":\"success\",\"dailyRotateCount\":\"3\",\"allPlayersRotateCount\":900,\"wheelEnabled\":\"true\"," +
                                      "\"dailyRotateCountLimit\":20,\"prizeList\":" + SixPrizes + "}");
        WheelData.SendGetWheelDataRequest();
        rig.Until(() => WheelData._bInitData, "the full reply loads the wheel");
        Assert.Equal(0, WheelData._rotateCount); // absent: 0
        Assert.Equal(3, WheelData.GetWheelRotateCount());
        Assert.Equal(900, WheelData.GetAllWheelRotateCount());
        Assert.Equal(20, WheelData.GetMaxLotteryTime());
        Assert.True(rig.Red.Wheel.wheelEnable);
        Assert.Equal(6, WheelData.GetWheelData().Count);
        Assert.Equal(2, WheelData.GetPrizeIndex(3));
        Assert.Equal(300, WheelData.GetPrizeById(3));
        Assert.Equal("", WheelData.GetPrizeDes(5));
        Assert.Equal(0, WheelData.GetPrizeById(5));
        Assert.Equal("一万积分", WheelData.GetPrizeDes(70000));

        // The wheel is loaded now, so this reply is handled as an update. It also carries 7 daily
        // spins and an empty prize list, and both must be ignored: the checks expect the old 3 and
        // 6, and only 900 becomes 950.
        rig.Server.On("getwheeldata", "{\"result\":\"success\",\"dailyRotateCount\":7,\"allPlayersRotateCount\":950,\"prizeList\":[]}");
        WheelData.SendGetWheelDataRequest();
        rig.Until(() => WheelData.GetAllWheelRotateCount() == 950, "the update reply refreshes all players' spins");
        Assert.Equal(3, WheelData.GetWheelRotateCount());
        Assert.Equal(6, WheelData.GetWheelData().Count);
    }

    [Fact]
    public void A_full_wheel_reply_without_a_prize_list_changes_nothing_and_the_next_request_is_full_again()
    {
        using var rig = new SignWheelRig();
        // Seeds 2 as today's spins, so the 9 in the reply would show if it were applied. The reply
        // has no prizeList, so the whole of it is rejected, counts included.
        WheelData.UpdateCount(4, 2, 10);
        rig.Server.On("getwheeldata", "{\"result\":\"success\",\"dailyRotateCount\":9}");
        rig.Red.SendGetWheelDataRequest(false);
        rig.WaitFor("getwheeldata");
        rig.Settle();
        Assert.Equal(2, WheelData.GetWheelRotateCount());
        // The flag stays false, and this is what makes the next wheel request a full one.
        Assert.False(WheelData._bInitData);
    }

    [Fact]
    public void A_wheel_list_with_a_broken_row_leaves_the_table_as_it_was()
    {
        using var rig = new SignWheelRig();
        WheelData.SetData((JsonArray)JsonNode.Parse(SixPrizes)!);
        // Capture starts before the request is sent, because the log line is the only sign that
        // the handler stopped.
        using var log = new Deepvein.Game.Tests.Frame.LogCapture();
        // The second row has no descr key at all, which is an error, unlike the null descr
        // accepted in SixPrizes. The valid first row must not be stored either: the table is
        // replaced whole or not at all, so six prizes remain.
        rig.Server.On("getwheeldata", "{\"result\":\"success\",\"prizeList\":[{\"prizeId\":1,\"descr\":\"a\",\"prize\":1},{\"prizeId\":2,\"prize\":1}]}");
        rig.Red.SendGetWheelDataRequest(false);
        rig.WaitFor("getwheeldata");
        rig.Until(() => log.HasContaining("reply stopped"), "the broken row stops the handler with a log line");
        Assert.Equal(6, WheelData.GetWheelData().Count);
        Assert.False(WheelData._bInitData);
    }

    /// <summary>
    /// The rows cover a body that is not JSON, one without a result, an error and a success. The
    /// word error is only a marker that the test swaps for the unreadable body.
    /// </summary>
    [Theory]
    [InlineData("error")]
    [InlineData("{\"status\":1}")]
    [InlineData("{\"result\":\"error\",\"status\":0}")]
    [InlineData("{\"result\":\"success\",\"prizeId\":1}")]
    public void Any_spin_reply_hides_the_spinner(string reply)
    {
        using var rig = new SignWheelRig();
        rig.Server.On("rotatewheel", reply == "error" ? "not json" : reply);
        // Switched on by hand, so the test does not depend on the send call showing the spinner.
        rig.Shell.loadingObject!.SetActive(true);
        rig.Red.SendWheelRequest(1);
        rig.WaitFor("rotatewheel");
        rig.Until(() => !rig.Shell.loadingObject.activeSelf, "the spinner hides when the reply arrives");
    }

    [Fact]
    public void A_spin_reply_keeps_the_counts_it_does_not_carry()
    {
        using var rig = new SignWheelRig();
        // The arguments are the spin counter, today's spins and all players' spins. The reply
        // carries only today's, so 4 becomes 5 while 10 and 100 stay; a missing field must not be
        // read as 0.
        WheelData.UpdateCount(10, 4, 100);
        rig.Server.On("rotatewheel", "{\"result\":\"success\",\"dailyRotateCount\":5,\"prizeId\":2}");
        rig.Red.SendWheelRequest(1);
        rig.Until(() => WheelData.GetWheelRotateCount() == 5, "the spin reply updates today's spins");
        Assert.Equal(10, WheelData._rotateCount);
        Assert.Equal(100, WheelData.GetAllWheelRotateCount());
    }

    [Fact]
    public void The_check_value_has_at_most_four_digits_and_follows_the_spin_counter()
    {
        // Tries counters 0 to 2999 to hold the range 0 to 9999. The largest int is tried
        // separately below, since arithmetic that overflowed there could give a negative value.
        var values = Enumerable.Range(0, 3000).Select(WheelData.Seccode).ToList();
        Assert.All(values, v => Assert.InRange(v, 0, 9999));
        Assert.NotEqual(WheelData.Seccode(1), WheelData.Seccode(2));
        Assert.InRange(WheelData.Seccode(int.MaxValue), 0, 9999);
    }

    [Fact]
    public void A_sign_reply_credits_its_points_then_replaces_the_slots()
    {
        using var rig = new SignWheelRig();
        // Starts with one slot, so a count of two can only come from the reply.
        SignData.SetSignData((JsonArray)JsonNode.Parse("[{\"signId\":1,\"beginHour\":8,\"intervalHour\":4,\"prize\":50,\"repPrize\":20,\"status\":1}]")!);
        rig.Server.On("sign", "{\"result\":\"success\",\"score\":1050,\"msgId\":5,\"changeScoreList\":[50]," +
                              "\"signList\":[{\"signId\":1,\"beginHour\":8,\"intervalHour\":4,\"prize\":50,\"repPrize\":20,\"status\":3}," +
                              "{\"signId\":2,\"beginHour\":12,\"intervalHour\":4,\"prize\":80,\"repPrize\":30,\"status\":0}]}");
        SignData.SendSignRequest(1, 0);
        // Points are applied before the slots, so once the second slot is there the score can be
        // read without another wait.
        rig.Until(() => SignData.GetAllSignData().Count == 2, "the sign reply replaces the slots");
        Assert.Equal(1050, rig.Red.GetAP());
        Assert.Equal(3, SignData.GetAllSignData()[1].status);
        Assert.Equal(new[] { 1, 2 }, SignData.GetAllSignData().Keys);
    }

    /// <summary>
    /// Row one has no score: points stay 0 and the empty list clears the slot. Row two has a score
    /// but no msgId: handling stops before anything is applied, so points stay 0 and the slot
    /// remains. Row three is complete: 700 points, no slots.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\",\"signList\":[]}", 0, 0)]
    [InlineData("{\"result\":\"success\",\"score\":700,\"signList\":[]}", 0, 1)]
    [InlineData("{\"result\":\"success\",\"score\":700,\"msgId\":3,\"changeScoreList\":[],\"signList\":[]}", 700, 0)]
    public void A_sign_reply_without_score_keeps_the_points_and_one_without_its_message_number_stops(string reply, int points, int slots)
    {
        using var rig = new SignWheelRig();
        SignData.SetSignData((JsonArray)JsonNode.Parse("[{\"signId\":1,\"beginHour\":8,\"intervalHour\":4,\"prize\":50,\"repPrize\":20,\"status\":1}]")!);
        rig.Server.On("sign", reply);
        SignData.SendSignRequest(1, 0);
        rig.WaitFor("sign");
        // A fixed wait is used because the second row changes nothing that could be awaited.
        rig.Settle(60);
        Assert.Equal(points, rig.Red.GetAP());
        Assert.Equal(slots, SignData.GetAllSignData().Count);
    }

    [Fact]
    public void Level_prize_lists_replace_their_own_type_and_carry_the_appearance_intervals()
    {
        using var rig = new SignWheelRig();
        // One handler answers both types by reading type from the request body. In the type 0
        // list, id 7 has status 2 and is not offered, so the next prize is 9, and GetPrize gives 0
        // for 7 but 800 for 4.
        rig.Server.On("getlevelprizedata", req => req.Body["type"]!.GetValue<int>() == 0
            ? "{\"result\":\"success\",\"minAppearInterval\":30,\"maxAppearInterval\":\"90\",\"prizeList\":[" +
              "{\"prizeId\":7,\"level\":1,\"prize\":100,\"status\":2,\"type\":0},{\"prizeId\":9,\"level\":2,\"prize\":\"5000\",\"status\":1,\"type\":0}," +
              "{\"prizeId\":4,\"level\":3,\"prize\":800,\"status\":1,\"type\":0}]}"
            : "{\"result\":\"success\",\"prizeList\":[{\"prizeId\":101,\"level\":1,\"prize\":60,\"status\":1,\"type\":1}]}");
        rig.Red.SendGetLevePrizeRequest(0);
        rig.Until(() => LevelRedData.Instance.GetLevelRedprizeId(0) == 9, "the list of type 0 is stored");
        Assert.Equal(800, LevelRedData.Instance.GetPrize(0, 4));
        Assert.Equal(0, LevelRedData.Instance.GetPrize(0, 7));
        Assert.Equal(30, FunctionLimitData.GetMinLevelUpRedTime());
        Assert.Equal(90, FunctionLimitData.GetMaxLevelUpRedTime());

        rig.Red.SendGetLevePrizeRequest(1);
        rig.Until(() => LevelRedData.Instance.GetLevelRedprizeId(1) == 101, "the list of type 1 is stored");
        // Loading type 1 must not touch type 0. A store that cleared itself on each reply would
        // lose prize 9 here.
        Assert.Equal(9, LevelRedData.Instance.GetLevelRedprizeId(0));

        // Replaces the earlier handler for this request. The new list holds only prize 4, so 9
        // must disappear: lists of one type are replaced, not merged.
        rig.Server.On("getlevelprizedata", "{\"result\":\"success\",\"prizeList\":[{\"prizeId\":4,\"level\":3,\"prize\":800,\"status\":1,\"type\":0}]}");
        rig.Red.SendGetLevePrizeRequest(0);
        rig.Until(() => LevelRedData.Instance.GetLevelRedprizeId(0) == 4, "a later list drops the prizes it no longer holds");
        Assert.Equal(0, LevelRedData.Instance.GetPrize(0, 9));
    }

    [Fact]
    public void A_level_prize_list_with_a_broken_entry_leaves_the_table_whole()
    {
        using var rig = new SignWheelRig();
        LevelRedData.Instance.UpdateLevelRedData(new[] { new LevelRedModule { prizeId = 9, prize = 5, status = 1, type = 0 } });
        // The first entry is valid and the second has a text id that is no number. Nothing may be
        // stored, not even the valid entry, and the interval of 44 in the same reply must not be
        // applied either.
        rig.Server.On("getlevelprizedata", "{\"result\":\"success\",\"prizeList\":[{\"prizeId\":4,\"level\":3,\"prize\":800,\"status\":1,\"type\":0}," +
                                           "{\"prizeId\":\"x\",\"level\":3,\"prize\":800,\"status\":1,\"type\":0}],\"minAppearInterval\":44}");
        rig.Red.SendGetLevePrizeRequest(0);
        rig.WaitFor("getlevelprizedata");
        rig.Settle(60);
        Assert.Equal(9, LevelRedData.Instance.GetLevelRedprizeId(0));
        // Only compared with 44, because this test does not set a starting value for the interval.
        Assert.NotEqual(44, FunctionLimitData.GetMinLevelUpRedTime());
    }

    /// <summary>
    /// With an unreadable reply prize 9 stays claimable and no points are added. On success the
    /// prize comes back with status 2, so -1 reports that none is claimable, and the points become
    /// 5000.
    /// </summary>
    [Theory]
    [InlineData("not json", 9, 0)]
    [InlineData("{\"result\":\"success\",\"score\":5000,\"msgId\":2,\"changeScoreList\":[5000],\"prizeList\":[{\"prizeId\":9,\"level\":2,\"prize\":5000,\"status\":2,\"type\":0}]}", -1, 5000)]
    public void A_claim_reply_hides_the_spinner_first_and_on_success_replaces_the_prizes_and_points(string reply, int claimableAfter, int points)
    {
        using var rig = new SignWheelRig();
        LevelRedData.Instance.UpdateLevelRedData(new[] { new LevelRedModule { prizeId = 9, prize = 5000, status = 1, type = 0 } });
        rig.Server.On("claimlevelprize", reply);
        rig.Shell.loadingObject!.SetActive(true);
        LevelRedData.Instance.SendClaimLevelPrizeRequest(9, 0);
        rig.WaitFor("claimlevelprize");
        rig.Until(() => !rig.Shell.loadingObject.activeSelf, "the spinner hides on any reply");
        // The spinner hides before the rest of the reply is applied, so its change alone does not
        // mean that prizes and points are ready to check.
        rig.Settle();
        Assert.Equal(claimableAfter, LevelRedData.Instance.GetLevelRedprizeId(0));
        Assert.Equal(points, rig.Red.GetAP());
    }

    /// <summary>
    /// The status must be understood both as a number and as text.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":-6}")]
    [InlineData("{\"result\":\"error\",\"status\":\"-6\"}")]
    public void An_error_reply_goes_to_the_shared_error_handling(string reply)
    {
        using var rig = new SignWheelRig();
        rig.Server.On("getsigndata", reply);
        rig.Red.SendSignDataRequest(true);
        // This is the same flag that blocks the requests in the maintenance test above, so one
        // such reply stops further sending.
        rig.Until(() => rig.Red.Session._bIsWebStatus, "status -6 enters maintenance");
    }
}
