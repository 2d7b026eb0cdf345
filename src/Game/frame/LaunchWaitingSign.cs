using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Frame;

/// <summary>
/// The launch scene's sign that the game is connecting: hidden for the first
/// <see cref="DelaySeconds"/> (a launch that gets its reply at once shows nothing), then a line of
/// text whose dots count up, until the launch moves on and its scene goes.
/// </summary>
public class LaunchWaitingSign : MonoBehaviour
{
    public const float DelaySeconds = 2f;
    public const float DotSeconds = 0.4f;
    public const string TextKey = "LaunchConnecting";

    /// <summary>What shows (the line and its plate); inactive until the delay has passed.</summary>
    public GameObject? shown;

    /// <summary>The line, inside <see cref="shown"/>.</summary>
    public Text? label;

    private float _start;
    private string _base = "";
    private int _dots = -1;

    /// <summary>True once the sign shows.</summary>
    public bool Showing => shown != null && shown.activeSelf;

    protected override void Start()
    {
        _start = Time.unscaledTime;
        if (shown != null) shown.SetActive(false);
    }

    protected override void Update()
    {
        if (shown == null || label == null) return;
        float waited = Time.unscaledTime - _start;
        if (waited < DelaySeconds) return;
        if (!shown.activeSelf)
        {
            _base = ConfigFileMgr.GetContentByKey(TextKey, label);
            shown.SetActive(true);
        }
        int dots = (int)((waited - DelaySeconds) / DotSeconds) % 4;
        if (dots == _dots) return;
        _dots = dots;
        // the dots that are not there yet are spaces, so the centred line does not move
        label.text = _base + new string('.', dots) + new string(' ', 3 - dots);
    }
}
