using Deepvein.Engine;
using Deepvein.Engine.Platform;

namespace Deepvein.Game.Ads;

/// <summary>
/// The ad facade: an object of the first scene that survives every scene change and is reached
/// through <see cref="instance"/>. On waking it starts the attribution service and sets the frame
/// rate; it must be awake before the first scene's launcher starts.
/// <para>The ad network itself (rewarded videos, interstitials, banners, offerwall) is not part of
/// this build yet.</para>
/// </summary>
public class KorrinAdManager : MonoBehaviour
{
    /// <summary>Setting holding the attribution developer key (a secret: never logged).</summary>
    public const string AttributionKeySetting = "attribution.key";

    public static KorrinAdManager? instance;

    /// <summary>Developer key the attribution service starts with.</summary>
    public string Attribution_key = Settings.Get(AttributionKeySetting, "");

    /// <summary>Frame rate applied at start-up.</summary>
    public int targetFrameRate = 30;

    public KorrinAdManager() => instance = this;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        AttributionMgr.Initialize();
        Application.targetFrameRate = targetFrameRate;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
