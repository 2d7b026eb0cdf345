/*
 * Keeps the players and their sessions, from the first login to the daily reset. Login finds or
 * makes the player of a device and hands out a session identifier; later requests pass through
 * InSession, which turns that identifier back into the player, starts a new day if needed and
 * calls the handler from the route table. The heartbeat tells the client what to fetch or claim
 * next from flags that other handlers set and clear. Maintenance, ban, version and authentication
 * queries work without a session.
 */
using System.Text.Json.Nodes;

namespace Deepvein.RedServer;

public sealed partial class RedServerLogic
{
    // The task identifiers the client looks up, and the rest of the task list.
    public const int TaskLogin = 50001, TaskShare = 50002, TaskWheel = 50003, TaskVideo = 50004,
        TaskInvite = 50010, TaskLockedSkill = 50020, TaskRandomRed = 52003, TaskPointsVideo = 52004, TaskOneYuan = 52005;

    // Event identifiers under target type 100.
    public const int EventLogin = 1000, EventWheel = 1001, EventVideo = 1003, EventShare = 1005,
        EventSkill = 2000, EventRandomRed = 2005, EventDoubleScore = 2006, EventOneYuan = 2007;

    /// <summary>
    /// Given once per device, on its first login.
    /// </summary>
    public const int FirstLoginScore = 5000, FirstLoginTickets = 5;
    /// <summary>
    /// The threshold is compared with EarnedTotal and is inclusive: 299,999 is not enough, 300,000
    /// is.
    /// </summary>
    public const int RebornThreshold = 300_000, RebornBonus = 20_000;

    /// <summary>
    /// The three tables hold the same Player objects under different keys. NewPlayer fills the
    /// device and invite code tables, Login the session table.
    /// </summary>
    private readonly Dictionary<string, Player> _byDevice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Player> _bySid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Player> _byInviteCode = new(StringComparer.Ordinal);
    private readonly DateTime _started;
    private int _nextPlayerId = 10001;

    /// <summary>
    /// Names are matched by exact case, so they must be looked up in lower case. Each handler gets
    /// the player and the request body; the lambdas adapt handlers that need less. A route listed
    /// here runs only after InSession has accepted the session.
    /// </summary>
    private Dictionary<string, Func<Player, JsonObject, JsonObject>> SessionRoutes() => new(StringComparer.Ordinal)
    {
        ["heartbeat"] = Heartbeat,
        ["event"] = PlayerEvent,
        ["updateevent"] = TaskList,
        ["redeem"] = Redeem,
        ["getredeemrecord"] = RecordList,
        ["getsigndata"] = (p, _) => SignData(p),
        ["sign"] = Sign,
        ["getwheeldata"] = (p, _) => WheelData(p),
        ["rotatewheel"] = RotateWheel,
        ["getlevelprizedata"] = LevelPrizeData,
        ["claimlevelprize"] = ClaimLevelPrize,
        ["getguessdata"] = (p, _) => QuizData(p),
        ["submitnumber"] = SubmitNumber,
        ["getguesswinningrecord"] = QuizRecords,
        ["settlepreguess"] = (p, _) => SettleQuiz(p),
        ["getcatchdata"] = (p, _) => RaidData(p),
        ["exchangecatchnumber"] = ExchangeRaidNumbers,
        ["settleprecatch"] = (p, _) => SettleRaid(p),
        ["getprecatch"] = (p, _) => PreviousRaid(p),
        ["getcatchwinningrecord"] = (_, _) => RaidRecords(),
        ["getlimitedcond"] = (_, _) => Limits(),
        ["getinvitedata"] = (p, _) => InviteData(p),
        ["getcommissionprizerecord"] = (p, _) => CommissionRecords(p),
        ["claimcommissionprize"] = (p, _) => ClaimCommission(p),
        ["bindinvitecode"] = BindInviteCode,
        ["watchvideo"] = WatchVideo,
        ["getvideobuffdata"] = (p, _) => VideoBuff(p),
        ["getnoticelist"] = (p, _) => Notices(p),
        ["rebornscore"] = (p, _) => Reborn(p),
        ["bindweixin"] = BindWeixin,
    };

