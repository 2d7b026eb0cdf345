/*
 * Checks the headless host's stepping, clock, path lookup and pausing with a small registered
 * scene. Its Ticker counts once per second of game time in a coroutine and saves the count when
 * the application pauses, so the count shows which frames ran and the store shows that the pause
 * arrived.
 */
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
            // Saves only on entering the pause; the callback on resume passes false and writes
            // nothing.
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
        // The first tick falls in frame 1, so the others fall in frames 61, 121 and 181. Three
        // seconds are 180 frames, and this extra frame is the 181st.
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
        // Ten seconds' worth of frames at 60 a second; ten more ticks would show if the pause let
        // them through.
        Assert.Equal(ticks, ticker.Ticks);
        Assert.Equal(ticks, _host.Store.GetInt("ticks"));
        Assert.Equal(1, ((MemoryPreferenceStore)_host.Store).FlushCount);
        _host.AdvanceClock(TimeSpan.FromHours(2));
        _host.Resume();
        _host.Step(1);
        Assert.Equal(ticks + 1, ticker.Ticks); // the stall counts as one capped frame, not two hours
    }
}
