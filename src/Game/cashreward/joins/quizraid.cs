using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;

// Stand-ins for members that other groups of the module own. They carry the signatures those
// members will have and only the behaviour the quiz and raid screens lean on; each goes away when
// the real one lands.

namespace Deepvein.Game.CashReward.Core
{
    /// <summary>The bodies of the common window, by position in its body list.</summary>
    public enum WindowEnums
    {
        WheelGetReward = 0,
        WheelAdTipWin = 1,
        QuizSubmitWin = 2,
        RadersTipWin = 3,
        SimpleTip = 4,
    }

    /// <summary>
    /// The base of the common window's bodies: a message, a button label and a kept action. The action
    /// button closes the frame and then runs the action; a cancel button only closes the frame.
    /// </summary>
    public class BaseWindow : MonoBehaviour
    {
        public Text? _TextDes;
        public Text? _TextBtn;
        public Action? _btnAction;

        public virtual void OpenWindow(string des, string btnstring, Action? action)
        {
            if (_TextDes != null) _TextDes.text = des ?? "";
            if (_TextBtn != null) _TextBtn.text = btnstring ?? "";
            _btnAction = action;
        }

        public virtual void BtnCallCall()
        {
            var action = _btnAction;
            _btnAction = null;
            CommonWindowManager.Live?.CloseWindow();
            action?.Invoke();
        }

        public void BtnCancel()
        {
            _btnAction = null;
            CommonWindowManager.Live?.CloseWindow();
        }
    }

    /// <summary>The shared framed window of the draws: a title, a close button and one body at a time.</summary>
    public class CommonWindowManager : MonoBehaviour
    {
        public static CommonWindowManager? Instance;

        /// <summary>The manager while its object lives.</summary>
        public static CommonWindowManager? Live => Instance != null && Alive(Instance) ? Instance : null;

        public GameObject? _TransformUI;
        public Text? _TextTitle;
        public GameObject? _CloseBtn;
        public List<BaseWindow> _WindowScripts = new();

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public void OpenWindow(WindowEnums window, string title, string des, string btnString, Action? action)
        {
            action ??= CloseWindow;
            _TransformUI?.SetActive(true);
            _CloseBtn?.SetActive(true);
            if (_TextTitle != null) _TextTitle.text = title;
            for (int i = 0; i < _WindowScripts.Count; i++)
            {
                var body = _WindowScripts[i];
                if (body == null || !Alive(body)) continue;
                if (i == (int)window)
                {
                    body.gameObject.SetActive(true);
                    body.OpenWindow(des, btnString, action);
                }
                else body.gameObject.SetActive(false);
            }
        }

        public void SetCloseActive(bool active) => _CloseBtn?.SetActive(active);

        public void CloseWindow() => _TransformUI?.SetActive(false);

        public void SetTitle(string title)
        {
            if (_TextTitle != null) _TextTitle.text = title;
        }
    }

    /// <summary>The module's fixed texts and amount formatter.</summary>
    public static class RedPacketLanguage
    {
        /// <summary>Up to 9999 the digits; above, tens of thousands with at most two decimals and "万".</summary>
        public static string GetMoneToTenThousand(int money)
        {
            if (money <= 9999) return money.ToString(CultureInfo.InvariantCulture);
            return string.Format(CultureInfo.InvariantCulture, "{0:#.##}{1}", money / 10000f, "万");
        }
    }

    /// <summary>Members of the record and the shell that the quiz and raid use before their owners land them.</summary>
    public static class QuizRaidJoins
    {
        public static bool GetIsBindAccount(this RedPacketData r) => WechatManager.WechatIsEffect();

        /// <summary>An avatar address as given when it holds "http", else below the server's prefix.</summary>
        public static string GetHeadImgUrl(this RedPacketData r, string? headUrl)
        {
            headUrl ??= "";
            return headUrl.Contains("http", StringComparison.Ordinal) ? headUrl : r._urlPrefix + headUrl;
        }
    }
}

namespace Deepvein.Game.CashReward.Activities
{
    using Deepvein.Game.CashReward.Core;

    /// <summary>The shell's spinner as the quiz and raid use it (the shell's own members take over when they land).</summary>
    public static class QuizRaidShellJoins
    {
        /// <summary>Shows the spinner and hides it again 10 seconds later.</summary>
        public static void ShowLoading(this ViewContoller shell)
        {
            shell.loadingObject?.SetActive(true);
            shell.Invoke("StopLoading", () => shell.loadingObject?.SetActive(false), 10f);
        }

        public static void StopLoading(this ViewContoller shell) => shell.loadingObject?.SetActive(false);
    }

    /// <summary>The hub panel of the draws screen.</summary>
    public class DrawMainManager : MonoBehaviour
    {
        public static DrawMainManager? Instance;
        public bool _bIsUpdate;

        /// <summary>Counts of calls (the hub's own owner gives these real bodies).</summary>
        public int quizUpdates, viewUpdates;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public bool IsUpdate() => _bIsUpdate;
        public void UpdateQuiz() => quizUpdates++;
        public void UpdateView() => viewUpdates++;
    }
}
