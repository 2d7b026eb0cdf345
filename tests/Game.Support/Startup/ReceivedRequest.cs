/*
 * Keeps a request's raw parts and derives its text, path, query and content type from them on each
 * read.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deepvein.Game.Tests.Startup;

/// <summary>One request as the loopback server received it.</summary>
internal sealed record ReceivedRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
    public string Path => Target.Split('?')[0];
    /// <summary>
    /// Null without a question mark, empty for "/a?"; only the first one splits, so "/a?b?c" gives
    /// "b?c".
    /// </summary>
    public string? Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : null;
    public string ContentType => Headers.TryGetValue("content-type", out var v) ? v : "";
}
