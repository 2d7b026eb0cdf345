using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.Desktop.Rendering;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// A picture the module kept in the data folder (a winner's avatar, written by the module's own
/// code), with something else put in its place after it was written and before the renderer reads
/// it: the renderer opens it as every file of the data folder is opened, so a named pipe is refused
/// rather than waited on for good by the thread that draws, and a link is not followed out of the
/// folder. The picture is then not shown, in one line naming what stands there.
/// </summary>
public sealed class DataFolderPictureTests : IDisposable
{
    private readonly TempFolder _data = new("kept-picture");
    private readonly TempFolder _outside = new("outside-picture");

    public void Dispose()
    {
        AvatarPicture.DataFolderOverride = null;
        _data.Dispose();
        _outside.Dispose();
    }

    [LinuxTheory]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    [InlineData("a link to a picture outside", "is a symbolic link, which the game does not follow")]
    public void A_kept_picture_replaced_after_the_module_wrote_it_is_refused_by_the_renderer_not_waited_on(string what, string told)
    {
        var png = new byte[4 * 3 * 2];
        Array.Fill(png, (byte)255);
        var outsidePicture = Path.Combine(_outside.Path, "outside.png");
        PngWriter.WriteFile(outsidePicture, 3, 2, png);
        AvatarPicture.DataFolderOverride = _data.Path;
        var sprite = AvatarPicture.ToSprite("http://127.0.0.1:9/head.png", File.ReadAllBytes(outsidePicture));
        Assert.NotNull(sprite);
        Assert.StartsWith(_data.Path, sprite.File);

        File.Delete(sprite.File);
        if (what == "a named pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [sprite.File])!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else File.CreateSymbolicLink(sprite.File, outsidePicture);

        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, message) => { lock (lines) lines.Add(message); };
        Log.AddListener(listen);
        try
        {
            // the decode the frame (or a worker ahead of it) makes; a refusal comes at once, the
            // bound only ever fails the test
            var decode = Task.Run(() => SpriteAtlas.Prepare(sprite, grey: false));
            Assert.True(decode.Wait(TimeSpan.FromSeconds(60)), "the renderer waits on what stands in the picture's place");
            Assert.Null(decode.Result.Pixels);
        }
        finally
        {
            Log.RemoveListener(listen);
        }
        // other tests of the process may log beside this one: the line that names this picture
        var said = Assert.Single(lines, l => l.Contains(sprite.DataName!, StringComparison.Ordinal));
        Assert.StartsWith("Sprites: cannot decode", said);
        Assert.Contains($"'{sprite.DataName}' {told}", said);
    }
}
