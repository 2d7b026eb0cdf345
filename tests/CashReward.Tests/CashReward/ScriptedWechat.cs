/*
 * Records what the game asks of the WeChat plug-in so that a test can check it. Nothing here calls
 * the listener: a login or share stays unanswered until a test uses Listener itself, which is null
 * before initialize.
 */
using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.Tests.Shared;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A WeChat plug-in of the tests: it records the calls and answers when the test says.</summary>
internal sealed class ScriptedWechat : IWechatPlugin
{
    public IWechatListener? Listener;
    public readonly List<string> Logins = new();
    public readonly List<string> Shares = new();
    public bool Installed = true;

    public void initialize(string appId, string secret, IWechatListener listener) => Listener = listener;
    public void setDebug(bool debug) { }
    public void login(string state) => Logins.Add(state);
    /// <summary>
    /// The description is left out of the entry, so this list cannot show it.
    /// </summary>
    public void shareWebpage(int scene, string webpageUrl, string title, string description) => Shares.Add($"{scene}|{webpageUrl}|{title}");
    public bool isWXAppInstalled() => Installed;
}
