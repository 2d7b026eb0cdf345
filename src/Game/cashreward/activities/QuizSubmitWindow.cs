using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>The quiz's confirmation body of the common window: a message, a submit button and "取消".</summary>
public class QuizSubmitWindow : BaseWindow
{
    public static QuizSubmitWindow? Instance;

    public Text? _TextBtnCancel;

    /// <summary>The submit button's label.</summary>
    public Text? _TextBtnsub
    {
        get => _TextBtn;
        set => _TextBtn = value;
    }

    protected override void Awake()
    {
        Instance = this;
        QuizActivityManager.Set(_TextBtnCancel, "取消");
    }
}
