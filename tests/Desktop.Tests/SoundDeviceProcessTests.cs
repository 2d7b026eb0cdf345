using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The built game in a window on an X server of the test's own, on whatever sound the machine has:
/// a machine without a sound device plays silent and says so in one line of the game's own, and
/// nothing the sound library looks through on its way (ALSA's reports) reaches the terminal.
/// </summary>
public sealed class SoundDeviceProcessTests : IDisposable
{
    private readonly TempFolder _data = TempFolder.Reserve("speakers");

    public void Dispose()
    {
        _data.Dispose();
    }

    /// <summary>Whether the machine has a sound card of its own (ALSA's devices).</summary>
    private static bool HasSoundCard() => Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();

    /// <summary>A line about the sound: the game's audio, its device, the sound library's ALSA.</summary>
    private static readonly System.Text.RegularExpressions.Regex AboutSound = new(@"(?i)\b(audio|alsa)\b|sound device|silent");

    [LinuxFact(Needs = XServer.Program)]
    public void The_start_says_in_one_line_at_most_that_the_game_plays_silent()
    {
        using var server = new XServer();
        var lines = new List<string>();
        // the mine's first frames ask for its music: a second report of the missing device would come there
        using var game = GameProcess.Start(_data.Path, ownGroup: false, line => { lock (lines) lines.Add(line); }, headless: false,
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null }, "--frames", "120");
        try
        {
            Assert.True(game.WaitForExit(120_000), "the game did not end: " + string.Join("\n", lines));
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        string[] said;
        lock (lines) said = lines.ToArray();
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n" + string.Join("\n", said));
        Assert.Contains(said, l => l.Contains("Scene: 'Mine1' loaded", StringComparison.Ordinal));
        Assert.DoesNotContain(said, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        var aboutSound = said.Where(l => AboutSound.IsMatch(l)).ToArray();
        Assert.True(aboutSound.Length <= 1, "more than one line about the sound:\n" + string.Join("\n", aboutSound));
        if (!HasSoundCard())
            Assert.EndsWith("Audio: no sound device (NoAudioHardwareException): the game plays silent", Assert.Single(aboutSound));
    }
}
