using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>One request as the cash-reward server read it: its file name without ".php" and its deciphered body.</summary>
internal sealed record RedRequest(string Name, string Path, JsonObject Body, string RawBody);
