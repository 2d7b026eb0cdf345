using System.Diagnostics;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.UI;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// A paste read from a real X clipboard (a server of the test's own, the clipboard's owner another
/// client of it): the frames go on while the owner takes its time or never answers, and a text
/// larger than anything a field holds arrives cut to the field's own limit.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed class ClipboardReadTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Frame = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    private readonly EngineRuntime _rt = new(new EngineOptions { Clock = new FakeClock(new DateTime(2026, 3, 1)), RethrowExceptions = true });
    private readonly XServer _server = new();
    private readonly List<string> _lines = new();

    public ClipboardReadTests() => Log.AddListener(Listen);

    private void Listen(LogLevel level, string message)
    {
        lock (_lines) _lines.Add(message);
    }

    public void Dispose()
    {
        Log.RemoveListener(Listen);
        _server.Dispose();
        _rt.Dispose();
        Clock.Current = SystemClock.Instance;
    }

    private (InputField Field, UISystem Ui, KeyboardQueue Keyboard) FocusedField(int limit, TimeSpan? patience = null)
    {
        var canvas = UIFactory.Canvas("C");
        var field = UIFactory.InputField("Field", canvas, new Vector2(600, 100));
        field.characterLimit = limit;
        var ui = UISystem.Require();
        Assert.True(ui.Click(field.gameObject));
        var keyboard = new KeyboardQueue { ClipboardAway = () => X11Clipboard.Read(_server.Display, KeyboardQueue.MaxPaste, patience ?? Patience) };
        return (field, ui, keyboard);
    }

    /// <summary>
    /// Frames at the window's rate until <paramref name="done"/> (a bound that only fails the test);
    /// answers how many ran while <paramref name="waiting"/> still held.
    /// </summary>
    private static int FramesUntil(Func<bool> done, KeyboardQueue keyboard, UISystem ui, Func<bool>? waiting = null)
    {
        int whileWaiting = 0;
        var bound = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "the paste never ended");
            keyboard.Deliver(ui);
            if (waiting?.Invoke() == true) whileWaiting++;
            Thread.Sleep(Frame);
        }
        return whileWaiting;
    }

    private bool Logged(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private const string GaveUp = "the clipboard's owner did not answer within 1 s: nothing was pasted";

    [LinuxFact(Needs = XServer.Program)]
    public void A_clipboard_owner_that_never_answers_holds_no_frame_and_nothing_is_pasted()
    {
        using var owner = new XClient(_server.Display);
        owner.OwnClipboardSilently();
        var (field, ui, keyboard) = FocusedField(0);

        keyboard.Typed('a');
        keyboard.PressedKey('v', 0x0040);
        keyboard.Typed('b');                      // typed after the paste: it waits behind it
        int whileWaiting = FramesUntil(() => field.text.EndsWith('b'), keyboard, ui, waiting: () => !Logged(GaveUp));

        Assert.Equal("ab", field.text);
        // frames ended while the read still waited for the owner: none of them waited for its answer
        // (one that did would have ended only after the read gave up)
        Assert.True(whileWaiting >= 2, $"only {whileWaiting} frames ended while the owner was waited for");
        lock (_lines) Assert.Single(_lines, l => l.Contains(GaveUp, StringComparison.Ordinal));
    }

    [LinuxFact(Needs = XServer.Program)]
    public void Frames_go_on_while_the_clipboard_s_owner_holds_its_answer_and_the_paste_comes_between_what_was_typed()
    {
        using var held = new HeldAnswer();
        using var owner = new XClient(_server.Display);
        owner.OwnClipboard("käse", held);
        // far more patience than the frames below take: only a frame that waits for the owner's
        // answer lets the read run out of it
        var (field, ui, keyboard) = FocusedField(0, patience: TimeSpan.FromSeconds(30));

        keyboard.Typed('a');
        keyboard.PressedKey('v', 0x0040);
        keyboard.Typed('b');                      // typed after the paste: it waits behind it
        FramesUntil(() => held.Asked.IsSet, keyboard, ui);
        // the owner has the request and does not answer until these frames have ended
        int frames = 0;
        FramesUntil(() => frames++ == 3, keyboard, ui);

        Assert.False(Logged("nothing was pasted"), "a frame waited for the owner's answer until the read gave up");
        Assert.Equal("a", field.text);

        held.Answer.Set();
        FramesUntil(() => field.text.EndsWith('b'), keyboard, ui);

        Assert.Equal("akäseb", field.text);
        Assert.False(Logged("nothing was pasted"));
    }

    public static TheoryData<string, int, int> Pastes => new()
    {
        // what was copied, the field's limit, the units it then holds (never half a pair)
        { "two megabytes", 8, 7 },
        { "two megabytes", 0, KeyboardQueue.MaxPaste },
        { "a short text", 0, 16 },
    };

    [LinuxTheory(Needs = XServer.Program)]
    [MemberData(nameof(Pastes))]
    public void A_paste_arrives_from_the_owner_cut_to_the_field_s_limit(string copied, int limit, int held)
    {
        // letters of two UTF-8 bytes and one beyond the first plane: no cut may split one
        var text = copied == "a short text" ? "käse \U0001F600 und brot" : string.Concat(Enumerable.Repeat("ä\U0001F600xyz", 2 * 1024 * 1024 / 10));
        using var owner = new XClient(_server.Display);
        owner.OwnClipboard(text);
        var (field, ui, keyboard) = FocusedField(limit);

        keyboard.PressedKey(0x40000049, 0x0001); // Shift+Insert
        FramesUntil(() => field.text.Length > 0, keyboard, ui);

        Assert.Equal(held, field.text.Length);
        Assert.StartsWith(field.text, text);
        Assert.False(Logged("nothing was pasted"));
    }
}