    /// <summary>The player of this session; an unknown or outdated session asks the client to log in again (status -4).</summary>
    private JsonObject InSession(string name, JsonObject body, Func<Player, JsonObject, JsonObject> route)
    {
        var sid = Text(body, "sid");
        // The session must be known and still be the player's current one. A device identifier is
        // compared when the request carries one, so a session cannot be continued under another
        // device's name.
        if (sid == null || !_bySid.TryGetValue(sid, out var player) || player.Sid != sid ||
            (Text(body, "deviceId") is { } device && device != player.DeviceId))
            return Error(-4, "登录已过期");
        // Comes before the handler so that it sees today's counts: without it, a player who used
        // up the videos yesterday would still be refused after midnight.
        NewDay(player);
        return route(player, body);
    }

    /// <summary>The player of a device, made on its first login.</summary>
    public Player? PlayerOf(string deviceId)
    {
        lock (_lock) return _byDevice.GetValueOrDefault(deviceId);
    }

    private Player NewPlayer(string deviceId)
    {
        int id = _nextPlayerId++;
        var player = new Player { DeviceId = deviceId, PlayerId = id, InviteCode = NewInviteCode() };
        // Each player gets their own task objects, since progress is stored in them. A task with
        // Daily set is restarted by NewDay, the others keep their progress. The skill task starts
        // locked and names the wheel task as its predecessor; the invite task is advanced by
        // BindInviteCode.
        player.Tasks.AddRange(
        [
            new RedTask { TaskId = TaskLogin, TargetId = EventLogin, Prize = 500, Daily = true },
            new RedTask { TaskId = TaskShare, TargetId = EventShare, TargetCount = 3, Prize = 1000, Daily = true },
            new RedTask { TaskId = TaskWheel, TargetId = EventWheel, TargetCount = 15, Prize = 2000, Daily = true },
            new RedTask { TaskId = TaskVideo, TargetId = EventVideo, TaskCount = 100, Prize = 100 },
            // an apprentice's mine reaching level 10, as the task's name says
            new RedTask { TaskId = TaskInvite, TargetType = 101, TargetId = 1000, TargetExtra = 10, TaskCount = 3, Prize = 3000 },
            new RedTask { TaskId = TaskLockedSkill, PreTaskId = TaskWheel, TargetId = EventSkill, TargetCount = 10, Prize = 2000, Status = TaskState.Locked },
            new RedTask { TaskId = TaskRandomRed, TargetId = EventRandomRed, TargetCount = 10, Prize = 1000, Daily = true, PaysExtraUpTo = 2000 },
            new RedTask { TaskId = TaskPointsVideo, TargetId = EventDoubleScore, TargetCount = 10, Prize = 500, Daily = true, PaysExtraUpTo = 500 },
            new RedTask { TaskId = TaskOneYuan, TargetId = EventOneYuan, TargetCount = 5, Prize = 0 },
        ]);
        // The first prize is number 1001 for level 10 with 750 points, the second 1002 for level
        // 20 with 1000.
        for (int i = 1; i <= LevelPrizeCount; i++)
            player.LevelPrizes.Add(new LevelPrize { PrizeId = 1000 + i, Level = 10 * i, Prize = 500 + 250 * i, Type = 0 });
        // Numbered from 2001, apart from the level prizes. These start out claimable, the state to
        // which Reborn returns them.
        for (int i = 1; i <= AchievementPrizeCount; i++)
            player.AchievementPrizes.Add(new LevelPrize { PrizeId = 2000 + i, Level = i, Prize = 2000, Type = 1, Status = LevelPrize.Claimable });
        UpdateLevelPrizes(player);
        var today = DateOnly.FromDateTime(Now);
        // Marking today everywhere keeps the NewDay call that follows in Login from treating a
        // fresh player as one returning on a later day.
        player.TaskDay = player.SignDay = player.WheelDay = player.VideoDay = today;
        // Registered last, once the player is complete. The invite code must be in its table
        // before another is drawn, as NewInviteCode checks for duplicates there.
        _byDevice[deviceId] = player;
        _byInviteCode[player.InviteCode] = player;
        return player;
    }

