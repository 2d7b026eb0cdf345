using System.Collections;
using Deepvein.Engine.Platform;

namespace Deepvein.Engine.Tests.Core;

public class HeadlessHostTests : IDisposable
{
    private sealed class Ticker : MonoBehaviour
    {
        public int Ticks;
        protected override void Start() => StartCoroutine(Loop());
        private IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return new WaitForSeconds(1f);
            }
        }
        protected override void OnApplicationPause(bool pause)
        {
            if (pause) { PlayerPrefs.SetInt("ticks", Ticks); PlayerPrefs.Save(); }
        }
    }

    private readonly HeadlessHost _host = new(new HeadlessOptions
    {
        Register = rt =>
        {
            rt.Scenes.Register("Boot", _ =>
            {
                var root = new GameObject("Driver");
                root.AddComponent<Ticker>();
                new GameObject("Label", root);
            });
            return "Boot";
        },
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BootsStepsAndFindsObjectsByPath()
    {
        _host.Boot();
        Assert.NotNull(_host.Find("Driver/Label"));
        var start = _host.Clock.Now;
        _host.StepSeconds(3);
        var ticker = _host.FindComponent<Ticker>()!;
        Assert.Equal(3, ticker.Ticks); // in the first frame, then one and two seconds later
        _host.Step(1);
        Assert.Equal(4, ticker.Ticks);
        Assert.Equal(3 + 1.0 / 60, (_host.Clock.Now - start).TotalSeconds, 3);
    }

    [Fact]
    public void APausedHostRunsNoTick_AndThePauseSaves()
    {
        _host.Boot();
        _host.StepSeconds(2);
        _host.Pause();
        var ticker = _host.FindComponent<Ticker>()!;
        int ticks = ticker.Ticks;
        _host.Step(600);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(ticks, _host.Store.GetInt("ticks"));
        Assert.Equal(1, ((MemoryPreferenceStore)_host.Store).FlushCount);
        _host.AdvanceClock(TimeSpan.FromHours(2));
        _host.Resume();
        _host.Step(1);
        Assert.Equal(ticks + 1, ticker.Ticks); // the stall counts as one capped frame, not two hours
    }
}

public class HeadlessGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions
    {
        Register = rt => { WidgetGallery.Register(rt); return WidgetGallery.SceneName; },
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ClicksAndDragsByPath_AndReadsTexts()
    {
        _host.Boot();
        _host.Step(2);
        var toggle = _host.Find("Gallery/Panel/Toggles/Toggle0")!.GetComponent<Deepvein.Engine.UI.Toggle>()!;
        Assert.False(toggle.isOn);
        Assert.True(_host.Click("Gallery/Panel/Toggles/Toggle0"));
        Assert.True(toggle.isOn);
        Assert.False(_host.Find("Gallery/Panel/Toggles/Toggle1")!.GetComponent<Deepvein.Engine.UI.Toggle>()!.isOn);

        int clicks = 0;
        _host.Find("Gallery/Panel/Button0")!.GetComponent<Deepvein.Engine.UI.Button>()!.onClick.AddListener(() => clicks++);
        Assert.True(_host.Click("Gallery/Panel/Button0"));
        Assert.Equal(1, clicks);
        Assert.Equal("Upgrade", _host.ReadText("Gallery/Panel/Button0"));

        var scroll = _host.Find("Gallery/Panel/List")!.GetComponent<Deepvein.Engine.UI.ScrollRect>()!;
        float before = scroll.verticalNormalizedPosition;
        _host.Drag("Gallery/Panel/List", new System.Numerics.Vector2(0, -300), 6);
        Assert.True(scroll.verticalNormalizedPosition > before);
    }

    [Fact]
    public void TypesIntoAFieldByPath_WithTheKeysAWindowSends()
    {
        _host.Boot();
        _host.Step(2);
        var field = _host.Find("Gallery/Panel/Field")!.GetComponent<Deepvein.Engine.UI.InputField>()!;
        _host.TypeText("ignored");                    // nothing selected yet
        Assert.True(_host.Type("Gallery/Panel/Field", "Hello 矿"));
        _host.Step();
        _host.PressKey(Deepvein.Engine.UI.EditKey.Backspace);
        _host.PressKey(Deepvein.Engine.UI.EditKey.Enter);
        _host.TypeText("late");
        Assert.Equal("Hello ", field.text);
        Assert.Equal("Hello", _host.ReadText("Gallery/Panel/Field/Text")); // as shown: a trailing space takes no room
        Assert.False(field.isFocused);
    }
}
