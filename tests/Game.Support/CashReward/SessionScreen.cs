/*
 * Records each opening of a tip or update screen in one static list, so a test can check which
 * views were shown and with what parameters.
 */
using Deepvein.Engine;
using Deepvein.Engine.Platform;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;
using Deepvein.Game.Tests.Frame;
using Deepvein.Game.Tests.Startup;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A module screen of the session tests: it keeps what it was opened with.</summary>
internal sealed class SessionScreen : UIBaseView
{
    /// <summary>
    /// Shared by all instances and kept between runs, so SessionRun clears it before each run.
    /// </summary>
    public static readonly List<(ENUM_VIEWS Id, IReadOnlyDictionary<string, object?>? Parameters)> Opened = new();

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        Opened.Add((id, parameters));
        InitTitle(id);
    }

    public override void InitView(ENUM_VIEWS id)
    {
        // A null map marks an opening through this overload.
        Opened.Add((id, null));
        InitTitle(id);
    }
}