    private string NewInviteCode()
    {
        // These 32 characters leave out I, O, 0 and 1, which are easily confused. Keep them upper
        // case, because BindInviteCode converts what the player types to upper case.
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        while (true)
        {
            var code = new string(Enumerable.Range(0, 6).Select(_ => letters[_random.Next(letters.Length)]).ToArray());
            // Six characters allow 32^6, about a billion codes, so a second draw is rare; a taken
            // code would otherwise take over the other player's entry.
            if (!_byInviteCode.ContainsKey(code)) return code;
        }
    }

    /// <summary>Daily tasks, sign-in, wheel and video counts start again on a new day.</summary>
    private void NewDay(Player p)
    {
        // Every area has its own day mark and is reset at the first request or login of a day, not
        // by a timer. Someone away for three days gets one reset, not three.
        var today = DateOnly.FromDateTime(Now);
        if (p.TaskDay != today)
        {
            p.TaskDay = today;
            foreach (var t in p.Tasks.Where(t => t.Daily)) t.Restart();
            // Makes the next heartbeat ask the client to update its tasks, since their progress
            // has just changed on this side.
            p.UpdateEventPending = true;
        }
        if (p.SignDay != today)
        {
            p.SignDay = today;
            Array.Clear(p.SignClaims);
        }
        if (p.WheelDay != today)
        {
            p.WheelDay = today;
            p.DailyRotateCount = 0;
        }
        if (p.VideoDay != today)
        {
            p.VideoDay = today;
            p.VideosToday = 0;
        }
    }

    private JsonObject ServerList(JsonObject body)
    {
        var reply = Success();
        // Status 2 stands for maintenance, during which Login also refuses with -6.
        reply["serverList"] = new JsonArray(new JsonObject { ["status"] = _options.Maintenance ? 2 : 1, ["urlPrefix"] = Prefix });
        reply["isWhite"] = false;
        return reply;
    }

    private JsonObject QueryBan(JsonObject body)
    {
        var reply = Success();
        // One setting answers for all devices; the request body is not looked at.
        reply["isBan"] = _options.BanDevices;
        return reply;
    }

    private JsonObject VersionQuery(JsonObject body)
    {
        var reply = Success();
        reply["isUpdate"] = false;
        reply["downloadUrl"] = "";
        reply["content"] = "";
        return reply;
    }

    private JsonObject Login(JsonObject body)
    {
        if (_options.Maintenance) return Error(-6, "积分系统维护中");
        var device = Text(body, "deviceId");
        // The identifier becomes a table key exactly as sent, so blank ones and those over 128
        // characters are refused before a player is made for them.
        if (string.IsNullOrWhiteSpace(device) || device.Length > 128) return Error(0, "设备标识无效");
        if (!_byDevice.TryGetValue(device, out var p)) p = NewPlayer(device);
        NewDay(p);
        // Read before the flag is set below, because the reply reports it too. A player can exist
        // without having logged in before: NewPlayer has just made one.
        bool first = !p.LoggedInBefore;
        if (first)
        {
            p.LoggedInBefore = true;
            p.InitScore = FirstLoginScore;
            p.Credit(FirstLoginScore);
            p.Tickets += FirstLoginTickets;
        }
        // A device has one session at a time. Removing the old identifier means a client still
        // using it gets -4 and must log in again.
        if (p.Sid != null) _bySid.Remove(p.Sid);
        p.Sid = "S" + Convert.ToHexString(BitConverter.GetBytes(_random.NextInt64()));
        _bySid[p.Sid] = p;
        // Every login shows the notices again, even if the player has seen the current version.
        p.NoticePending = true;
        // Built after the first-login gift, so the score, message number and tickets already
        // include it: a new player with nothing else reads 5000 points and 5 tickets.
        var reply = Success();
        reply["sid"] = p.Sid;
        reply["playerId"] = p.PlayerId;
        reply["score"] = p.Score;
        reply["msgId"] = p.MsgId;
        reply["redeemCount"] = p.RedeemCount;
        reply["redpacketList"] = Tiers(p);
        reply["initScore"] = p.InitScore;
        reply["firstLogin"] = first;
        reply["serverTime"] = TimeText(Now);
        reply["unionId"] = p.UnionId;
        reply["nickname"] = p.Nickname;
        reply["headImgUrl"] = p.HeadImgUrl;
        reply["openId"] = p.OpenId;
        reply["wxshareUrl"] = _options.BaseUrl + "official";
        reply["promptUpdate"] = false;
        reply["ticket"] = p.Tickets;
        return reply;
    }

