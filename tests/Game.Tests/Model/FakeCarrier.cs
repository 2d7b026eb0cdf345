/*
 * Stands in for a scene figure in the elevator tests: it holds a fixed amount of ore and records
 * whether the model hid or destroyed it.
 */
using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>A scene figure as the model sees it.</summary>
internal sealed class FakeCarrier : IOreCarrier
{
    public FakeCarrier(double load = 0) => capacity = new BigNumber(load, 1);

    public BigNumber capacity { get; }
    public bool IsAlive { get; set; } = true;
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }

    public void Hide() => Hidden = true;

    /// <summary>
    /// Clears IsAlive too, so lists treat it as gone.
    /// </summary>
    public void Destroy()
    {
        Destroyed = true;
        IsAlive = false;
    }
}
