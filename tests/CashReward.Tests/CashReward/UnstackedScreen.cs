using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Views;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>A screen that records its identifier and does not push itself, as the exchange screen.</summary>
internal sealed class UnstackedScreen : UIBaseView
{
    public override void InitView(ENUM_VIEWS id, IReadOnlyDictionary<string, object?> parameters) => eNUM_ = id;
    public override void InitView(ENUM_VIEWS id) => eNUM_ = id;
}