    private JsonObject Heartbeat(Player p, JsonObject body)
    {
        // Catches notices added since the player last fetched the list; the flag may also be up
        // already from Login.
        if (NoticeVersion > p.NoticeVersionSeen) p.NoticePending = true;
        var reply = Success();
        reply["requestClaimCommissionPrize"] = p.PendingCommission > 0;
        reply["requestGetNoticeList"] = p.NoticePending;
        reply["requestUpdateEvent"] = p.UpdateEventPending;
        // Looks at the points alone. A request put into the reply by a fault is noted in
        // RebornOffered instead, which Reborn accepts.
        reply["requestRebornScore"] = !p.RebornDone && p.EarnedTotal >= RebornThreshold;
        return reply;
    }

    /// <summary>Reborn: after the first stage of goals the achievement prizes can be claimed again, with a bonus.</summary>
    private JsonObject Reborn(Player p)
    {
        // Possible once per player. The offer lets a player below the threshold through after a
        // fault made the heartbeat ask for it; otherwise the client would be refused for doing as
        // it was told.
        if (p.RebornDone || (p.EarnedTotal < RebornThreshold && !p.RebornOffered)) return Error(0, "尚未达到重置条件");
        p.RebornDone = true;
        // Achievement prizes already claimed open again; level prizes are left as they are.
        foreach (var prize in p.AchievementPrizes) prize.Status = LevelPrize.Claimable;
        p.Credit(RebornBonus);
        p.UpdateEventPending = true;
        var reply = Success();
        reply["score"] = p.Score;
        reply["msgId"] = p.MsgId;
        reply["changeScoreList"] = Ints([RebornBonus]);
        return reply;
    }

    /// <summary>The authentication query: a union identifier that some device bound counts as authenticated.</summary>
    private JsonObject QueryAuthentication(JsonObject body)
    {
        var union = Text(body, "unionId") ?? "";
        var reply = Success();
        // An empty identifier is ruled out first, or it would match players who have bound no
        // account.
        reply["isAuth"] = union.Length > 0 && _byDevice.Values.Any(p => p.UnionId == union);
        return reply;
    }

    private JsonObject BindWeixin(Player p, JsonObject body)
    {
        var union = Text(body, "unionId") ?? "";
        var nickname = Text(body, "nickname") ?? "";
        var head = Text(body, "headImgUrl") ?? "";
        var openId = Text(body, "openId") ?? "";
        // All four fields are required, and every check comes before the first assignment, so a
        // refused binding changes nothing.
        if (union.Length == 0 || nickname.Length == 0 || head.Length == 0 || openId.Length == 0)
            return Error(-5, "微信信息不完整，请重新授权");
        if (union.Length > 128 || nickname.Length > 64 || head.Length > 512 || openId.Length > 128)
            return Error(-5, "微信信息无效");
        // One account belongs to one device, and the next check holds a device to one account.
        // Binding the same account to the same device again passes both and refreshes the
        // nickname, picture and open identifier.
        if (_byDevice.Values.Any(o => o != p && o.UnionId == union))
            return Error(-5, "该微信账号已绑定其他设备");
        if (p.UnionId.Length > 0 && p.UnionId != union)
            return Error(-5, "该设备已绑定其他微信账号");
        p.UnionId = union;
        p.Nickname = nickname;
        p.HeadImgUrl = head;
        p.OpenId = openId;
        return Success();
    }
}
