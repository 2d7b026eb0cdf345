using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A record that was never woken (no requests), in a headless run, with the pop-ups it asked for.</summary>
internal sealed class IdleRecord : IDisposable
{
    public GameRun Run { get; }
    public RedPacketData Red { get; }
    public List<int> PopUps { get; } = new();

    public IdleRecord(bool gateOpen = true)
    {
        Run = new GameRun(register: rt => { rt.Scenes.Register("Empty", _ => { }); return "Empty"; }).Boot();
        var go = new GameObject("RedPacketData");
        go.SetActive(false); // no creation sequence: nothing is posted
        Red = go.AddComponent<RedPacketData>();
        RedPacketData.Instance = Red;
        RedPacketData.isChineseVersion = gateOpen;
        WechatManager.isWechatInit = gateOpen;
        Red.Session.isBan = !gateOpen;
        RedPacketPoints.ShowPointsPopUp = PopUps.Add;
    }

    public IReadOnlyList<string> Events => EventNames();

    /// <summary>The analytics events sent so far in this run.</summary>
    public static IReadOnlyList<string> EventNames() => AttributionMgr.RecentEvents.Select(e => e.Name).ToList();

    public void Dispose()
    {
        Run.Dispose();
    }
}
