/*
 * Follows an avatar from the server to the shown sprite, and a user's identity and a share through
 * WechatManager, using the running game and its log. The avatar tests go through download, check
 * and decoding, and also call PictureSize directly, whose null result means that the bytes are no
 * usable picture. The identity test feeds a login code in by hand and searches the whole log for
 * the values that came back. AsyncImageDownload.DataFolderOverride and the API base variable are
 * process-wide settings, so each is set before the call that reads it.
 */
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

public class ServerPictureAndIdentityTests
{
    [Theory]
    [InlineData("avatar/a1.jpg", null, true)]
    [InlineData("avatar/a1.png", null, true)]
    [InlineData("avatar/a1.jpg", "nonjson", false)]
    [InlineData("avatar/a1.jpg", "truncate", false)]
    [InlineData("avatar/a1.png", "http:404", false)]
    public void Avatars_show_as_png_or_jpeg_through_the_renderers_decoder_and_anything_else_is_dropped(string path, string? fault, bool shown)
    {
        using var run = new LiveServerRun(fault == null ? null : ["avatar=" + fault]).Boot();
        using var cache = TempFolder.Reserve("avatar-cache");
        // Has to be set before SetAsyncImage, so that the download is kept in the reserved folder
        // and not among the game's own data.
        AsyncImageDownload.DataFolderOverride = cache.Path;
        var image = UIFactory.Image("Avatar", new GameObject("Holder"), new System.Numerics.Vector2(64, 64), default, null);
        AsyncImageDownload.Instance.SetAsyncImage(run.Server.BaseUrl + path, image);
        // The wait is in two steps because the request is served before the picture is checked; a
        // sprite looked for right after this line could still be missing.
        run.Until(() => run.Served("avatar") == 1, "the avatar was not asked for");
        // the picture is checked and decoded on a worker: its end is the sprite shown or the drop logged
        run.Until(() => image.sprite != null || run.Log.HasContaining("no PNG or JPEG picture"), "the avatar was neither shown nor dropped");
        run.Settle();
        run.Host.Step(2);
        Assert.Equal(shown, image.sprite != null);
        if (!shown)
        {
            Assert.True(run.Log.HasContaining("no PNG or JPEG picture"));
            return;
        }
        Assert.Equal((64, 64), (image.sprite!.width, image.sprite.height));
        // the renderer's general decoder reads the cached file
        var pixels = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(image.sprite.File), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Four bytes for each pixel, 64 * 64 * 4 = 16,384, show that the general decoder read the
        // cached file in full.
        Assert.Equal(64 * 64 * 4, pixels.Data.Length);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10 })]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0 })]
    [InlineData(new byte[0])]
    public void A_damaged_or_other_picture_has_no_size(byte[] bytes)
    {
        // Null is the answer for damaged, foreign and empty input alike, so callers need no
        // exception handling to reject a picture.
        Assert.Null(AsyncImageDownload.PictureSize(bytes));
    }

    [Fact]
    public void A_jpeg_has_its_size_only_when_whole()
    {
        var jpeg = Deepvein.RedServer.AvatarPng.JpegFor("x");
        Assert.Equal((64, 64), AsyncImageDownload.PictureSize(jpeg));
        // Half the file still begins like a JPEG, and dropping the last two bytes removes just its
        // end marker. Both must count as damaged, so a size read from the front of the file is not
        // enough.
        Assert.Null(AsyncImageDownload.PictureSize(jpeg[..(jpeg.Length / 2)]));
        Assert.Null(AsyncImageDownload.PictureSize(jpeg[..^2]));
    }

    [Fact]
    public void The_user_info_reaches_the_log_only_as_its_arrival_with_a_shortened_identifier()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        var variable = Deepvein.Engine.Platform.Settings.EnvironmentVariableName(WechatManager.ApiBaseSetting);
        // This points the API base at the local server and must be in place before the login code
        // is handed over, as that starts the requests. The variable belongs to the process, hence
        // its removal in the finally block.
        Environment.SetEnvironmentVariable(variable, run.Server.BaseUrl);
        try
        {
            // the plug-in's login code, then the token and the user info from the server's OAuth stand-in
            WechatManager.Instance!.OnLoginRequestSuccess("deepvein-code," + WechatManager.wechatState);
            run.Until(WechatManager.WechatIsEffect, "the OAuth road did not give an identity");
            run.Settle();
            var open = WechatManager.GetWXOpenid()!;
            var secrets = new[] { open, WechatManager.GetUnionID()!, WechatManager.GetUserName()!, WechatManager.headimgurl };
            // The log may show the first four characters of the open identifier. A value no longer
            // than that would appear in full and make the search below meaningless.
            Assert.All(secrets, v => Assert.True(v.Length > 4, v));
            Assert.True(run.Log.HasContaining("user info arrived for open identifier " + open[..4] + "…"));
            foreach (var line in run.Log.Lines)
                foreach (var secret in secrets)
                    Assert.DoesNotContain(secret, line.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    [Fact]
    public void A_share_on_the_desktop_tells_the_player_it_was_made()
    {
        using var run = new LiveServerRun().Boot();
        run.ModuleShown().LoggedIn();
        WechatManager.RequestShareInviteCode();
        run.Host.Step();
        // SingleOrDefault throws if there are two tips and gives null if there is none, so exactly
        // one passes.
        var tip = EngineObject.FindObjectsOfType<PopTip>().SingleOrDefault();
        Assert.NotNull(tip);
        Assert.Equal(DesktopWechatPlugin.SharedPrompt, tip!.labTip!.text);
        Assert.True(run.Log.HasContaining("WeChat (desktop): shared to scene"));
        // a short prompt: it goes by itself
        run.Host.StepSeconds(3);
        Assert.Empty(EngineObject.FindObjectsOfType<PopTip>());
    }
}
