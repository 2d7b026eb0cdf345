using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Startup;
using Deepvein.Game.Tests.Views;
using Deepvein.RedServer;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>One request as the local server read it: its name ("login", "playerevent"…) and deciphered body.</summary>
internal sealed record LocalRequest(string Name, JsonObject? Body);
