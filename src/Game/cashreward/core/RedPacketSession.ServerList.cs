using System.Text.Json.Nodes;
using Deepvein.Engine;
using Deepvein.Game.Frame;
using static Deepvein.Game.CashReward.Core.RedPacketData;

namespace Deepvein.Game.CashReward.Core;

// The two asks before the login: the server list and the ban query, each asked again with the
// login's back-off while it fails.
public sealed partial class RedPacketSession
{
    private const string RetryServerListInvoke = "RetryServerList";
    private const string RetryQueryBanInvoke = "RetryQueryBan";

    /// <summary>The server list's failed attempts since it last answered: the step of its back-off.</summary>
    public int serverListRetryStep;

    /// <summary>The ban query's failed attempts since it last answered: the step of its back-off.</summary>
    public int queryBanRetryStep;

    // ---- server list ----

    /// <summary>The channel label the server list is asked for.</summary>
    public string GetChannelId() => isOfficial ? OfficialChannelId : TestChannelId;

    public string BuildGetServerListJson(string? appId, string? deviceId) =>
        new RedJson()
            .Add("appId", appId)
            .Add("deviceId", deviceId)
            .Add("serviceId", ScoreCenterServiceId)
            .Add("channelId", GetChannelId())
            .Add("version", Version)
            .ToString();

    /// <summary>Asks the user centre for the server's address prefix. No send guard.</summary>
    public void SendGetServerListRequest() =>
        _data.PostRaw(GetServerListUrl, BuildGetServerListJson(AppID, deviceID), OnServerListReply);

    /// <summary>
    /// The server list's answer. A failed transfer, an unreadable reply, an error that refuses nothing
    /// and a success without a usable server are asked again with the login's back-off (2 s doubling
    /// to a minute), for as long as it takes: the module opens once the user centre answers. A stated
    /// refusal (-5) or maintenance (-6) is final for the run.
    /// </summary>
    private void OnServerListReply(object reply)
    {
        _data.LogReply("服务器列表", reply);
        // a reply that is no JSON is told once, not at every try while the server is away
        var json = RedReply.Parse(reply, quiet: _serverListLog.Failures > 0);
        requestCount += 1;
        switch (RedReply.Classify(json))
        {
            case ReplyKind.Success:
                bool applied = false;
                Guarded("服务器列表", () => applied = ApplyServerList(json!));
                if (applied)
                {
                    serverListRetryStep = 0;
                    _serverListLog.Succeeded();
                }
                else RetryServerList("names no usable server");
                break;
            case ReplyKind.Error when json!.TryInt("status", out var status) && status is -5 or -6:
                if (status == -6)
                {
                    SystemMaintenance();
                }
                else
                {
                    Log.Warning("RedPacketData: the user centre refused this device (" +
                        (json!.TryGetPropertyValue("retMsg", out var m) && RedReply.TextOf(m) is { Length: > 0 } t ? RedReply.ServerText(t) : "no text") +
                        "); the module stays closed for this run");
                }
                break;
            case ReplyKind.Error:
                RetryServerList("answered an error");
                break;
            default:
                RetryServerList("brought no usable reply");
                break;
        }
    }

    private void RetryServerList(string why)
    {
        if (_bIsWebStatus || _data.IsInvoking(RetryServerListInvoke)) return;
        serverListRetryStep++;
        float delay = LoginRetryDelay(serverListRetryStep);
        _serverListLog.Failed(why, $"asked again in {delay:0} s");
        _data.Invoke(RetryServerListInvoke, SendGetServerListRequest, delay);
    }

    // the two requests asked again for as long as they fail: logged as they start failing, now and then, and as they answer
    private readonly RetryLog _serverListLog = new("RedPacketData: the server list");
    private readonly RetryLog _queryBanLog = new("RedPacketData: the ban query");

    /// <summary>Takes the server's prefix and starts the ban and version queries; false when the list names no server.</summary>
    private bool ApplyServerList(JsonObject reply)
    {
        if (!reply.TryGetPropertyValue("serverList", out var listNode) || listNode is not JsonArray { Count: > 0 } list) return false;
        var first = list.ObjectAt(0, "serverList");
        var status = first.Int("status");
        var prefix = first.Text("urlPrefix") ?? "";
        var white = reply.Flag("isWhite");
        if (prefix.Length == 0) return false;
        _intWebStatus = status;
        _urlPrefix = prefix;
        _isWhite = white;
        _bIsWebStatus = _intWebStatus == MaintenanceStatus && !_isWhite;
        if (!_bIsWebStatus)
        {
            Log.Info("server is nomal or is white");
            SendQueryBanRequest();
        }
        SendGetVersionUpdate();
        return true;
    }

    // ---- ban query ----

    public static string BuildQueryBanJson(string? appId, string? version) =>
        new RedJson().Add("appId", appId).Add("version", version).ToString();

    /// <summary>
    /// Asks whether the device is barred from the module; a free device then logs in. A failed transfer,
    /// an unreadable answer or an error that refuses nothing is asked again with the login's back-off;
    /// the answer "barred", a refusal (-5) or maintenance (-6) is final for the run.
    /// </summary>
    public void SendQueryBanRequest()
    {
        if (isBanLogin || _bIsWebStatus) return;
        _data.PostRaw(_data.GetUrl(QueryBanUrl), BuildQueryBanJson(AppID, Version), OnQueryBanReply);
    }

    private void OnQueryBanReply(object reply)
    {
        _data.LogReply("Query", reply);
        var json = RedReply.Parse(reply, quiet: _queryBanLog.Failures > 0);
        switch (RedReply.Classify(json))
        {
            case ReplyKind.Success:
                if (json!.TryGetPropertyValue("isBan", out var b) && b is JsonValue v &&
                    v.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False)
                {
                    queryBanRetryStep = 0;
                    _queryBanLog.Succeeded();
                    OnQueryBan(json);
                }
                else
                {
                    RetryQueryBan("answered without a JSON boolean \"isBan\"");
                }
                break;
            case ReplyKind.Error:
                Log.Warning("QueryBan Error");
                if (json!.TryInt("status", out var status) && status is -5 or -6)
                {
                    if (status == -5) Log.Warning("RedPacketData: the server refused the ban query; the module stays closed for this run");
                    _data.RestartLogin(json!);
                }
                else RetryQueryBan("answered an error that refuses nothing");
                break;
            default:
                RetryQueryBan("brought no usable reply");
                break;
        }
    }

    private void RetryQueryBan(string why)
    {
        if (isBanLogin || _bIsWebStatus || _data.IsInvoking(RetryQueryBanInvoke)) return;
        queryBanRetryStep++;
        float delay = LoginRetryDelay(queryBanRetryStep);
        _queryBanLog.Failed(why, $"asked again in {delay:0} s");
        _data.Invoke(RetryQueryBanInvoke, SendQueryBanRequest, delay);
    }

    private void OnQueryBan(JsonObject reply)
    {
        isBan = reply.JsonBool("isBan");
        if (!isBan) InitLogin(true);
        SetRedPacketEntry(isBan);
    }
}
