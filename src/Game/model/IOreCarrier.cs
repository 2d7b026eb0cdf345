using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>
/// A figure of the mine's scene that carries ore: a miner waiting at its shaft with its load, a
/// carrier riding the elevator or waiting at the top, a walker on its way to the warehouse. The
/// model only lists these figures; the ore that is paid out travels in them.
/// </summary>
public interface IOreCarrier
{
    /// <summary>The ore the figure holds.</summary>
    BigNumber capacity { get; }

    /// <summary>Whether the figure still exists (false once it or its scene was destroyed).</summary>
    bool IsAlive { get; }

    /// <summary>Hides the figure (the elevator took it along).</summary>
    void Hide();

    /// <summary>Destroys the figure.</summary>
    void Destroy();
}
