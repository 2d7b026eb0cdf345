using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>A second wheel screen; registered with the shell, nothing opens it.</summary>
public class WheelLuckyView : UIBaseView
{
    public override void InitView(ENUM_VIEWS id)
    {
        eNUM_ = id;
        base.InitView(id);
    }
}
