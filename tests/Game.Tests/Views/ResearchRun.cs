using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Menus;
using Deepvein.Game.Model;
using Deepvein.Game.Tests.Ads;

namespace Deepvein.Game.Tests.Views;

/// <summary>
/// The Gold mine booted headlessly with the research centre, the diamond store and the settings,
/// sounds recorded and a scripted offer wall; skill points and levels seeded in the save.
/// </summary>
internal sealed class ResearchRun : IDisposable
{
    public SilentAudioBackend Sound { get; } = new();
    public ScriptedOfferwall Offerwall { get; } = new();
    public ShopRun Shop { get; }

    /// <param name="points">Saved points "colour===count===..."; <paramref name="levels"/> saved levels "skill===level===...".</param>
    public ResearchRun(string points = "", string levels = "", Action<MemoryPreferenceStore>? seed = null, Action? setUp = null)
    {
        Shop = new ShopRun(store =>
        {
            store.SetString(GameSaveKey._PLAYER_SKILLPOINT_INFO_KEY, points);
            store.SetString(GameSaveKey._PLAYER_SKILLLEVEL_INFO_KEY, levels);
            seed?.Invoke(store);
        }, setUp: () =>
        {
            Audio.Backend = Sound;
            AdPlatform.CreateOfferwall = () => Offerwall;
            setUp?.Invoke();
        });
    }

    public HeadlessHost Host => Shop.Host;
    public ViewManager Hub => Shop.Hub;
    public static ResearchDataMgr Research => ZGameDataMgr._researchMgr!;
    public ResearchCenterView Centre => Hub.research!.GetComponent<ResearchCenterView>()!;
    public ResearchCenterBottomView Bottom => Centre.infoPanel!.GetComponent<ResearchCenterBottomView>()!;
    public List<string> Played => Sound.OneShots.Select(s => s.clip.path).ToList();

    public bool Tap(GameObject go) => Shop.Tap(go);

    public ResearchCenterView OpenFromHud()
    {
        Assert.True(Tap(Host.FindAny("Canvas/HudBar/ResearchButton")!), "the head-up research button takes the press");
        Host.StepSeconds(1);
        Assert.True(Hub.research!.activeSelf);
        return Centre;
    }

    /// <summary>Scrolls the tree to its last row, as a drag up would.</summary>
    public void ScrollTreeToBottom()
    {
        var content = Centre.content!.transform;
        var viewport = content.parent!;
        content.anchoredPosition = new System.Numerics.Vector2(0, content.sizeDelta.Y - viewport.sizeDelta.Y + ResearchCenterView.InfoPanelTravel + 60);
        Host.Step();
    }

    public void ScrollTreeToTop()
    {
        Centre.content!.transform.anchoredPosition = System.Numerics.Vector2.Zero;
        Host.Step();
    }

    public SkillItemView Node(int skill) => Centre.skillItems[skill];

    /// <summary>Taps a node of the tree and lets the detail panel slide in.</summary>
    public void Pick(int skill)
    {
        var go = Node(skill).gameObject;
        var hit = Host.UI.Raycast(Deepvein.Engine.UI.UISystem.CenterOf(go))?.gameObject;
        Assert.True(Tap(go), $"the node of skill {skill} takes the press; hit {hit?.name} under {hit?.parent?.name}");
        Host.StepSeconds(1);
    }

    public static string SpriteName(Image? img) => img?.sprite?.name ?? "";

    public void Dispose() => Shop.Dispose();
}
