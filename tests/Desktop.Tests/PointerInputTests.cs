using System.Numerics;
using System.Runtime.InteropServices;
using Deepvein.Engine;
using Deepvein.Engine.Desktop;
using Deepvein.Engine.UI;
using Deepvein.Tests.Shared;

namespace Deepvein.Desktop.Tests;

/// <summary>
/// The pointer as the window library delivers it: mouse events pushed into the library's own SDL
/// event queue, which hands each to the event watch the window reads, then to the UI at the next
/// frame. Presses and releases are pushed between two frames, as a quick tap lands while a long
/// frame runs.
/// </summary>
[Collection(EngineRuntimeCollection.Name)]
public sealed unsafe class PointerInputTests : IDisposable
{
    private const uint InitEvents = 0x4000;
    private static readonly IntPtr Sdl = LoadSdl();
    private static readonly delegate* unmanaged[Cdecl]<uint, int> InitSubSystem = (delegate* unmanaged[Cdecl]<uint, int>)NativeLibrary.GetExport(Sdl, "SDL_InitSubSystem");
    private static readonly delegate* unmanaged[Cdecl]<uint, void> QuitSubSystem = (delegate* unmanaged[Cdecl]<uint, void>)NativeLibrary.GetExport(Sdl, "SDL_QuitSubSystem");
    private static readonly delegate* unmanaged[Cdecl]<byte*, int> PushEvent = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(Sdl, "SDL_PushEvent");

