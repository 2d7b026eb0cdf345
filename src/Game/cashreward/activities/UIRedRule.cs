using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The withdrawal rules; the text is part of the screen.</summary>
public class UIRedRule : UIBaseView
{
    public override void InitView(ENUM_VIEWS id) => InitTitle(id);
}
