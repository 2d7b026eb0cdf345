using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.RedServer.Tests;

/// <summary>A reply of the server: HTTP status and the JSON object (none when the body is no JSON object).</summary>
internal sealed record Answer(int Status, string ContentType, JsonObject? Json, byte[] Body);
