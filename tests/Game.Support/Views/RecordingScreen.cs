using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.Tests.Views;

/// <summary>A module screen of the tests: it keeps what it was opened with.</summary>
internal sealed class RecordingScreen : UIBaseView
{
    public IReadOnlyDictionary<string, object?>? Parameters;
    public int Opened;

    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters)
    {
        Parameters = parameters;
        Opened++;
        InitTitle(id);
    }

    public override void InitView(ENUM_VIEWS id)
    {
        Opened++;
        InitTitle(id);
    }
}
