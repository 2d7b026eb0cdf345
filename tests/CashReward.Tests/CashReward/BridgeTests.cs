/*
 * Checks the reward module inside a booted game or a view scene, together with its text formatting
 * and its picture caches. The in-game tests start from BootMine, which brings a player past the
 * tutorial into the first mine. They then open the gate through ModuleGate.Set, write session
 * fields by hand where a server reply would set them, and step frames or seconds before looking at
 * the result. Much of the state is static, so each run is disposed before another begins. The
 * picture tests serve images from a loopback server into a temporary data folder and count its
 * requests to tell a cached picture from a fetched one.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The module in the booted game: its objects, the bridge, the refresh, the points buttons and the avatar cache.</summary>
public class BridgeTests
{
    /// <param name="setUp">Sets what the test needs of the game's statics, after the run's reset and before it boots.</param>
    private static GameRun BootMine(MemoryPreferenceStore? store = null, Action? setUp = null)
    {
        // A caller passes its own store to preset other keys, such as the first-login flag;
        // without one the run starts from an empty store.
        store ??= new MemoryPreferenceStore();
        // Written over whatever the store held, so a test that needs an unfinished tutorial has to
        // clear the flag after this method returns.
        store.SetInt(GameSaveKey._PLAYER_GUIDE, 1);
        store.SetInt(GameSaveKey._PLAYER_SIGN_REWARD_FLAG, 1);
        var run = new GameRun(store: store);
        setUp?.Invoke();
        run.Boot();
        run.StepUntilScene("Mine1");
        run.Host.Step(2);
        return run;
    }

    [Fact]
    public void The_module_objects_are_made_once_at_launch_and_kept_across_mine_scenes()
    {
        using var run = BootMine();
        // These references are taken before the scene change, so that the later checks compare
        // identity and would notice an object that was made again.
        var data = RedPacketData.Instance;
        var shell = ViewContoller.instance;
        var bridge = QuarvelLaunch.Instance;
        Assert.NotNull(data);
        Assert.NotNull(shell);
        Assert.NotNull(bridge);
        Assert.NotNull(WechatManager.Instance);
        Assert.True(WechatManager.isWechatInit); // the default app id and secret are not empty
        // the shell's canvas draws above the mine scene's windows, below the tutorial
        var canvas = shell!.GetComponent<Canvas>()!;
        // InRange includes both ends, hence the minus one to keep the canvas strictly below the
        // tutorial's cover.
        Assert.InRange(canvas.sortingOrder, 1, Menus.Guide.CoverOrder - 1);
        Assert.NotNull(shell.functionMask);
        Assert.True(shell.functionMask!.activeSelf); // waiting for the first login reply
        Assert.Null(shell.functionMask.GetComponent<Graphic>()); // and catching no taps meanwhile

        Scenes.LoadScene("Mine2");
        run.StepUntilScene("Mine2");
        run.Host.Step();
        Assert.Same(data, RedPacketData.Instance);
        Assert.Same(shell, ViewContoller.instance);
        Assert.Same(bridge, QuarvelLaunch.Instance);
        // Catches a second shell that exists in the scene without having replaced the static
        // instance.
        Assert.Single(EngineObject.FindObjectsOfType<ViewContoller>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_login_opens_the_login_reward_with_the_game_callback_and_a_later_login_runs_it_at_once(bool first)
    {
        var store = new MemoryPreferenceStore();
        // Here 1 stands for a login that is still the first and 2 for a later one.
        store.SetInt(LocalSaveMgr.FirstLoginKey, first ? 1 : 2);
        using var run = BootMine(store);
        // The recording screen takes the place of the real reward at the same template path and
        // keeps the parameters it was opened with, which is how the test reaches the callback.
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.OpenRedpack)!, root => root.AddComponent<RecordingScreen>());
        var shell = ViewContoller.instance!;
        int began = 0;
        // Counts the calls instead of setting a flag, so the final check also fails if the
        // callback runs twice.
        QuarvelLaunch.Instance!.SetGameBeginCallback(() => began++);
        var red = ModuleGate.Set(true);
        // The gate is open but no login has been answered, so these frames must leave the
        // dictionary null, not merely empty.
        run.Host.Step(3);
        Assert.Null(shell.dicViews); // nothing before the login reply
        red.Session.loginStood = true; // a login stood
        LocalSaveMgr.isDataBack = true;
        run.Host.Step(2);
        Assert.NotNull(shell.dicViews);
        Assert.False(shell.functionMask!.activeSelf);
        if (first)
        {
            var reward = (RecordingScreen)shell.dicViews![ENUM_VIEWS.OpenRedpack];
            Assert.Equal(0, began);
            ((Action)reward.Parameters!["gameCallback"]!)();
        }
        else Assert.False(shell.dicViews!.ContainsKey(ENUM_VIEWS.OpenRedpack));
        // Reached by both cases: on a first login the test has just invoked the callback that the
        // reward was holding, on a later one the shell ran it without a reward screen.
        Assert.Equal(1, began);
    }

    [Fact]
    public void The_first_login_reward_waits_for_the_first_run_tutorial_to_end()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(LocalSaveMgr.FirstLoginKey, 1);
        using var run = BootMine(store);
        // Comes after BootMine because that method marks the tutorial as finished in every store
        // it is given.
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, false); // a new player, mid-tutorial
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.OpenRedpack)!, root => root.AddComponent<RecordingScreen>());
        var shell = ViewContoller.instance!;
        ModuleGate.Set(true).Session.loginStood = true;
        LocalSaveMgr.isDataBack = true;
        run.Host.Step(5);
        Assert.NotNull(shell.dicViews); // the shell starts at once
        Assert.False(shell.dicViews!.ContainsKey(ENUM_VIEWS.OpenRedpack)); // but nothing covers the tutorial
        UserDefault.getInstance().setBoolForKey(GameSaveKey._PLAYER_GUIDE, true);
        // Nothing but the tutorial flag has changed, so the reward opens on the frames that follow
        // it, without another login.
        run.Host.Step(2);
        Assert.True(shell.dicViews.ContainsKey(ENUM_VIEWS.OpenRedpack));
    }

    [Fact]
    public void The_refresh_waits_for_the_gate_then_repeats_every_five_minutes()
    {
        // the record runs no session of its own here: the server list goes nowhere
        using var server = new RedServer(pointServerList: false);
        server.On("queryauthentication", "{\"result\":\"success\",\"isAuth\":false}");
        using var run = BootMine();
        // Registered before the gate opens, so that the score centre the shell builds from this
        // path carries the component counted at the end.
        Templates.Register(ViewShellDraws, root => root.AddComponent<ScoreCenterManager>());
        var data = ModuleGate.Set(false);
        // Written by hand, because the server list leads nowhere here and would not supply the
        // address.
        data.Session._urlPrefix = server.Prefix;
        ViewContoller.instance!.Initialize();
        run.PassWithReplies(2); // whatever the two seconds sent has arrived
        // With the gate closed, neither the request nor the score centre may appear, though the
        // shell has been initialised.
        Assert.Empty(server.Of("queryauthentication"));
        Assert.Null(ViewContoller.instance.scoreCenter);

        ModuleGate.Set(true);
        Assert.True(run.StepUntil(() => server.Of("queryauthentication").Count == 1));
        Assert.NotNull(ViewContoller.instance.scoreCenter);
        Assert.Same(ViewContoller.instance.bottomContainer, ViewContoller.instance.scoreCenter!.parent);
        // The period is 300 seconds: after 200 there is still one request, and 101 more make 301,
        // just past the second round.
        run.Host.StepSeconds(200);
        Assert.Single(server.Of("queryauthentication"));
        run.Host.StepSeconds(101);
        Assert.True(run.StepUntil(() => server.Of("queryauthentication").Count == 2));
        // a gate that closes later does not undo it, and the senders' own guards skip the round
        data.Session._bIsWebStatus = true;
        run.Host.StepSeconds(301);
        Assert.Equal(2, server.Of("queryauthentication").Count);
        // The rounds that followed the first must not have built another score centre.
        Assert.Single(EngineObject.FindObjectsOfType<ScoreCenterManager>());
    }

    private const string ViewShellDraws = ViewContoller.ScoreCenterTemplatePath;

    [Fact]
    public void The_points_buttons_follow_the_gate_and_the_withdraw_button_opens_the_main_panel()
    {
        using var run = BootMine();
        Templates.Register(ViewTemplates.PathOf(ENUM_VIEWS.MAIN_QUARVEL)!, root =>
        {
            root.transform.Stretch();
            root.AddComponent<RecordingScreen>();
        });
        const string group = "Canvas/HudBar/ButtonRedPacket";
        // Find returns null for the hidden group, so the instance is checked as well to show that
        // the buttons exist and are only inactive.
        Assert.Null(run.Host.Find(group)); // the gate is closed: hidden at its start
        Assert.NotNull(ButtonRedPacket.instance);

        var data = ModuleGate.Set(true);
        // Ten thousand points make one yuan: 12345 / 10000 is 1.2345, which the label shows with
        // two decimals as 1.23.
        data.Points.score = 12345;
        data.Session.isLogin = true; // a session stands: the buttons open its screens
        ButtonRedPacket.SetActiveButton(true);
        run.Host.Step();
        Assert.NotNull(run.Host.Find(group));
        Assert.Equal("1.23元\n提现", run.Host.ReadText(group + "/BtnShop/Label"));
        Assert.False(run.Host.Find(group + "/YiYuan") != null);

        Assert.True(run.Host.Click(group + "/BtnShop"));
        run.Host.Step();
        // FindPanel is asked only when the shell has no dictionary; where there is one, its answer
        // stands even if it is false.
        Assert.True(ViewContoller.instance!.dicViews?.ContainsKey(ENUM_VIEWS.MAIN_QUARVEL) ?? FindPanel());

        ButtonRedPacket.SetActiveButton(false);
        run.Host.Step();
        Assert.Null(run.Host.Find(group));

        // a mine scene that starts with the gate open shows its buttons at once
        Scenes.LoadScene("Mine2");
        run.StepUntilScene("Mine2");
        run.Host.Step(2);
        Assert.NotNull(run.Host.Find(group));
    }

    /// <summary>
    /// Looks for the recording screen directly under the centre container, not deeper.
    /// </summary>
    private static bool FindPanel() =>
        ViewContoller.instance!.centerContainer!.children.Any(c => c.GetComponent<RecordingScreen>() != null);

    [Fact]
    public void The_random_red_packet_is_offered_only_while_its_task_is_open_and_a_video_is_ready()
    {
        var sdk = new Deepvein.Game.Ads.ScriptedAdSdk();
        // The factory is replaced in the set-up step because the boot is what creates the ad SDK;
        // a later swap would come after the game had made its own.
        using var run = BootMine(setUp: () => Deepvein.Game.Ads.AdPlatform.CreateAdSdk = () => sdk);
        var data = ModuleGate.Set(true);
        // Status 1 is a finished task and 0 an open one. The list holds this same object, so
        // changing its status below changes what the buttons read.
        var task = new RedPacketTaskModel { taskId = ButtonRedPacket.RandRedTaskId, status = 1 };
        data.Tasks.taskLisk.Add(task);
        ButtonRedPacket.SetActiveButton(true);
        var buttons = ButtonRedPacket.instance!;
        run.Host.StepSeconds(51);
        Assert.False(buttons.redImg!.activeSelf); // the task is done
        task.status = 0;
        // The picture is not expected the moment the status changes, so game time passes before it
        // is read.
        run.Host.StepSeconds(50);
        // Checked before the picture, so that a failure tells a missing video apart from an offer
        // that was not shown.
        bool ready = Deepvein.Game.Ads.KorrinAdManager.instance!.IsRewardReady("normal");
        Assert.True(ready);
        Assert.True(buttons.redImg.activeSelf);
    }

    [Fact]
    public void The_bridge_reads_the_coins_themselves_and_takes_the_withdrawal_charge_from_them()
    {
        using var run = BootMine();
        var wallet = ZGameDataMgr._warehouseDataMgr!;
        wallet.PlusGameCoin(new BigNumber(5000, 1));
        var before = wallet.gameCoin.ToString2();
        // A separate number built from the same parts, because Minus changes the object it is
        // called on and would otherwise spend the wallet's own coins.
        var expected = new BigNumber(wallet.gameCoin.number, wallet.gameCoin.units);
        expected.Minus(new BigNumber(1000, 1));
        var coins = QuarvelLaunch.Instance!.GetPlayerCoins()!;
        // The bridge hands out the wallet's live object, so a caller that changes it changes the
        // wallet.
        Assert.Same(wallet.gameCoin, coins);
        QuarvelLaunch.Instance.ExchangeUpdateCoin(new BigNumber(1000, 1));
        // Guards the comparison that follows: a charge too small to alter the written amount would
        // let it pass without proving anything.
        Assert.NotEqual(before, wallet.gameCoin.ToString2());
        Assert.Equal(expected.ToString2(), wallet.gameCoin.ToString2());
    }

    /// <summary>
    /// Type 0 writes the seconds always; type 1 leaves them out once there are hours or days but
    /// keeps them below an hour. 90061 is 86400 + 3600 + 60 + 1, one of each unit, and 125 is 2
    /// minutes and 5 seconds. A negative count is written as it is.
    /// </summary>
    [Theory]
    [InlineData(3725, 0, "1h2min5s")]
    [InlineData(3725, 1, "1h2min")]
    [InlineData(90061, 0, "1d1h1min1s")]
    [InlineData(90061, 1, "1d1h1min")]
    [InlineData(125, 1, "2min5s")]
    [InlineData(59, 0, "59s")]
    [InlineData(-3, 0, "-3s")]
    public void Seconds_are_written_with_their_units(int seconds, int type, string expected) =>
        Assert.Equal(expected, CommutilMethod.ParseTimeSeconds(seconds, type));

    /// <summary>
    /// From 10000 on the amount is divided by 10000 and written with at most two decimals and no
    /// trailing zeros: 12345 gives 1.23, 15000 gives 1.5 and 10000 gives 1. Smaller and negative
    /// amounts stay as they are.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "1万")]
    [InlineData(15000, "1.5万")]
    [InlineData(12345, "1.23万")]
    [InlineData(-5, "-5")]
    public void Amounts_above_9999_are_written_in_ten_thousands(int money, string expected) =>
        Assert.Equal(expected, RedPacketLanguage.GetMoneToTenThousand(money));

    // ---- avatars ----

    /// <summary>
    /// The two picture caches of the data folder (the module's image cache, read back in later runs,
    /// and the winners' avatars, written afresh on each download) with a link (dangling or not), a file
    /// or a named pipe at the folder, or a link or a named pipe at the picture's file. A refusal (told)
    /// is one line for the run, however many screens ask for a picture, and no picture is shown or
    /// fetched again; where nothing is told, the picture is shown from a file of its own put in the
    /// name's place. Nothing outside the data folder is read into a picture or written.
    /// </summary>
    [LinuxTheory]
    [InlineData(AsyncImageDownload.CacheFolderName, "the folder a link to a folder outside", "'ImageCache' is a symbolic link, which the game does not follow")]
    [InlineData(AsyncImageDownload.CacheFolderName, "the folder a dangling link", "'ImageCache' is a symbolic link, which the game does not follow")]
    [InlineData(AsyncImageDownload.CacheFolderName, "the folder a file", "'ImageCache' is a file, not a folder")]
    [InlineData(AsyncImageDownload.CacheFolderName, "the file a named pipe", "is a named pipe, not a regular file")]
    [InlineData(AsyncImageDownload.CacheFolderName, "the file a link to a file outside", "is a symbolic link, which the game does not follow")]
    [InlineData(AvatarPicture.FolderName, "the folder a link to a folder outside", "'avatars' is a symbolic link, which the game does not follow")]
    [InlineData(AvatarPicture.FolderName, "the folder a named pipe", "'avatars' is a named pipe, not a folder")]
    [InlineData(AvatarPicture.FolderName, "the folder a dangling link", "'avatars' is a symbolic link, which the game does not follow")]
    [InlineData(AvatarPicture.FolderName, "the file a named pipe", null)]
    [InlineData(AvatarPicture.FolderName, "the file a link to a file outside", null)]
    public void A_picture_folder_or_file_that_is_none_of_its_own_is_one_line_or_replaced_and_nothing_outside_is_written(string cache, string what, string? told)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-avatar").FullName;
        var outside = Directory.CreateTempSubdirectory("deepvein-outside").FullName;
        // The one file outside the data folder; its text and write time are compared at the end to
        // show that nothing wrote through a link.
        var outsideFile = Path.Combine(outside, "kept");
        File.WriteAllText(outsideFile, "outside the data folder, kept as it is");
        var outsideTime = File.GetLastWriteTimeUtc(outsideFile);
        var png = File.ReadAllBytes(Path.Combine(FrameState.RepoAssets, "Sprites", "UI", "white.png"));
        using var host = new LoopbackServer((_, _) => new ServerReply(200, png, "image/png"));
        var url = host.Url("/head.png?user=8");
        bool avatars = cache == AvatarPicture.FolderName;
        // The avatar name is joined straight to the data folder, while the image cache's number
        // needs its folder put in front. The path has to match the game's own naming, or the pipe
        // or link would lie where nobody looks.
        var file = Path.Combine(folder, avatars
            ? AvatarPicture.NameOf(new Uri(url).AbsoluteUri) + ".png"
            : cache + "/" + AsyncImageDownload.UrlCode(url).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt");
        // Runs the mkfifo tool and checks its exit code, so that a pipe that was not made fails
        // here and not as a puzzling result later.
        void MakePipe(string path)
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        try
        {
            var dir = Path.Combine(folder, cache);
            if (what == "the folder a link to a folder outside") Directory.CreateSymbolicLink(dir, outside);
            else if (what == "the folder a dangling link") Directory.CreateSymbolicLink(dir, Path.Combine(outside, "gone"));
            else if (what == "the folder a file") File.WriteAllText(dir, "a file where the folder would be");
            else if (what == "the folder a named pipe") MakePipe(dir);
            else
            {
                // The remaining cases have a real folder and put the obstacle at the picture's own
                // file.
                Directory.CreateDirectory(dir);
                if (what == "the file a named pipe") MakePipe(file);
                else File.CreateSymbolicLink(file, outsideFile);
            }
            // Opened before the scene, so that lines logged during its start are caught too.
            using var log = new LogCapture();
            using var scene = new ViewScene(setUp: () =>
            {
                // Both caches are pointed at the temporary folder whichever of them the case
                // tries, as the set-up is shared.
                AsyncImageDownload.DataFolderOverride = folder;
                AvatarPicture.DataFolderOverride = folder;
            });
            var a = UIFactory.Image("A", scene.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
            var b = UIFactory.Image("B", scene.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
            void Show(Image image)
            {
                if (avatars) AvatarPicture.Load(url, image);
                else AsyncImageDownload.Instance.SetAsyncImage(url, image);
            }
            // What an image without a picture shows: avatars fall back to a default sprite, the
            // image cache leaves the sprite null.
            var none = avatars ? RedUI.S(AvatarPicture.DefaultSpritePath) : null;
            Show(a);
            if (told != null)
            {
                Assert.True(scene.Run.StepUntil(() => log.HasContaining(told)));
                // Lets requests still under way finish before the second image asks, so that a
                // late reply to the first is not taken for a new fetch.
                scene.Run.SettleRequests();
                Show(b);
                scene.Host.Step(3);
                scene.Run.SettleRequests();
                Assert.Equal(none, a.sprite);
                Assert.Equal(none, b.sprite);
                // One request is allowed, since the first picture may be fetched before the
                // refusal is met; a second would mean the refusal was forgotten.
                Assert.True(host.Requests.Count <= 1, "a picture was fetched after the refusal");
                // Two images asked, yet a single line with the cache's prefix may exist.
                var said = Assert.Single(log.Lines, l => l.Message.StartsWith(avatars ? "Avatar:" : "AsyncImageDownload:", StringComparison.Ordinal));
                Assert.Contains(told, said.Message);
            }
            else
            {
                // the download is kept in a file of its own, put in the name's place
                Assert.True(scene.Run.StepUntil(() => a.sprite != null && a.sprite != none));
                Assert.Equal(file, a.sprite!.File);
                // Shows that the link was replaced, not followed. A pipe has no link target
                // either, so the comparison of the bytes is what settles that case.
                Assert.Null(new FileInfo(file).LinkTarget);
                Assert.Equal(png, File.ReadAllBytes(file));
                Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Avatar:", StringComparison.Ordinal));
            }

            // checked on the files themselves, whatever the game said
            Assert.Equal("outside the data folder, kept as it is", File.ReadAllText(outsideFile));
            Assert.Equal(outsideTime, File.GetLastWriteTimeUtc(outsideFile));
            // A picture saved through a folder link, or the missing target of a dangling one being
            // created, would add an entry beside the kept file.
            Assert.Equal(["kept"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        }
        finally
        {
            // The scene and the log belong to the try block and are disposed by now, so the
            // folders are removed only after the game has stopped using them.
            Directory.Delete(outside, true);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_avatar_is_fetched_once_kept_in_memory_and_read_from_its_cache_file_in_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-avatar").FullName;
        void CacheInFolder() => AsyncImageDownload.DataFolderOverride = folder;
        var png = File.ReadAllBytes(Path.Combine(FrameState.RepoAssets, "Sprites", "UI", "white.png"));
        // One path answers with text instead of an image; every other path gets the same valid
        // picture.
        using var host = new LoopbackServer((req, _) => req.Path == "/bad.png" ? ServerReply.Text("<html>") : new ServerReply(200, png, "image/png"));
        var url = host.Url("/head.png?user=7");
        try
        {
            // The block ends the first run before the next begins, leaving the cache file in the
            // shared folder for the second to read.
            using (var scene = new ViewScene(setUp: CacheInFolder))
            {
                var a = UIFactory.Image("A", scene.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
                var b = UIFactory.Image("B", scene.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
                AsyncImageDownload.Instance.SetAsyncImage(url, a);
                Assert.True(scene.Run.StepUntil(() => a.sprite != null));
                AsyncImageDownload.Instance.SetAsyncImage(url, b);
                // No frame is stepped between the request and this check, so the sprite has to be
                // the one already loaded.
                Assert.Same(a.sprite, b.sprite); // from memory, at once
                Assert.Single(host.Requests);
                var files = Directory.GetFiles(AsyncImageDownload.CachePath).Select(Path.GetFileName).ToList();
                // The file is named by the number computed from the address, so no part of the
                // address itself shows in the folder.
                Assert.Equal(AsyncImageDownload.UrlCode(url).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt", Assert.Single(files));
                Assert.DoesNotContain("head", files[0]!);

                // a reply that is no picture is neither shown nor cached
                var c = UIFactory.Image("C", scene.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
                AsyncImageDownload.Instance.SetAsyncImage(host.Url("/bad.png"), c);
                Assert.True(scene.Run.StepUntil(() => host.Requests.Count == 2));
                // The request count rises when the server is asked, which is before the reply is
                // handled; settling first makes the null sprite below a result and not just an
                // early look.
                scene.Run.SettleRequests();
                Assert.Null(c.sprite);
                Assert.Single(Directory.GetFiles(AsyncImageDownload.CachePath));
                // an address that is no web address is not fetched
                AsyncImageDownload.Instance.SetAsyncImage("file:///etc/passwd", c);
                scene.Host.Step(3);
                // Still the picture and the bad reply, so the file address caused no request.
                Assert.Equal(2, host.Requests.Count);
            }
            using (var next = new ViewScene(setUp: CacheInFolder))
            {
                var d = UIFactory.Image("D", next.Host.Find("Canvas")!, new System.Numerics.Vector2(100, 100));
                AsyncImageDownload.Instance.SetAsyncImage(url, d);
                Assert.True(next.Run.StepUntil(() => d.sprite != null));
                // Both requests counted here date from the first run, since the server outlives
                // the two scenes.
                Assert.Equal(2, host.Requests.Count); // the cache answered
                Assert.Equal(0, AsyncImageDownload.Instance.downloads);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
