using Deepvein.Game.Frame;

namespace Deepvein.Game.Model;

/// <summary>The overseer table of one station kind: skill values, effect times and hire prices.</summary>
internal sealed record OverseerValues(
    EManagerType Type,
    Func<EManagerBufKind, int, float> BufValue,
    Func<int, int> EffectTime,
    Func<int, BigNumber> HirePrice);
