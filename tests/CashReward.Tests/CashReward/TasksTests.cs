/*
 * Drives RedPacketData against a scripted server and checks the requests it sends and the state
 * its replies leave behind. A test sets up old state, registers a reply with Server.On, and
 * triggers the call through _rig.Send, which returns the request that was made. The reply must be
 * registered before the call that needs it. Old values are seeded on purpose, so that replaced,
 * kept and untouched state can be told apart. The last tests read the records and the built-in
 * tier and charge tables.
 */
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// xUnit builds a new instance for each test case, so points, tasks, tiers and coins set in one
/// case do not reach the next.
/// </summary>
public class TasksTests : IDisposable
{
    private readonly TasksRig _rig = new();
    private RedPacketData Data => _rig.Data;
    private RedServer Server => _rig.Server;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The points part shared by the success replies. The empty credit list matters: an event reply
    /// without it is dropped before its points are taken, as a test further down shows.
    /// </summary>
    private const string Points = "\"score\":500,\"msgId\":7,\"changeScoreList\":[]";

    // ---- task list ----

    [Fact]
    public void The_task_list_request_carries_the_common_body_and_its_reply_rebuilds_the_tasks_once()
    {
        // This old task must be gone after the reply, which shows that the list is rebuilt and not
        // extended.
        Data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = 1 });
        int refreshed = 0;
        Data.Tasks.TaskRefresh += () => refreshed++;
        // Both entries have the id 52004, the second one written as a string. Both must be read
        // and kept, and a lookup by id must return the first, the one with target 1003 and prize
        // 5.
        Server.On("updateevent", "{\"result\":\"success\"," + Points + ",\"taskList\":[" +
                                 TasksRig.Task(52004, 1003, prize: 5) + "," +
                                 TasksRig.Task(52004, 1000, status: 1).Replace("\"taskId\":52004", "\"taskId\":\"52004\"") + "]}");

        var req = _rig.Send("updateevent", Data.SendGetTaskListRequest);

        // The raw text is compared, so the order of the fields counts as well as their values.
        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s9\"}", req.RawBody);
        Assert.Equal(new[] { 52004, 52004 }, Data.GetTaskList().Select(t => t.taskId));
        Assert.Same(Data.GetTaskList()[0], Data.GetTaskData(52004));
        Assert.Equal(1003, Data.GetTaskData(52004)!.target.targetId);
        Assert.Equal(5, Data.GetTaskData(52004)!.prize);
        // Two entries were added but the refresh is raised once, after the list as a whole.
        Assert.Equal(1, refreshed);
        Assert.Equal((500, 7), (Data.Points.score, Data.Points.ScoreSessionIndex));
    }

    [Fact]
    public void A_task_list_reply_without_tasks_keeps_them_and_raises_nothing()
    {
        Data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = 50002 });
        int refreshed = 0;
        Data.Tasks.TaskRefresh += () => refreshed++;
        Server.On("updateevent", "{\"result\":\"success\"," + Points + "}");

        _rig.Send("updateevent", Data.SendGetTaskListRequest);

        Assert.Equal(50002, Assert.Single(Data.Tasks.taskLisk).taskId);
        Assert.Equal(0, refreshed);
        // The points of the reply are taken even though it brings no tasks.
        Assert.Equal(500, Data.Points.score);
    }

    /// <summary>
    /// Status -6 switches on the maintenance flag, as a number or as a string, when the reply has a
    /// result other than success. A reply with no result at all, or one that is not JSON, leaves
    /// the flag off.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":-6}", true)]
    [InlineData("{\"result\":\"busy\",\"status\":\"-6\"}", true)]
    [InlineData("{\"status\":-6}", false)]
    [InlineData("not json", false)]
    public void Any_task_list_result_but_success_goes_to_the_error_handler(string reply, bool maintenance)
    {
        Server.On("updateevent", reply);
        _rig.Send("updateevent", Data.SendGetTaskListRequest);
        Assert.Equal(maintenance, Data.Session._bIsWebStatus);
    }

    /// <summary>
    /// The three entries break in different ways: fields are missing, the target array is empty, or
    /// the prize is not a number.
    /// </summary>
    [Theory]
    [InlineData("{\"taskId\":9}")]
    [InlineData("{\"taskId\":9,\"preTaskId\":0,\"prize\":1,\"taskCount\":1,\"taskFinishCount\":0,\"status\":0,\"target\":[]}")]
    [InlineData("{\"taskId\":9,\"preTaskId\":0,\"prize\":\"many\",\"taskCount\":1,\"taskFinishCount\":0,\"status\":0,\"target\":[{}]}")]
    public void A_broken_task_entry_ends_the_list_there_keeping_the_entries_before(string broken)
    {
        int refreshed = 0;
        Data.Tasks.TaskRefresh += () => refreshed++;
        Server.On("updateevent", "{\"result\":\"success\"," + Points + ",\"taskList\":[" + TasksRig.Task(1, 1001) + "," + broken + "," +
                                 TasksRig.Task(3, 1001) + "]}");

        _rig.Send("updateevent", Data.SendGetTaskListRequest);

        // Task 1 was added before the broken entry and stays, while task 3 behind it is not
        // reached. The refresh is not raised, because reading stopped before the end of the list.
        Assert.Equal(1, Assert.Single(Data.Tasks.taskLisk).taskId);
        Assert.Equal(0, refreshed);
    }

    [Fact]
    public void An_empty_task_list_still_raises_the_refresh()
    {
        int refreshed = 0;
        Data.Tasks.TaskRefresh += () => refreshed++;
        // The stored task must disappear: an empty list in the reply is an answer and clears the
        // tasks, unlike a reply without the list, which keeps them.
        Data.Tasks.taskLisk.Add(new RedPacketTaskModel());
        Server.On("updateevent", "{\"result\":\"success\"," + Points + ",\"taskList\":[]}");
        _rig.Send("updateevent", Data.SendGetTaskListRequest);
        Assert.Empty(Data.Tasks.taskLisk);
        Assert.Equal(1, refreshed);
    }

    /// <summary>
    /// A name needs both a known event and the type FINISH_COUNT. LOGIN_COUNT with another type,
    /// SIGN_COUNT, and a number outside the table such as 4242 give an empty name and not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(RedPacketData.FinshCountID.LOGIN_COUNT, RedPacketData.TargetType.FINISH_COUNT, "每日登陆1次")]
    [InlineData(RedPacketData.FinshCountID.ONE_REDPACKET, RedPacketData.TargetType.FINISH_COUNT, "看视频获得1元红包")]
    [InlineData(RedPacketData.FinshCountID.SIGN_COUNT, RedPacketData.TargetType.FINISH_COUNT, "")]
    [InlineData(RedPacketData.FinshCountID.LOGIN_COUNT, RedPacketData.TargetType.EVENT_LEVEL, "")]
    [InlineData((RedPacketData.FinshCountID)4242, RedPacketData.TargetType.FINISH_COUNT, "")]
    public void Task_names_come_from_the_event_table(RedPacketData.FinshCountID id, RedPacketData.TargetType type, string name)
    {
        Assert.Equal(name, RedPacketData.GetTaskName(id, type));
    }

    // ---- player events ----

    [Fact]
    public void A_player_event_posts_its_four_numbers_after_the_common_body()
    {
        Server.On("event", "{\"result\":\"success\"," + Points + "}");
        var req = _rig.Send("event", () => RedPacketData.SendPlayerEvent(100, 1005, 0, 1));
        // The four arguments keep their order: target type, target id, extra, finish count. They
        // follow the three common fields.
        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s9\",\"targetType\":100,\"targetId\":1005,\"targetExtra\":0,\"finishCount\":1}",
            req.RawBody);
        Assert.EndsWith("/red/event.php", req.Path);
    }

    [Fact]
    public void The_login_event_takes_the_points_whatever_their_message_number_and_needs_no_credit_list()
    {
        // The stored message number 50 is higher than the 3 in the reply. An ordered update would
        // drop that reply, so taking 120 and 3 shows that the login event goes round the order.
        Data.Points.score = 900;
        Data.Points.ScoreSessionIndex = 50;
        Server.On("event", "{\"result\":\"success\",\"score\":120,\"msgId\":3}");
        _rig.Send("event", () => Data.SendPlayerEventRequest(100, 1000, 0, 1));
        Assert.Equal((120, 3), (Data.Points.score, Data.Points.ScoreSessionIndex));
    }

    /// <summary>
    /// Login is recognised by type and id together. The first case has type 100 with another id,
    /// the second has the login id 1000 with type 101, and both must take the ordered path.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    public void Other_events_go_through_the_ordered_points_update(int targetType)
    {
        Data.Points.score = 900;
        Data.Points.ScoreSessionIndex = 50;
        Server.On("event", "{\"result\":\"success\",\"score\":120,\"msgId\":3,\"changeScoreList\":[]}");
        _rig.Send("event", () => Data.SendPlayerEventRequest(targetType, targetType == 100 ? 1001 : 1000, 0, 1));
        // Message 3 is older than the stored 50, so neither the points nor the number change;
        // message 51 below is newer and replaces both.
        Assert.Equal((900, 50), (Data.Points.score, Data.Points.ScoreSessionIndex));

        Server.On("event", "{\"result\":\"success\",\"score\":120,\"msgId\":51,\"changeScoreList\":[]}");
        _rig.Send("event", () => Data.SendPlayerEventRequest(targetType, 2006, 40, 1));
        Assert.Equal((120, 51), (Data.Points.score, Data.Points.ScoreSessionIndex));
    }

    [Fact]
    public void An_event_reply_without_its_credit_list_stops_before_the_tiers_and_tasks()
    {
        Data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = 1 });
        // The reply lacks changeScoreList but carries a tier and an empty task list. Had reading
        // gone on, the tier would appear and the stored task would be cleared.
        Server.On("event", "{\"result\":\"success\",\"score\":120,\"msgId\":3,\"redpacketList\":[{\"type\":10,\"amount\":1,\"score\":0,\"count\":1}]," +
                           "\"taskList\":[]}");
        _rig.Send("event", () => Data.SendPlayerEventRequest(100, 2005, 30, 1));
        Assert.Equal(0, Data.Points.score);
        Assert.Empty(Data.Withdrawal.redpacketData);
        Assert.Single(Data.Tasks.taskLisk);
    }

    [Fact]
    public void An_event_reply_replaces_tiers_and_tasks_when_it_carries_them()
    {
        // Tier 1 and task 1 are old state that must vanish, since the reply replaces both
        // collections and does not merge into them.
        Data.Withdrawal.redpacketData[1] = new ModelRedPacketItem();
        Data.Tasks.taskLisk.Add(new RedPacketTaskModel { taskId = 1 });
        Server.On("event", "{\"result\":\"success\"," + Points + ",\"redpacketList\":[{\"type\":10,\"amount\":\"1.5\",\"score\":0,\"count\":\"3\"}]," +
                           "\"taskList\":[" + TasksRig.Task(52005, 2007) + "]}");

        _rig.Send("event", () => Data.SendPlayerEventRequest(100, 2007, 0, 1));

        var tier = Assert.Single(Data.Withdrawal.GetRedpacketData()).Value;
        // The amount "1.5" and the count "3" came as strings and must be read as numbers.
        Assert.Equal((10, 1.5, 0, 3), (tier.ID, tier.RMB, tier.AP, tier.Count));
        Assert.False(Data.IsRedpacketDataContainKey(1));
        Assert.Equal(52005, Assert.Single(Data.Tasks.taskLisk).taskId);
    }

    [Fact]
    public void A_tier_type_that_repeats_keeps_its_later_entry_and_the_list_reads_on()
    {
        // Type 1 comes twice, with 10 and then with 99, and type 2 follows the repeat. The later
        // 99 must win, and type 2 must still be read.
        var list = (JsonArray)JsonNode.Parse("[{\"type\":1,\"amount\":10,\"score\":100000,\"count\":0},{\"type\":3,\"amount\":50,\"score\":500000,\"count\":0}," +
                                             "{\"type\":1,\"amount\":99,\"score\":1,\"count\":0},{\"type\":2,\"amount\":20,\"score\":200000,\"count\":0}]")!;
        using var log = new Deepvein.Game.Tests.Frame.LogCapture();
        Data.Withdrawal.SetRedpacketData(list);
        // The keys are sorted first, because the order in which a dictionary lists them is not
        // something to rely on.
        Assert.Equal(new[] { 1, 2, 3 }, Data.Withdrawal.redpacketData.Keys.Order());
        Assert.Equal(99, Data.GetRedPacketData(1)!.RMB);
        Assert.Equal(20, Data.GetRedPacketData(2)!.RMB);
        // The repeat is tolerated but must leave a trace in the log.
        Assert.True(log.HasContaining("repeats the tier type 1"));
    }

    [Fact]
    public void The_send_guard_keeps_every_request_of_this_group_at_home()
    {
        // Each of the two flags blocks on its own: first the login ban with the web status off,
        // then the web status with the ban lifted.
        Data.Session.isBanLogin = true;
        Data.SendGetTaskListRequest();
        Data.SendPlayerEventRequest(100, 1005, 0, 1);
        Data.SendPlayerExchangeRequest(1);
        Data.SendGetExchangeRecordListRequest();
        Data.Session.isBanLogin = false;
        Data.Session._bIsWebStatus = true;
        Data.SendGetTaskListRequest();
        Data.SendPlayerExchangeRequest(1);
        Data.Session._bIsWebStatus = false;

        Server.On("heartbeat", "{}");
        // The heartbeat is a marker sent last, with both flags off. A blocked request that had
        // slipped out would stand beside it in the received list, so no waiting time has to be
        // guessed.
        _rig.Send("heartbeat", () => Data.PostRaw(Data.GetUrl(RedPacketData.HeartBeatUrl), "{}", _ => { }));
        Assert.Equal(new[] { "heartbeat" }, Server.Received.Select(r => r.Name));
        // The guard acts before the withdrawal notes the player's union id, so a blocked call
        // leaves no trace in the state either.
        Assert.Null(Data.Withdrawal.unionId);
    }

    // ---- withdrawal ----

    [Theory]
    [InlineData("", 2)]
    [InlineData("o-42", 1)]
    public void A_withdrawal_pays_through_the_open_identifier_when_there_is_one(string openId, int way)
    {
        // The open identifier decides the way: a filled one gives way 1, and an empty one gives
        // way 2 and is still sent as an empty string.
        WechatManager.SetUserInfo("u-1", "名字", "http://x/a.png", openId);
        Server.On("redeem", "{\"result\":\"error\",\"retCode\":-9}");
        var req = _rig.Send("redeem", () => Data.SendPlayerExchangeRequest(10));
        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"sid\":\"s9\",\"type\":10,\"unionId\":\"u-1\",\"openId\":\"" + openId + "\",\"way\":" + way + "}",
            req.RawBody);
        // The union id is noted when the request is sent, so it is there although the reply
        // refuses the withdrawal.
        Assert.Equal("u-1", Data.Withdrawal.unionId);
    }

    /// <summary>
    /// Codes -1 to -4 each have their own message. The third case sends the code as a string, with
    /// an error result and status -6: the code is handled first, so the player sees the reason and
    /// maintenance stays off.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\",\"retCode\":-1}", "没有该类型红包")]
    [InlineData("{\"result\":\"success\",\"retCode\":-2}", "积分不足")]
    [InlineData("{\"result\":\"error\",\"retCode\":\"-2\",\"status\":-6}", "积分不足")]
    [InlineData("{\"result\":\"success\",\"retCode\":-3}", "该微信账户未认证，请先到\"Olvendra\"公众号进行账户认证")]
    [InlineData("{\"result\":\"success\",\"retCode\":-4}", "提现失败")]
    public void A_refused_withdrawal_shows_the_reason_by_its_code_and_changes_nothing(string reply, string message)
    {
        Data.Points.score = 300000;
        Data.Withdrawal.playerExchangeTimes = 1;
        _rig.Warehouse.gameCoin.SetNumber(5, 5);
        Server.On("redeem", reply);

        _rig.Send("redeem", () => Data.SendPlayerExchangeRequest(2));

        var shown = _rig.LastMessage();
        Assert.NotNull(shown);
        Assert.True(shown!.Contains(message), string.Join("|", shown!));
        Assert.True(shown.Contains(LocalizeUtil.GetText("Text_exchange_tip")), "[" + LocalizeUtil.GetText("Text_exchange_tip") + "] " + string.Join("|", shown));
        Assert.Equal(300000, Data.Points.score);
        Assert.Equal(1, Data.Withdrawal.playerExchangeTimes);
        Assert.False(Data.Session._bIsWebStatus);
        Assert.Equal(new BigNumber(5, 5).ToString(), _rig.Warehouse.gameCoin.ToString());
        // The record list is asked for after a paid withdrawal, so a refusal must not send that
        // request.
        Assert.Empty(Server.Of("getredeemrecord"));
    }

    /// <summary>
    /// A code without a message of its own, or no code at all, goes to the error handler if the
    /// result is "error". Code 0 without a result does not count as paid, so its score and
    /// redeemCount must not be taken over.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"retCode\":-9,\"status\":-6}", true)]
    [InlineData("{\"result\":\"success\",\"retCode\":-9,\"status\":-6}", false)]
    [InlineData("{\"result\":\"error\",\"status\":-6}", true)]
    [InlineData("{\"retCode\":0,\"score\":1,\"msgId\":99,\"redeemCount\":5}", false)]
    [InlineData("error", false)]
    public void Other_withdrawal_codes_reach_the_error_handler_only_with_an_error_result(string reply, bool maintenance)
    {
        Data.Withdrawal.playerExchangeTimes = 1;
        _rig.Warehouse.gameCoin.SetNumber(5, 5);
        Server.On("redeem", reply);

        _rig.Send("redeem", () => Data.SendPlayerExchangeRequest(1));

        Assert.Equal(maintenance, Data.Session._bIsWebStatus);
        // No message need have been shown in these cases, so a missing one is treated as an empty
        // list.
        Assert.DoesNotContain(LocalizeUtil.GetText("Text_exchange_tip"), _rig.LastMessage() ?? new List<string>());
        Assert.Equal(1, Data.Withdrawal.playerExchangeTimes);
        Assert.Equal(new BigNumber(5, 5).ToString(), _rig.Warehouse.gameCoin.ToString());
    }

    [Fact]
    public void A_paid_withdrawal_charges_the_coins_of_its_row_and_takes_the_new_state()
    {
        Data.Points.score = 300000;
        // The stored number 80 is higher than the 12 in the reply. The points are taken all the
        // same, so a paid withdrawal sets them without the order check used for events.
        Data.Points.ScoreSessionIndex = 80;
        Data.Withdrawal.playerExchangeTimes = 2; // the third withdrawal: row 3, 10,000,000,000 coins
        // 25 at unit 4 is 25,000,000,000 coins; less the charge of 10 at unit 4, 15 at unit 4
        // remain.
        _rig.Warehouse.gameCoin.SetNumber(25, 4);
        Server.On("redeem", "{\"result\":\"success\",\"retCode\":0,\"score\":100000,\"msgId\":12,\"redeemCount\":3," +
                            "\"redpacketList\":[{\"type\":2,\"amount\":20,\"score\":200000,\"count\":0}]}");
        Server.On("getredeemrecord", "{\"result\":\"success\",\"recordList\":[{\"payTime\":\"2026-12-18 10:00\",\"amount\":10,\"resultCode\":\"SUCCESS\"}]}");

        _rig.Send("redeem", () => Data.SendPlayerExchangeRequest(1));
        // The records come from a second request made after the withdrawal's reply, so the test
        // has to wait for them separately.
        _rig.Until(() => Data.GetRecordList().Count == 1, "records after the withdrawal");

        Assert.Equal(new BigNumber(15, 4).ToString(), _rig.Warehouse.gameCoin.ToString());
        Assert.Equal((100000, 12, 3), (Data.Points.score, Data.Points.ScoreSessionIndex, Data.Withdrawal.playerExchangeTimes));
        Assert.Equal(new[] { 2 }, Data.Withdrawal.redpacketData.Keys);
        Assert.Contains("提现成功", _rig.LastMessage()!);
        // the next withdrawal is charged by the row after
        Assert.Equal(new BigNumber(100, 4).ToString(), Data.GetCharge());
    }

    /// <summary>
    /// The row is the number of withdrawals made plus one, held between 1 and 11. So 0 gives row 1,
    /// 3 gives row 4, and 10 gives row 11; 20 stays at row 11 and -3 falls back to row 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 4)]
    [InlineData(3, 100, 4)]
    [InlineData(9, 1, 8)]
    [InlineData(10, 20, 8)]
    [InlineData(20, 20, 8)]
    [InlineData(-3, 0, 1)]
    public void The_charge_is_the_row_after_the_withdrawals_made_and_the_last_row_beyond_the_table(int made, double number, int units)
    {
        Data.Withdrawal.playerExchangeTimes = made;
        Assert.Equal(new BigNumber(number, units).ToString(), Data.GetCharge());
    }

    /// <summary>
    /// The comparison has to respect the units: 999 at unit 3 is less than 1 at unit 4, although
    /// 999 is the larger number. Equal amounts are enough.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1, true)]   // exactly the charge of row 2
    [InlineData(999, 3, 1, false)]
    [InlineData(2, 4, 1, true)]
    [InlineData(0, 1, 0, true)]   // row 1 costs nothing
    public void The_exchange_condition_compares_the_coins_with_the_coming_charge(double number, int units, int made, bool enough)
    {
        Data.Withdrawal.playerExchangeTimes = made;
        _rig.Warehouse.gameCoin.SetNumber(number, units);
        Assert.Equal(enough, Data.CheckExchangeCondition());
        // The check only compares; the coins must be the same afterwards.
        Assert.Equal(new BigNumber(number, units).ToString(), _rig.Warehouse.gameCoin.ToString());
    }

    /// <summary>
    /// The points need only reach the tier's price, so 100000 is enough for tier 1 and 99999 is
    /// not. Tier 10 is missing from the built-in table and is refused however many points there
    /// are.
    /// </summary>
    [Theory]
    [InlineData(99999, 1, false)]
    [InlineData(100000, 1, true)]
    [InlineData(150000, 2, false)]
    [InlineData(500000, 3, true)]
    [InlineData(9999999, 10, false)]
    public void The_points_are_checked_against_the_built_in_tier(int points, int tier, bool enough)
    {
        // No tiers are offered in this test, so the prices can come only from the built-in table.
        Data.Points.score = points;
        Assert.Equal(enough, Data.CheckAPIsEnough(tier));
    }

    // ---- records ----

    [Fact]
    public void Records_are_read_entry_by_entry_with_defaults_for_what_an_entry_lacks()
    {
        // The second entry lacks its amount and code, and the third lacks its time, writes the
        // amount as a string and has a null code. Missing or null text becomes an empty string,
        // and a missing amount becomes 0.
        Server.On("getredeemrecord", "{\"result\":\"success\",\"recordList\":[{\"payTime\":\"12-01 10:00\",\"amount\":0.3,\"resultCode\":\"FAIL\"}," +
                                     "{\"payTime\":\"12-02\"},{\"amount\":\"20\",\"resultCode\":null}]}");
        _rig.Send("getredeemrecord", Data.SendGetExchangeRecordListRequest);

        var records = Data.GetRecordList();
        Assert.Equal(3, records.Count);
        Assert.Equal(("12-01 10:00", 0.3f, "FAIL"), (records[0].time, records[0].amount, records[0].resultCode));
        Assert.Equal(("12-02", 0f, ""), (records[1].time, records[1].amount, records[1].resultCode));
        Assert.Equal(("", 20f, ""), (records[2].time, records[2].amount, records[2].resultCode));
        Assert.All(records, r => Assert.Equal(0, r.id));
    }

    /// <summary>
    /// The first four replies are JSON objects and clear the stored record even when they bring an
    /// error or no list. In the fourth, the one record left is the new one read before the faulty
    /// 7. The last two replies are not objects, so the old record survives.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"error\",\"status\":-6}", 0, true)]
    [InlineData("{\"status\":1}", 0, false)]
    [InlineData("{\"result\":\"success\"}", 0, false)]
    [InlineData("{\"result\":\"success\",\"recordList\":[{\"amount\":1},7]}", 1, false)]
    [InlineData("error", 1, false)]
    [InlineData("[1,2]", 1, false)]
    public void Any_json_object_empties_the_records_before_anything_else(string reply, int left, bool maintenance)
    {
        Data.Withdrawal.recordList.Add(new RecordItem { amount = 10 });
        Server.On("getredeemrecord", reply);
        _rig.Send("getredeemrecord", Data.SendGetExchangeRecordListRequest);
        Assert.Equal(left, Data.GetRecordList().Count);
        Assert.Equal(maintenance, Data.Session._bIsWebStatus);
    }

    [Fact]
    public void The_built_in_tables_hold_three_tiers_and_eleven_charge_rows()
    {
        Assert.Equal(new[] { (1, 10.0, 100000), (2, 20.0, 200000), (3, 50.0, 500000) },
            RedPacketConfig.GetRPItemData().Values.Select(t => (t.ID, t.RMB, t.AP)));
        Assert.Equal(11, RedPacketConfig.GetItemDataXmlDataCount());
        Assert.Equal((20.0, 8), (RedPacketConfig.GetItemDataXmlDataById(11).Number, RedPacketConfig.GetItemDataXmlDataById(11).Units));
        // An id beyond the table gives the last row and not an error: asking for 12 returns row
        // 11.
        Assert.Equal(11, RedPacketConfig.GetItemDataXmlDataById(12).ID);
    }
}
