using Deepvein.Engine;
using Deepvein.Game.Menus;
using Deepvein.Game.Mine;

namespace Deepvein.Game.Frame;

/// <summary>
/// The common base of the game's scene components. It finds the scene's central objects (the
/// dialog hub, the mine's main view, the sound manager, the tutorial driver and the warehouse view)
/// on first use and keeps them.
/// <para>Each accessor answers its kept reference while that object exists; otherwise it searches
/// the loaded scenes for the first active one of its type and keeps what it found. A kept object that
/// was destroyed (a scene change, say) counts as not found, so the next call searches again and
/// reaches the new scene's object. None found answers none: sound calls are written
/// <c>soundManager?.SoundUIClick()</c>, so a scene without a sound manager stays silent.</para>
/// </summary>
public class BrindleHelper : MonoBehaviour
{
    private ViewManager? _viewManager;
    private MainView? _mainView;
    private SoundManager? _soundManager;
    private GuideController? _guideController;
    private WarehouseView? _warehouseView;

    /// <summary>The scene's dialog hub and head-up display.</summary>
    public ViewManager? viewManager => Cached(ref _viewManager);

    /// <summary>The root view of the mine scene.</summary>
    public MainView? mainView => Cached(ref _mainView);

    /// <summary>The player of music and sound effects.</summary>
    public SoundManager? soundManager => Cached(ref _soundManager);

    /// <summary>The first-run tutorial driver.</summary>
    public GuideController? guideController => Cached(ref _guideController);

    /// <summary>The warehouse view of the mine scene.</summary>
    public WarehouseView? warehouseView => Cached(ref _warehouseView);

    private static T? Cached<T>(ref T? cache) where T : Component
    {
        if (EngineObject.Alive(cache)) return cache;
        cache = EngineRuntime.Current == null ? null : FindObjectOfType<T>();
        return cache;
    }
}
