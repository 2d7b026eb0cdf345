using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Core;

/// <summary>
/// The component of the second launcher that starts the cash-reward module: its objects are made
/// once, before the first mine scene loads, and live for the whole run.
/// </summary>
public class GameStart : MonoBehaviour
{
    protected override void Start() => CashRewardBoot.Create();
}
