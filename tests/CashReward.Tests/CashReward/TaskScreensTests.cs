/*
 * Opens the task list, main panel, withdrawal, exchange, guide, rule and record screens in a
 * headless shell and reads back their texts, fills, sprites and active flags. A test first fills
 * the rig's RedPacketData, then calls Open, which creates the view and steps the host once. Clicks
 * that switch screens are likewise followed by a step before the result is read. The confirmed
 * withdrawal also runs through the rig's scripted server. One log capture spans the whole test,
 * and Dispose fails the test if a resource was reported missing.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>
/// xUnit builds a new instance for each test case, so the data, shell and log held in these fields
/// are not carried from one case to the next.
/// </summary>
public class TaskScreensTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the capture is created before the rig and its
    /// host.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TasksRig _rig = new();
    private RedPacketData Data => _rig.Data;
    private HeadlessHost Host => _rig.Host;

    private const string Center = "Canvas/Shell/Center/";

    /// <summary>
    /// The missing-resource check sits here so that it covers each test of the class without being
    /// repeated. The log has to be searched before it is disposed, and the rig goes first so that
    /// its shutdown comes before the search.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        Assert.False(_log.HasContaining("Resources: missing"), "a screen asked for a picture or template that does not exist");
        _log.Dispose();
    }

    /// <summary>
    /// Creates the view through the shell, steps the host once and then looks the screen up by its
    /// id. The parameters are handed to the view unchanged, for example the "index" of the exchange
    /// screen.
    /// </summary>
    private T Open<T>(ENUM_VIEWS id, Dictionary<string, object?>? parameters = null) where T : UIBaseView
    {
        _rig.Shell.CreateView(id, parameters);
        Host.Step();
        return _rig.Screen<T>(id);
    }

    /// <summary>
    /// Builds an open task of one round by default, so a case states just what it examines.
    /// taskCount and finish count the rounds of the task, while targetCount and targetFinish count
    /// the progress inside its target: the wheel task below is 5 of 15 in its target but 0 of 1 in
    /// rounds.
    /// </summary>
    private static RedPacketTaskModel Task(int taskId, int targetId, int status = 0, int prize = 100, int taskCount = 1, int finish = 0,
        int targetCount = 1, int targetFinish = 0) => new()
    {
        taskId = taskId, status = status, prize = prize, taskCount = taskCount, taskFinishCount = finish,
        target = new RedPacketGameTarget { targetType = 100, targetId = targetId, targetCount = targetCount, targetFinishCount = targetFinish },
    };

    /// <summary>The shown rows of a list: the texts of each active row, in order.</summary>
    private static List<UITaskCell> Rows(UITaskView view) =>
        view.cellContainer!.children.Where(c => c.activeSelf).Select(c => c.GetComponent<UITaskCell>()!).ToList();

    /// <summary>
    /// Raises the click event directly instead of finding the button by its path. The check for
    /// interactable comes first because invoking the event says nothing about whether the player
    /// could have pressed the button.
    /// </summary>
    private static void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.IsInteractable());
        button.onClick.Invoke();
    }

    // ---- task list ----

    [Fact]
    public void The_task_list_shows_ordinary_rows_then_one_video_row_then_the_login_row()
    {
        // one of three logins done: a list that cut the stored task to one round would list it in
        // place (1 of 1 done) at the second opening instead of last
        var login = Task(60, 1000, taskCount: 3, finish: 1);
        // Five of these tasks must not get a row: 2 carries status 2, and 3 to 6 have the targets
        // 2004 to 2007. Tasks 10 and 11 share the target 1003 and merge into one row. Login task
        // 61 is 1 of 1 and stays in its place, while login task 60 is 1 of 3 and moves to the end.
        Data.Tasks.taskLisk.AddRange(new[]
        {
            Task(1, 1001, prize: 300, targetCount: 15, targetFinish: 5),
            Task(2, 1005, status: 2),
            Task(3, 2004), Task(4, 2005), Task(5, 2006), Task(6, 2007),
            Task(10, 1003, status: 1, prize: 50, taskCount: 10, finish: 10),
            login,
            Task(61, 1000, status: 1, taskCount: 1, finish: 1, targetFinish: 1),
            Task(50010, 1005, finish: 1),
            Task(11, 1003, status: 1, prize: 30, taskCount: 20, finish: 20),
        });

        // The second round reopens the list over the same stored tasks, so anything the first
        // opening wrote back into them would show as another order, count or sum.
        for (int round = 0; round < 2; round++)
        {
            var view = Open<UITaskView>(ENUM_VIEWS.TASK_VIEW);
            var rows = Rows(view);
            Assert.Equal(new[] { 1, 61, 50010, 10, 60 }, rows.Select(r => r.data!.taskId));
            Assert.Equal(new[] { "转动转盘15次", "每日登陆1次", LocalizeUtil.GetText("Text_task_share_2"), "观看视频获得积分", "每日登陆1次" },
                rows.Select(r => r.textName!.text));
            Assert.Equal("5/15", rows[0].textCount!.text);
            Assert.Equal(LocalizeUtil.GetText("Text_exchange_tip_ap", "300", ""), rows[0].textReward!.text);
            // The fill follows the progress inside the target, 5 / 15 = 0.3333, compared to four
            // decimals.
            Assert.Equal(5 / 15f, rows[0].progress!.fillAmount, 4);
            // the video row: the first finished task's count plus the second's task count, both prizes
            Assert.Equal("30", rows[3].textCount!.text);
            // Both prizes are paid per video: 50 x 10 + 30 x 20 = 500 + 600 = 1100. The count
            // above is 10 + 20 = 30.
            Assert.Equal(LocalizeUtil.GetText("Task_count_ap", "1100"), rows[3].textReward!.text);
            Assert.False(view.itemcell!.activeSelf);
            // the record's tasks are as the server sent them
            Assert.Equal((3, 1), (login.taskCount, login.taskFinishCount));
            // Index 6 is task 10, the first of the two video tasks. The merged count of 30 and
            // total of 1100 belong to the row alone, so the record must still say 10 finished and
            // a total of 0.
            Assert.Equal((10, 0), (Data.Tasks.taskLisk[6].taskFinishCount, Data.Tasks.taskLisk[6].prizeTotal));
            view.CloseView();
            Host.Step();
        }
    }

    // the largest prize a task can carry reads whole on one line of its row, in an ordinary row and in the
    // video row, whose total (prize times videos) stops at the largest number instead of wrapping negative
    [Fact]
    public void The_largest_prizes_stay_whole_and_on_one_line_of_their_rows()
    {
        Data.Tasks.taskLisk.AddRange(new[]
        {
            Task(1, 1001, prize: int.MaxValue, targetCount: int.MaxValue, targetFinish: int.MaxValue - 1),
            Task(10, 1003, status: 1, prize: int.MaxValue, taskCount: 100, finish: 100),
        });
        var view = Open<UITaskView>(ENUM_VIEWS.TASK_VIEW);
        foreach (var label in Rows(view).Select(r => r.textReward!))
        {
            Assert.Contains("2147483647", label.text);
            var box = label.transform.sizeDelta;
            var layout = label.GetLayout(box.X, box.Y);
            // The text must fit its box without wrapping; the half unit of slack allows for
            // rounding in the measured width.
            Assert.True(layout.lines.Count == 1 && layout.width <= box.X + 0.5f, $"'{label.text}' takes {layout.lines.Count} lines {layout.width:0} wide");
        }
    }

    [Fact]
    public void Without_video_tasks_there_is_no_video_row()
    {
        Data.Tasks.taskLisk.AddRange(new[] { Task(1, 2001, targetCount: 50, targetFinish: 50, status: 1), Task(60, 1000, taskCount: 1) });
        var view = Open<UITaskView>(ENUM_VIEWS.TASK_VIEW);
        var rows = Rows(view);
        Assert.Equal(new[] { 1, 60 }, rows.Select(r => r.data!.taskId));
        // Task 1 is complete (50 of 50, status 1) and carries the done mark; login task 60 is
        // still open and does not.
        Assert.True(rows[0].imageOver!.activeSelf);
        Assert.False(rows[1].imageOver!.activeSelf);
        Assert.False(view.itemcell!.activeSelf);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void An_open_video_row_is_done_from_a_hundred_videos(int count, bool done)
    {
        // The task keeps status 0 in both cases, so the done mark has to come from the count. With
        // 99 videos the fill is 0.99 and the reward 99 x 10 = 990; with 100 they are 1 and 1000.
        Data.Tasks.taskLisk.Add(Task(52004, 1003, prize: 10, finish: count, taskCount: 100));
        var row = Assert.Single(Rows(Open<UITaskView>(ENUM_VIEWS.TASK_VIEW)));
        Assert.Equal(done, row.imageOver!.activeSelf);
        Assert.Equal(count / 100f, row.progress!.fillAmount, 4);
        Assert.Equal(LocalizeUtil.GetText("Task_count_ap", (count * 10).ToString()), row.textReward!.text);
    }

    [Theory]
    [InlineData(0, "Text_task_share_1")]
    [InlineData(1, "Text_task_share_2")]
    [InlineData(2, "Text_task_share_3")]
    public void The_invitation_task_is_named_by_its_apprentices(int finish, string key)
    {
        // The number in the text key is one more than the finished count: 0 finished gives
        // Text_task_share_1 and 2 finished gives Text_task_share_3.
        Data.Tasks.taskLisk.Add(Task(50010, 1005, finish: finish, taskCount: 3));
        var row = Assert.Single(Rows(Open<UITaskView>(ENUM_VIEWS.TASK_VIEW)));
        Assert.Equal(LocalizeUtil.GetText(key), row.textName!.text);
        // Both sides of the comparison above come from the text table, so an empty entry would
        // satisfy it; this rules that out.
        Assert.NotEqual("", row.textName.text);
    }

    // ---- main panel ----

    [Fact]
    public void The_main_panel_shows_the_points_and_fills_in_the_invite_code_when_it_comes()
    {
        Data.Points.score = 12345;
        var view = Open<UIShopMainView>(ENUM_VIEWS.MAIN_QUARVEL);
        Assert.Equal("12345", view.labMyScoreValue!.text);
        // The money line is the points divided by 10000, so 12345 points read as 1.2345.
        Assert.Equal(LocalizeUtil.GetText("about_money", 1.2345f), view.labredpackValue!.text);
        Assert.Equal(new[] { "红包提现", "积分任务", "邀请好友", "分享" }, view.labBtnList.Select(l => l.text));
        Assert.Equal(LocalizeUtil.GetText("inviet_code", ""), view.labInviteCode!.text);

        // The code is set while the panel is already open. The label must follow within two steps,
        // without the panel being reopened.
        Data.Invite.inviteCode = "Q7K2";
        Host.Step(2);
        Assert.Equal("我的邀请码：Q7K2", view.labInviteCode.text);
    }

    [Fact]
    public void The_main_buttons_open_withdrawal_and_tasks_and_the_share_button_opens_no_screen()
    {
        Open<UIShopMainView>(ENUM_VIEWS.MAIN_QUARVEL);
        // 分享 shares the invite link (the invite screen's tests follow it); without WeChat it only says so
        Assert.True(Host.Click(Center + "UIShopMainView/Panel/Button3"));
        Host.Step();
        // The message lies over the main panel and leaves it in the list of views. New views are
        // added at the end, which is why the last entry is the one closed next.
        Assert.Equal(new[] { "UIShopMainView", "UIMessageTip" }, _rig.Shell.views.Select(v => v.name));
        _rig.Shell.views[^1].GetComponent<UIBaseView>()!.CloseView();
        Host.Step();

        Assert.True(Host.Click(Center + "UIShopMainView/Panel/Button1"));
        Host.Step();
        var tasks = _rig.Screen<UITaskView>(ENUM_VIEWS.TASK_VIEW);
        // The main panel cannot be found while the task list is open and is found again once that
        // list closes, so it was covered and not lost.
        Assert.Null(Host.Find(Center + "UIShopMainView"));
        tasks.CloseView();
        Host.Step();
        Assert.NotNull(Host.Find(Center + "UIShopMainView"));

        Assert.True(Host.Click(Center + "UIShopMainView/Panel/Button0"));
        Host.Step();
        _rig.Screen<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
    }

    // ---- withdrawal ----

    private void Bind() => WechatManager.SetUserInfo("u-1", "小明", "http://127.0.0.1/a.png", "o-1");

    /// <summary>
    /// Replaces the whole offer with the given tiers. The screen takes from it which tiers exist,
    /// not what they pay: tier 3 gets an amount of 30 here, while its label reads 50元, as in the
    /// built-in table.
    /// </summary>
    private void OfferTiers(params int[] types)
    {
        Data.Withdrawal.redpacketData.Clear();
        foreach (var t in types) Data.Withdrawal.redpacketData[t] = new ModelRedPacketItem(t, 10 * t, 100000 * t, 0);
    }

    [Fact]
    public void A_tier_the_server_does_not_offer_is_marked_and_cannot_be_withdrawn_and_the_choice_survives_a_redraw()
    {
        Bind();
        OfferTiers(1, 3);
        var view = Open<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        Assert.Equal(new[] { "10元", "20元", "50元" }, view.labMoneyList.Select(l => l.text));
        Assert.Equal("需要100000积分", view.labCondList[0].text);
        // List positions start at 0 and tier types at 1, so the mark at position 1 belongs to tier
        // 2, the one left out of the offer.
        Assert.Equal(new[] { false, true, false }, view.exchargeLabList.Select(m => m.activeSelf));
        Assert.Equal(0, view.curSelected);
        Assert.True(view.buttonExchange!.interactable);
        Assert.Equal(LocalizeUtil.GetText("bind"), view.labBind!.text);
        Assert.False(view.btnBind!.interactable);
        Assert.False(view.btnBind.gameObject.activeInHierarchy); // no "去绑定" beside "已绑定"

        // A tile that is not offered can still be chosen. The choice moves to it and the exchange
        // button is switched off, so the block lies in the button and not in the tile.
        Assert.True(Host.Click(Center + "UICashWithdrawal/Panel/Tile1"));
        Assert.Equal(1, view.curSelected);
        Assert.False(view.buttonExchange.interactable);
        // The choice shows as a swap of two shared sprites, so the chosen tile holds the very
        // object in select and the one left behind goes back to normal.
        Assert.Same(view.select, view.imgSelectList[1].sprite);
        Assert.Same(view.normal, view.imgSelectList[0].sprite);
        Assert.Equal(UICashWithdrawal.SelectedInk, view.labMoneyList[1].color);

        // With tier 2 now offered, the redraw must keep position 1 chosen and switch the button on
        // again; falling back to position 0 would change the player's choice unseen.
        OfferTiers(1, 2, 3);
        view.RefreshView();
        Assert.Equal(1, view.curSelected);
        Assert.True(view.buttonExchange.interactable);
    }

    [Fact]
    public void Withdrawing_checks_the_points_of_the_chosen_tier_then_opens_the_exchange_over_the_withdrawal()
    {
        Bind();
        OfferTiers(1, 2, 3);
        // 150000 points lie between tier 1 (100000) and tier 2 (200000), so one balance gives both
        // the refusal and the success.
        Data.Points.score = 150000;
        var view = Open<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        Assert.StartsWith("150000", view.labMyScoreValue!.text);
        // The label joins the points and their worth in one text, 150000 / 10000 = 15.00, and no
        // size tag may be left in it.
        Assert.DoesNotContain("size", view.labMyScoreValue.text);
        Assert.Contains("15.00", view.labMyScoreValue.text);

        view.ItemClick(1);
        Press(view.buttonExchange);
        Host.Step();
        Assert.Contains("积分不足", _rig.LastMessage()!);
        // A refusal must not open the exchange. Its message is closed before the next attempt, so
        // that the second half starts from the withdrawal screen again.
        Assert.False(_rig.Shell.dicViews!.ContainsKey(ENUM_VIEWS.Exchange));
        _rig.Screen<UIBaseView>(ENUM_VIEWS.MessageTip).CloseView();
        Host.Step();

        view.ItemClick(0);
        Press(view.buttonExchange);
        Host.Step();
        var exchange = _rig.Screen<UIRedExchange>(ENUM_VIEWS.Exchange);
        // The exchange receives the tier type, 1, and not the tile position, 0.
        Assert.Equal(1, exchange.currentIndex);
        Assert.Equal("本次提现：10元", exchange.textMoney!.text);
        Assert.Null(Host.Find(Center + "UICashWithdrawal"));

        Assert.True(Host.Click(Center + "UIRedExchange/Panel/CloseButton"));
        Host.Step();
        Assert.NotNull(Host.Find(Center + "UICashWithdrawal"));
        Assert.Null(Host.FindAny(Center + "UIRedExchange"));
    }

    [Fact]
    public void An_unbound_player_is_sent_to_the_binding_guide()
    {
        // The points cover each of the three tiers, so the missing binding is what stops this
        // withdrawal.
        Data.Points.score = 900000;
        OfferTiers(1, 2, 3);
        var view = Open<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        Assert.Equal(LocalizeUtil.GetText("unbuild"), view.labBind!.text);
        Assert.True(view.btnBind!.interactable);
        Assert.True(view.btnBind.gameObject.activeInHierarchy);
        Press(view.buttonExchange);
        Host.Step();
        var shown = _rig.LastMessage()!;
        Assert.Contains("账号认证提示", shown);
        Assert.Contains("提现现金红包需要先进行账号授权并认证", shown);

        _rig.PressMessageButton();
        Host.Step();
        var guide = _rig.Screen<UIRedGuide>(ENUM_VIEWS.RedGuide);
        Assert.Equal(LocalizeUtil.GetText("red_guide1", "Olvendra"), guide.labDesc!.text);
        // The comparison above would also hold for a guide text with no slot for the name, so the
        // name itself is looked for as well.
        Assert.Contains("Olvendra", guide.labDesc.text);
    }

    [Fact]
    public void A_bound_player_closes_the_guide_with_its_button()
    {
        // For a bound player the guide's button simply closes the guide. The view must leave both
        // the shell's table and the scene.
        Bind();
        Open<UIRedGuide>(ENUM_VIEWS.RedGuide);
        Assert.True(Host.Click(Center + "UIRedGuide/Panel/BindButton"));
        Host.Step();
        Assert.False(_rig.Shell.dicViews!.ContainsKey(ENUM_VIEWS.RedGuide));
        Assert.Null(Host.FindAny(Center + "UIRedGuide"));
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 4)]
    [InlineData(12, 20, 8)]
    public void The_exchange_shows_the_coins_of_the_coming_withdrawal(int made, double number, int units)
    {
        Data.Withdrawal.playerExchangeTimes = made;
        // The index is passed as a string here and as a number in other tests, so the screen has
        // to read both forms. With 12 withdrawals made, the charge is that of the last of the
        // eleven rows.
        var exchange = Open<UIRedExchange>(ENUM_VIEWS.Exchange, new() { ["index"] = "3" });
        Assert.Equal(new BigNumber(number, units).ToString(), exchange.textCharge!.text);
        Assert.Equal("本次提现：50元", exchange.textMoney!.text);
    }

    [Fact]
    public void Confirming_sends_the_withdrawal_when_the_coins_cover_it_and_keeps_the_screen_when_not()
    {
        Bind();
        Data.Withdrawal.playerExchangeTimes = 1; // 1,000,000,000 coins
        // Each unit step is worth a thousand times the one before, so 999 at unit 3 is 999,000,000
        // coins, just short of the charge of 1,000,000,000, which is 1 at unit 4.
        _rig.Warehouse.gameCoin.SetNumber(999, 3);
        Open<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        var exchange = Open<UIRedExchange>(ENUM_VIEWS.Exchange, new() { ["index"] = 2 });
        Assert.True(Host.Click(Center + "UIRedExchange/Panel/ConfirmButton"));
        Host.Step();
        Assert.Contains("金币不足", _rig.LastMessage()!);
        // A refused confirmation leaves the exchange open, so the same button can be pressed again
        // below.
        Assert.True(EngineObject.Alive(exchange));
        _rig.Screen<UIBaseView>(ENUM_VIEWS.MessageTip).CloseView();
        Host.Step();

        // The balance is now exactly the charge, which is enough, and paying it leaves zero.
        _rig.Warehouse.gameCoin.SetNumber(1, 4);
        _rig.Server.On("redeem", "{\"result\":\"success\",\"retCode\":0,\"score\":0,\"msgId\":9,\"redeemCount\":2,\"redpacketList\":[" +
                                 "{\"type\":1,\"amount\":10,\"score\":100000,\"count\":0}]}");
        // A paid withdrawal goes on to ask for the record list, so that request needs a reply as
        // well.
        _rig.Server.On("getredeemrecord", "{\"result\":\"success\",\"recordList\":[]}");
        // All three tiers are offered before sending, while the reply carries tier 1 alone. The
        // marks on tiers 2 and 3 at the end can therefore come only from the reply.
        OfferTiers(1, 2, 3);
        var req = _rig.Send("redeem", () => Assert.True(Host.Click(Center + "UIRedExchange/Panel/ConfirmButton")));
        Assert.Equal(2, req.Body["type"]!.GetValue<int>());
        // The exchange screen is already gone when Send returns; Settle then lets the remaining
        // work finish before the coins and the redrawn screen are read.
        Assert.Null(Host.FindAny(Center + "UIRedExchange"));
        _rig.Settle();
        // the paid withdrawal took the coins and redrew the withdrawal screen with the new tiers
        Assert.Equal(new BigNumber(0, 1).ToString(), _rig.Warehouse.gameCoin.ToString());
        var withdrawal = _rig.Screen<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        Assert.Equal(new[] { false, true, true }, withdrawal.exchargeLabList.Select(m => m.activeSelf));
        Assert.Contains("提现成功", _rig.LastMessage()!);
    }

    [Fact]
    public void The_record_screen_lists_each_withdrawal_with_its_amount_and_state()
    {
        Data.Withdrawal.recordList.AddRange(new[]
        {
            new RecordItem { time = "12-01 10:00", amount = 0.3f, resultCode = "FAIL" },
            new RecordItem { time = "<color=#FF0000>12-02</color>", amount = 20, resultCode = "" },
            new RecordItem { time = "12-03", amount = 1234567.8f, resultCode = "SUCCESS" },
            // past seven digits, and below a fen: never in exponent form
            new RecordItem { time = "12-04", amount = 99999999.99f, resultCode = "SUCCESS" },
            new RecordItem { time = "12-05", amount = 0.00001f, resultCode = "SUCCESS" },
        });
        var view = Open<UIWithdrawalrRecord>(ENUM_VIEWS.WITH_DRAWAL_RECORD);
        var rows = view.cellCotainer!.children.Where(c => c.activeSelf).Select(c => c.GetComponent<RechargeCell>()!).ToList();
        // Amounts are floats written with about seven digits and no exponent. 99999999.99 is
        // already 100000000 as a float, 1234567.8 rounds to 1234568, and 0.00001 is too small to
        // show and becomes 0.
        Assert.Equal(new[] { "0.3元", "20元", "1234568元", "100000000元", "0元" }, rows.Select(r => r.labNum!.text));
        // An empty result code reads as success, like SUCCESS; FAIL is the code among these that
        // reads as failed.
        Assert.Equal(new[] { "失败", "成功", "成功", "成功", "成功" }, rows.Select(r => r.labState!.text));
        // Markup in the server's time must appear as plain characters and must not colour the
        // label, so the shown text equals the raw text with its tags.
        Assert.Equal("<color=#FF0000>12-02</color>", rows[1].labTime!.ShownText);
        Assert.False(view.itemCell!.activeSelf);
        Assert.Equal(LocalizeUtil.GetText("exchange_time"), view.labTime!.text);
    }

    // the largest amounts a reply can hold read as whole figures on one line of their cell
    [Theory]
    [InlineData(2147483647f, "2147484000元")]
    [InlineData(99999999f, "100000000元")]
    [InlineData(0.05f, "0.05元")]
    public void A_records_amount_is_written_out_in_full_on_one_line(float amount, string shown)
    {
        Data.Withdrawal.recordList.Add(new RecordItem { time = "2026-12-20 15:00:00", amount = amount, resultCode = "SUCCESS" });
        var view = Open<UIWithdrawalrRecord>(ENUM_VIEWS.WITH_DRAWAL_RECORD);
        // Single also demands that one record makes exactly one visible row.
        var label = view.cellCotainer!.children.Where(c => c.activeSelf).Single().GetComponent<RechargeCell>()!.labNum!;
        // The float nearest to 2147483647 is 2147483648. Rounded to seven digits and filled up
        // with zeros, it reads 2147484000, which is the widest figure of these cases.
        Assert.Equal(shown, label.text);
        var box = label.transform.sizeDelta;
        var layout = label.GetLayout(box.X, box.Y);
        Assert.True(layout.lines.Count == 1 && layout.width <= box.X + 0.5f, $"'{label.text}' takes {layout.lines.Count} lines {layout.width:0} wide");
    }

    [Fact]
    public void The_rule_screen_opens_from_the_exchange_and_shows_its_text()
    {
        Open<UICashWithdrawal>(ENUM_VIEWS.WITH_DRAWAL);
        Open<UIRedExchange>(ENUM_VIEWS.Exchange, new() { ["index"] = 1 });
        Assert.True(Host.Click(Center + "UIRedExchange/Panel/RuleButton"));
        Host.Step();
        var rule = _rig.Screen<UIRedRule>(ENUM_VIEWS.RedRuleView);
        Assert.Equal("提现规则", rule.labTitle!.text);
        // The body is only required to be non-empty, so its wording can change without touching
        // this test.
        Assert.NotEqual("", Host.ReadText(Center + "UIRedRule/Panel/RuleText"));
    }
}
