/*
 * Drives the invitation screens (commission records, apprentice invite, code entry, daily share)
 * the way a player would, against a scripted server. Each test builds its own InviteRig, puts
 * prizes, tasks or records in place, then opens a screen through the shell and runs a frame before
 * reading anything. Labels are read from the view, while clicks and typing mostly go through
 * canvas paths, so the object names in those paths are part of what is checked. What leaves the
 * game is observed as server requests, share events, and the message on show.
 */
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

public class InviteScreenTests
{
    /// <summary>
    /// The level travels as the task's extra target, and the invite rule prints it. The rule's
    /// upper limit is prize times task count, so 2000 with a count of 3 reads as 6000.
    /// </summary>
    private static void InviteTask(InviteRig rig, int prize, int taskCount, int level) =>
        rig.SetTask(ShareData.ShareLevelTaskId, prize, taskCount: taskCount, targetExtra: level);

    /// <summary>
    /// The frame after creation belongs to opening: a screen that finds nothing to show may already
    /// be gone when this returns, which the share screen test relies on.
    /// </summary>
    private static void Open(InviteRig rig, ENUM_VIEWS id)
    {
        rig.Shell.CreateView(id);
        rig.Host.Step();
    }

    [Fact]
    public void The_commission_screen_lists_the_records_and_the_two_prizes()
    {
        using var rig = new InviteRig();
        // The two prizes on the screen have separate sources. This one feeds the invite code
        // label, while the 2500 of the invitation task below feeds the shared reward label.
        ShareData.SetBingInvitePrize(3000);
        // The second record has no nickname and must still give a row, with an empty name column.
        // Type 1 reads as 徒弟 and type 2 as 徒孙, and the date 2019-09-18 is shortened to 19年09月18日.
        ShareData.SetShareData((JsonArray)JsonNode.Parse(
            "[{\"addDate\":\"2019-09-18\",\"nickname\":\"阿明\",\"type\":1,\"sumPrize\":120},{\"addDate\":\"2019-10-01\",\"type\":2,\"sumPrize\":9}]")!);
        InviteTask(rig, 2500, 3, 12);

        Open(rig, ENUM_VIEWS.COMMISSIONVIEW_RECORD);
        var view = rig.Screen<UICommissionView>(ENUM_VIEWS.COMMISSIONVIEW_RECORD)!;

        Assert.Equal(("x3000", "x2500"), (view.labInviteCodeRewardScore!.text, view.labSharedReawardScore!.text));
        Assert.Equal(("日期", "昵称", "关系", "佣金"), (view.labTime!.text, view.labSon!.text, view.labGrandson!.text, view.labReaward!.text));
        Assert.Equal("我的佣金", view.labTitle!.text);
        var rows = view.container!.GetComponentsInChildren<UICommissionViewCell>();
        Assert.Equal(new[] { "19年09月18日|阿明|徒弟|120", "19年10月01日||徒孙|9" },
            rows.Select(r => $"{r.labTime!.text}|{r.labSon!.text}|{r.labGrandson!.text}|{r.labReaward!.text}"));
        // Rows are built beside a template cell, which has to stay inactive or it would show as an
        // extra row.
        Assert.False(view.itemCell!.activeSelf);

        Assert.True(rig.Host.Click("Canvas/Center/UICommissionView/Panel/EnterCode"));
        Assert.NotNull(rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE));
        // The code screen is closed and a frame run before the next click, because the Share
        // button belongs to the commission screen that opened it.
        rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!.CloseView();
        rig.Host.Step();
        Assert.True(rig.Host.Click("Canvas/Center/UICommissionView/Panel/Share"));
        Assert.NotNull(rig.Screen<UIApprenticeView>(ENUM_VIEWS.APPRENTICE));
    }

    [Fact]
    public void Without_the_invitation_task_the_screens_fall_back_to_their_default_prizes()
    {
        using var rig = new InviteRig();
        ShareData.SetBingInvitePrize(800);
        rig.Record.Invite.inviteCode = "K7Q2";
        Open(rig, ENUM_VIEWS.COMMISSIONVIEW_RECORD);
        // The 800 set above must not leak into this label: without the task the shared reward
        // falls back to 10000.
        Assert.Equal("x10000", rig.Screen<UICommissionView>(ENUM_VIEWS.COMMISSIONVIEW_RECORD)!.labSharedReawardScore!.text);

        Open(rig, ENUM_VIEWS.APPRENTICE);
        var invite = rig.Screen<UIApprenticeView>(ENUM_VIEWS.APPRENTICE)!;
        // The defaults follow the same sum as a real task: level 10, 10000 points a friend, and
        // three times that as the most.
        Assert.StartsWith("1. 好友的矿井达到10级时，您获得10000积分，最多可得30000积分；", invite.lbaInviteRule!.text);
        Assert.Contains("可获得800积分", invite.lbaInviteRule.text);
        Assert.Equal(("K7Q2", "10000"), (invite.labInviteValue!.text, invite.labInviteRewardNum!.text));
    }

    [Fact]
    public void The_invite_rule_takes_its_level_prize_and_most_from_the_invitation_task()
    {
        using var rig = new InviteRig();
        InviteTask(rig, 2000, 3, 15);
        Open(rig, ENUM_VIEWS.APPRENTICE);
        var invite = rig.Screen<UIApprenticeView>(ENUM_VIEWS.APPRENTICE)!;
        // All three numbers differ from the defaults (10, 10000, 30000), so a screen that ignored
        // the task would fail here.
        Assert.StartsWith("1. 好友的矿井达到15级时，您获得2000积分，最多可得6000积分；", invite.lbaInviteRule!.text);
        Assert.Equal("2000", invite.labInviteRewardNum!.text);
    }

    // the invite screen's button and the main panel's 分享 share the same link the same way
    [Theory]
    [InlineData(ENUM_VIEWS.APPRENTICE, "UIApprenticeView/Panel/Invite", false)]
    [InlineData(ENUM_VIEWS.APPRENTICE, "UIApprenticeView/Panel/Invite", true)]
    [InlineData(ENUM_VIEWS.MAIN_QUARVEL, "UIShopMainView/Panel/Button3", false)]
    [InlineData(ENUM_VIEWS.MAIN_QUARVEL, "UIShopMainView/Panel/Button3", true)]
    public void Inviting_shares_the_link_and_counts_the_share_only_when_WeChat_is_installed(ENUM_VIEWS screen, string button, bool installed)
    {
        using var rig = new InviteRig();
        TaskScreens.Register();
        rig.SetWechatInstalled(installed);
        rig.Record.Invite.wxshareLink = "http://share/abc";
        Open(rig, screen);
        // Capture starts after the screen is open, so only lines logged from the click onwards can
        // count as a share.
        using var log = new LogCapture();

        Assert.True(rig.Host.Click("Canvas/Center/" + button));

        // the desktop plug-in notes each share to a chat (scene 0) with the game's name as title
        bool shared = log.Has("WeChat (desktop): shared to scene 0: " + LocalizeUtil.GetText("Text_game_name"));
        if (installed)
        {
            Assert.True(shared);
            // One click must give exactly one event, and a successful share shows no message.
            Assert.Equal(new[] { "100:1005:0:1" }, rig.AwaitEvents(1));
            Assert.Null(rig.Message);
        }
        else
        {
            Assert.False(shared);
            Assert.Empty(rig.AwaitEvents(0));
            Assert.Equal("请安装微信", rig.MessageText);
            // Message parameters are compared as strings. This notice asks for font 30, whereas
            // the refused code further down asks for 26.
            Assert.Equal("30", rig.Message!.Parameters!["font"]);
        }
    }

    /// <summary>
    /// The cases are an empty field, blanks only, and the player's own code with blanks around it.
    /// The last equals MINE only once trimmed, so trimming has to come before the comparison.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" MINE ")]
    public void A_missing_or_own_code_is_refused_without_a_request(string typed)
    {
        using var rig = new InviteRig();
        rig.Record.Invite.inviteCode = "MINE";
        Open(rig, ENUM_VIEWS.ENTER_CODE);
        var view = rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!;

        view._InputField!.Type(typed);
        Assert.True(rig.Host.Click("Canvas/Center/UIInviteCodeView/Panel/Submit"));
        // Gives a wrongly sent request time to arrive; without the wait, the empty list at the end
        // would prove little.
        rig.SettleReplies();

        Assert.Equal("邀请码有误", rig.MessageText);
        Assert.Equal("26", rig.Message!.Parameters!["font"]);
        Assert.Empty(rig.Sent);
    }

    [Fact]
    public void A_bound_code_locks_the_binding_screen_when_it_opens_again()
    {
        using var rig = new InviteRig();
        // Holds the server's answer back, so that the screen can be closed between request and
        // reply.
        using var release = new HeldGate();
        rig.Server.On("bindinvitecode", _ =>
        {
            // the answer waits until the screen is closed
            release.Pass(rig.Server.Http.Hold);
            return "{\"result\":\"success\",\"parentInviteCode\":\"FRIEND1\"}";
        });
        Open(rig, ENUM_VIEWS.ENTER_CODE);
        var view = rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!;
        // Records the unbound state first, so the locked state after reopening is shown to come
        // from the binding.
        Assert.Equal("每个玩家账号只能绑定一次", view.labTip!.text);
        Assert.True(view._BtnSubmit!.interactable);

        view._InputField!.Type("  FRIEND1 ");
        rig.Host.Click("Canvas/Center/UIInviteCodeView/Panel/Submit");
        // Waiting until the request has reached the server guarantees that the close below falls
        // after sending and before the answer.
        var req = rig.AwaitRequests("bindinvitecode")[0];
        Assert.Equal("FRIEND1", req.Body["inviteCode"]!.GetValue<string>());
        // closed before the answer: the data still arrives, no message shows
        view.CloseView();
        release.Open();
        // The invite record takes the code although its screen is gone. Reopening depends on this,
        // since the locked text is built from stored data.
        Assert.True(rig.Scene.Run.StepUntil(() => rig.Record.Invite.parentInviteCode == "FRIEND1"));
        rig.SettleReplies();
        Assert.Null(rig.MessageText);

        Open(rig, ENUM_VIEWS.ENTER_CODE);
        // The earlier view was closed, so the new instance has to be fetched before its fields are
        // read.
        view = rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!;
        Assert.Equal("您已成功绑定邀请码FRIEND1", view._TextInput!.text);
        Assert.False(view._BtnSubmit!.interactable);
        Assert.False(view._InputField!.interactable);
        Assert.False(view.labEnterCode1!.gameObject.activeSelf);
        // Types straight into the field component, which shows that the lock holds in the field
        // and not only in the button.
        view._InputField.Type("OTHER");
        Assert.Equal("您已成功绑定邀请码FRIEND1", view._TextInput.text);
    }

    // the prompt reads once above the well and once as the empty well's placeholder, which goes with the
    // first character typed; no other line repeats it
    [Fact]
    public void The_code_screen_shows_its_prompt_once_above_the_well_and_once_in_the_empty_well()
    {
        using var rig = new InviteRig();
        Open(rig, ENUM_VIEWS.ENTER_CODE);
        const string panel = "Canvas/Center/UIInviteCodeView/Panel";
        const string well = panel + "/Input";
        var prompt = LocalizeUtil.GetText("enter_code");
        Assert.Equal("请输入好友的邀请码", prompt);
        // Counts only texts that are active, enabled and equal to the whole prompt, so a hidden
        // placeholder drops out of the count.
        List<string> Shown(string path) => rig.Host.FindAny(path)!.GetComponentsInChildren<Text>()
            .Where(t => t.isActiveAndEnabled && t.text == prompt).Select(t => t.gameObject.Path).ToList();
        var all = Shown(panel);
        // Two in the whole panel and one inside the well leave exactly one above it. After typing,
        // the same sums must give one and none.
        Assert.Equal(2, all.Count);
        Assert.Single(Shown(well));

        Assert.True(rig.Host.Type(well, "AB12"));
        rig.Host.Step();
        Assert.Single(Shown(panel));
        Assert.Empty(Shown(well));
    }

    [Fact]
    public void A_code_typed_into_the_well_is_sent_by_the_submit_button_and_the_locked_well_takes_no_more()
    {
        using var rig = new InviteRig();
        // The reply spells the code AB12CX while the player sends AB12cX. The different case shows
        // that the final text comes from the server's answer and not from what was typed.
        rig.Server.On("bindinvitecode", "{\"result\":\"success\",\"parentInviteCode\":\"AB12CX\"}");
        Open(rig, ENUM_VIEWS.ENTER_CODE);
        var view = rig.Screen<UIInviteCodeView>(ENUM_VIEWS.ENTER_CODE)!;
        const string well = "Canvas/Center/UIInviteCodeView/Panel/Input";

        Assert.True(rig.Host.Type(well, " AB-12cd "));     // a space and a dash are no part of a code
        rig.Host.Step();
        // The field holds AB12cd at this point; Backspace leaves AB12c and the X makes AB12cX,
        // with the case kept as typed.
        rig.Host.PressKey(EditKey.Backspace);
        rig.Host.TypeText("X");
        Assert.Equal("AB12cX", view._TextInput!.text);
        Assert.False(rig.Host.FindAny(well + "/Placeholder")!.activeSelf);

        Assert.True(rig.Host.Click("Canvas/Center/UIInviteCodeView/Panel/Submit"));
        Assert.False(view._InputField!.isFocused);           // the press on the button ended editing
        var req = rig.AwaitRequests("bindinvitecode")[0];
        Assert.Equal("AB12cX", req.Body["inviteCode"]!.GetValue<string>());
        Assert.Equal(("app", "dev", "s1"), (req.Body["appId"]?.GetValue<string>(), req.Body["deviceId"]?.GetValue<string>(), req.Body["sid"]?.GetValue<string>()));

        Assert.True(rig.Scene.Run.StepUntil(() => view._TextInput.text == "您已成功绑定邀请码AB12CX"));
        rig.Message!.CloseView();                            // the success message goes, the locked screen shows again
        rig.Host.Step();
        // The well can still be pressed when locked, so Type succeeds; it is the text that must
        // not change, neither by adding nor by deleting.
        Assert.True(rig.Host.Type(well, "ZZ"));
        rig.Host.PressKey(EditKey.Backspace);
        Assert.Equal("您已成功绑定邀请码AB12CX", view._TextInput.text);
        rig.SettleReplies(); // a second binding would have arrived by now
        Assert.Single(rig.Server.Of("bindinvitecode"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_share_screen_shows_the_share_task_and_sharing_closes_it(bool installed)
    {
        // The scripted plug-in keeps a list of its shares, which lets the test compare scene, link
        // and title exactly.
        var plugin = new ScriptedWechat { Installed = installed };
        using var rig = new InviteRig(wechat: () => plugin);
        // German writes a decimal comma, so an amount formatted with the current culture would
        // read 0,50 and fail.
        using var culture = new CultureScope("de-DE");   // the amount is written the same everywhere
        rig.Record.Invite.wxshareLink = "http://share/abc";
        rig.SetTask(ShareView.ShareTaskId, 5000, taskCount: 3, targetCount: 3, targetFinishCount: 1);
        Open(rig, ENUM_VIEWS.Share);
        var view = rig.Screen<ShareView>(ENUM_VIEWS.Share)!;

        // 5000 points at 10000 to the yuan give 0.50, always with two decimals here. The (1/3) is
        // the finished count over the target count.
        Assert.Equal(("5000", "（≈0.50元）", "每日分享三次应用(1/3)"), (view.value!.text, view.price!.text, view.des!.text));
        Assert.True(rig.Host.Click("Canvas/Center/ShareView/Panel/ShareBtn"));
        rig.Host.Step();

        // The screen closes in both cases; only the event, the recorded share and the message
        // depend on WeChat being installed.
        Assert.Null(rig.Screen<ShareView>(ENUM_VIEWS.Share));
        Assert.Equal(installed ? new[] { "100:1005:0:1" } : Array.Empty<string>(), rig.AwaitEvents(installed ? 1 : 0));
        Assert.Equal(installed ? new[] { "0|http://share/abc|" + LocalizeUtil.GetText("Text_game_name") } : Array.Empty<string>(), plugin.Shares);
        Assert.Equal(installed ? null : "请安装微信", rig.MessageText);
    }

    [Fact]
    public void The_share_screen_closes_without_its_task_also_when_the_game_comes_back()
    {
        using var rig = new InviteRig();
        Open(rig, ENUM_VIEWS.Share);
        Assert.Null(rig.Screen<ShareView>(ENUM_VIEWS.Share));
        // Looks for living views instead of an empty list, so a destroyed entry still in the list
        // does not matter.
        Assert.DoesNotContain(rig.Shell.views, EngineObject.Alive);

        rig.SetTask(ShareView.ShareTaskId, 5000, taskCount: 3, targetCount: 3, targetFinishCount: 1);
        Open(rig, ENUM_VIEWS.Share);
        Assert.NotNull(rig.Screen<ShareView>(ENUM_VIEWS.Share));
        // a task-list reply without the share task
        rig.Server.On("updateevent", "{\"result\":\"success\",\"score\":0,\"msgId\":1,\"changeScoreList\":[],\"taskList\":[]}");
        // The exchange is over once the record no longer knows the share task, which takes the
        // data away while the screen is open.
        rig.Exchange("updateevent", rig.Record.SendGetTaskListRequest, () => rig.Record.GetTaskData(ShareView.ShareTaskId) == null);
        rig.Host.Pause();
        rig.Host.Resume();
        // Coming back from the pause has to make the screen look for its task again, and within
        // two frames it must be gone.
        rig.Host.Step(2);
        Assert.Null(rig.Screen<ShareView>(ENUM_VIEWS.Share));
    }
}