    private static IntPtr LoadSdl()
    {
        var library = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "libSDL2-2.0.0.dylib", "SDL2.dll" })
            if (NativeLibrary.TryLoad(name, library, null, out var lib)) return lib;
        throw new DllNotFoundException("the window library's SDL");
    }

    private readonly EngineRuntime _rt = new(new EngineOptions { Clock = new FakeClock(new DateTime(2026, 3, 1)), RethrowExceptions = true });
    private readonly PointerInput _input = new();

    // a 540x960 window shows the 1080x1920 canvas at half size; 800x960 has bars of 130 pixels at each side
    private static readonly Letterbox Window = Letterbox.Fit(540, 960);

    public PointerInputTests()
    {
        Assert.Equal(0, InitSubSystem(InitEvents));
        _input.Attach();
        Assert.True(_input.ReadsEvents, "the library's event watch was not found");
    }

    public void Dispose()
    {
        _input.Detach();
        QuitSubSystem(InitEvents);
        _rt.Dispose();
        Clock.Current = SystemClock.Instance;
    }

    /// <summary>One mouse event laid out as SDL lays it out, pushed as the window's event pump pushes it.</summary>
    private static void Push(int type, int x, int y, byte button = 1, int wheel = 0)
    {
        var e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(int*)e = type;
        if (type == PointerInput.WheelEvent)
        {
            *(int*)(e + 20) = wheel;
            *(int*)(e + 36) = x;
            *(int*)(e + 40) = y;
        }
        else
        {
            if (type != PointerInput.MotionEvent) { e[16] = button; e[17] = type == PointerInput.ButtonDownEvent ? (byte)1 : (byte)0; e[18] = 1; }
            else *(uint*)(e + 16) = 1;
            *(int*)(e + 20) = x;
            *(int*)(e + 24) = y;
        }
        Assert.Equal(1, PushEvent(e));
    }

    // window points: A's centre is (170, 480), B's (370, 480); (600, 480) is outside the 540-wide window
    public static TheoryData<string, string, int, int> Taps => new()
    {
        // what the player did between two frames, the clicks A and B then got
        { "a tap inside one frame", "down 170 | up 172", 1, 0 },
        { "two taps inside one frame", "down 170 | up 170 | down 370 | up 370", 1, 1 },
        { "a tap whose release drifted a little", "down 160 | move 165 | up 168", 1, 0 },
        { "pressed on A, released on B", "down 170 | move 270 | move 370 | up 370", 0, 0 },
        { "pressed on B, off it and back", "down 370 | move 470 | move 372 | up 372", 0, 1 },
        { "the right button", "down 170 right | up 170 right", 0, 0 },
        { "a release without its press", "up 170", 0, 0 },
    };

    [LinuxTheory]
    [MemberData(nameof(Taps))]
    public void Every_press_and_release_counts_and_a_press_ends_on_the_control_it_began_on(string what, string events, int clicksA, int clicksB)
    {
        var (a, b, ui) = TwoButtons();
        int countA = 0, countB = 0;
        a.onClick.AddListener(() => countA++);
        b.onClick.AddListener(() => countB++);

        _input.Poll(ui, Window, windowActive: true);
        foreach (var step in events.Split('|', StringSplitOptions.TrimEntries))
        {
            var w = step.Split(' ');
            int x = int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture);
            byte button = w.Length > 2 && w[2] == "right" ? (byte)3 : (byte)1;
            Push(w[0] switch { "down" => PointerInput.ButtonDownEvent, "up" => PointerInput.ButtonUpEvent, _ => PointerInput.MotionEvent }, x, 480, button);
        }
        Assert.True(countA == 0 && countB == 0, "nothing before the frame hands it over");
        _input.Poll(ui, Window, windowActive: true);
        Assert.True((countA, countB) == (clicksA, clicksB), $"{what}: A {countA}, B {countB}");
        Assert.False(ui.IsPointerDown, what);
    }

    [LinuxFact]
    public void A_press_outside_the_canvas_is_none_and_a_press_held_across_frames_is_one_click()
    {
        var (a, _, ui) = TwoButtons();
        int count = 0;
        a.onClick.AddListener(() => count++);
        var wide = Letterbox.Fit(800, 960); // A's centre is at 300 there, the bar ends at 130
        Push(PointerInput.ButtonDownEvent, 60, 480);
        Push(PointerInput.ButtonUpEvent, 300, 480);
        _input.Poll(ui, wide, windowActive: true);
        Assert.Equal(0, count);

        Push(PointerInput.ButtonDownEvent, 300, 480);
        _input.Poll(ui, wide, windowActive: false); // without the focus too
        Assert.True(ui.IsPointerDown);
        _input.Poll(ui, wide, windowActive: false);
        Push(PointerInput.ButtonUpEvent, 301, 481);
        _input.Poll(ui, wide, windowActive: false);
        Assert.Equal(1, count);

        // what arrives while no scene takes it is dropped, and a press held then is let go
        Push(PointerInput.ButtonDownEvent, 300, 480);
        _input.Poll(ui, wide, windowActive: true);
        Push(PointerInput.ButtonUpEvent, 300, 480);
        _input.Drop();
        Push(PointerInput.ButtonUpEvent, 300, 480);
        _input.Poll(ui, wide, windowActive: true);
        Assert.Equal(1, count);
    }

    [LinuxFact]
    public void The_wheel_scrolls_where_it_turns()
    {
        var canvas = UIFactory.Canvas("C");
        var list = UIFactory.Image("List", canvas, new Vector2(400, 1000), new Vector2(-300, 0));
        var seen = list.gameObject.AddComponent<ScrollSeen>();
        var ui = UISystem.Require();
        Push(PointerInput.WheelEvent, 370, 480, wheel: 2);  // beside the list: nothing
        Push(PointerInput.WheelEvent, 120, 480, wheel: -1);
        _input.Poll(ui, Window, windowActive: true);
        Assert.Equal([-1f], seen.Deltas);
    }

    private sealed class ScrollSeen : Behaviour, IScrollHandler
    {
        public readonly List<float> Deltas = [];
        public void OnScroll(PointerEventData e) => Deltas.Add(e.scrollDelta.Y);
    }

    private static (Button A, Button B, UISystem Ui) TwoButtons()
    {
        var canvas = UIFactory.Canvas("C");
        var a = UIFactory.Button("A", canvas, new Vector2(300, 300), new Vector2(-200, 0));
        var b = UIFactory.Button("B", canvas, new Vector2(300, 300), new Vector2(200, 0));
        return (a, b, UISystem.Require());
    }
}
