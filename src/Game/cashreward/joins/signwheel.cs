// Stand-ins for members and types that other groups of the cash-reward module write; each has the
// shape its owner gives it and only the behaviour the sign-in, wheel and level-prize code relies on.
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities
{

    /// <summary>Countdowns of the module that the sign-in strip reads.</summary>
    public static class SignWheelJoin
    {
        /// <summary>Seconds left of the re-sign countdown (kind SuppleSign); 0 when there is none.</summary>
        public static Func<int> SuppleSignSeconds { get; set; } = static () => 0;

        /// <summary>Places a common window in the draws screen while the module has none of its own.</summary>
        public static void PlaceCommonWindow(GameObject drawsScreen)
        {
            if (CommonWindowManager.Live == null)
                CommonWindowBuilder.Build(drawsScreen);
        }
    }
}
