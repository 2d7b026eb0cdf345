// Stand-ins for members and types that other groups of the cash-reward module write; each has the
// shape its owner gives it and only the behaviour the sign-in, wheel and level-prize code relies on.
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Core
{
    /// <summary>The loading spinner of the view shell (the shell's own members replace these).</summary>
    public static class ViewContollerLoadingJoin
    {
        public static void ShowLoading(this ViewContoller shell)
        {
            if (shell.loadingObject == null) return;
            shell.loadingObject.SetActive(true);
            shell.Invoke("StopLoading", ShellJoin.StopLoading, 10f);
        }
    }

    /// <summary>Static entries of the view shell used here.</summary>
    public static class ShellJoin
    {
        /// <summary>Redraws a registered screen.</summary>
        public static void RefreshView(ENUM_VIEWS id)
        {
            if (ViewContoller.instance?.dicViews is { } views && views.TryGetValue(id, out var screen) && EngineObject.Alive(screen))
                screen.RefreshView();
        }

        /// <summary>Hides the shell's loading spinner.</summary>
        public static void StopLoading() => ViewContoller.instance?.loadingObject?.SetActive(false);
    }

    /// <summary>The bodies of the common window, also their positions in its body list.</summary>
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

    /// <summary>A body with one message and one action button.</summary>
    public class SimpleTipWindow : BaseWindow
    {
        public static SimpleTipWindow? Instance;

        public SimpleTipWindow() => Instance = this;
    }

    /// <summary>The wheel's prize body: the points won and the collect button.</summary>
    public class WheelGetRewardWindow : BaseWindow
    {
        public static WheelGetRewardWindow? Instance;
        public Text? _TextCount;

        public WheelGetRewardWindow() => Instance = this;

        public override void OpenWindow(string des, string btnstring, Action? action)
        {
            if (_TextCount != null) _TextCount.text = des;
            if (_TextBtn != null) _TextBtn.text = btnstring;
            _btnAction = action;
        }

        public void BtnCallBack() => _btnAction?.Invoke();
    }

    /// <summary>The wheel's video prompt: a message, the video button and "取消".</summary>
    public class WheelWatchAdTipWindow : BaseWindow
    {
        public static WheelWatchAdTipWindow? Instance;
        public Text? _TextBtnAd;
        public Text? _TextBtnCancel;

        public WheelWatchAdTipWindow() => Instance = this;

        protected override void Awake()
        {
            if (_TextBtnCancel != null) _TextBtnCancel.text = "取消";
        }

        public override void OpenWindow(string des, string btnstring, Action? action)
        {
            if (_TextDes != null) _TextDes.text = des;
            if (_TextBtnAd != null) _TextBtnAd.text = btnstring;
            _btnAction = action;
        }

        public void BtnCallBack() => _btnAction?.Invoke();
    }

    /// <summary>The common window: a frame with a title, a close button and one shown body.</summary>
    public class CommonWindowManager : MonoBehaviour
    {
        public static CommonWindowManager? Instance;

        /// <summary>The manager while its object lives.</summary>
        public static CommonWindowManager? Live => Instance != null && Alive(Instance) ? Instance : null;

        public GameObject? _TransformUI;
        public Text? _TextTitle;
        public GameObject? _CloseBtn;
        public List<BaseWindow> _WindowScripts = new();

        public CommonWindowManager() => Instance = this;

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

        private static Sprite? S(string path) => Resources.LoadSprite("Sprites/" + path);

        /// <summary>Builds the frame with its five bodies under a parent (hidden).</summary>
        public static CommonWindowManager Build(GameObject parent)
        {
            var root = UIFactory.Stretched("CommonWindow", parent);
            var mgr = root.AddComponent<CommonWindowManager>();
            var ui = UIFactory.Stretched("UI", root);
            ui.AddComponent<RaycastBlocker>().color = new Color(0, 0, 0, 0.6f);
            mgr._TransformUI = ui;
            var panel = UIFactory.Image("Panel", ui, new Vector2(860, 620), default, S("UI/panel")).gameObject;
            mgr._TextTitle = UIFactory.Text("Title", panel, "", 50, new Vector2(700, 80), new Vector2(0, 240), TextAnchor.MiddleCenter, Color.white);
            var close = UIFactory.Button("CloseButton", panel, new Vector2(100, 100), new Vector2(390, 270), S("UI/btn_close"), onClick: mgr.CloseWindow);
            mgr._CloseBtn = close.gameObject;

            Text Des(GameObject body) => UIFactory.Text("Des", body, "", 44, new Vector2(760, 260), new Vector2(0, 40), TextAnchor.MiddleCenter, Color.white);
            Button Btn(GameObject body, string name, Vector2 at, string sprite, Action press) =>
                UIFactory.Button(name, body, new Vector2(320, 120), at, S(sprite), "", 42, press);

            var reward = UIFactory.Stretched("WheelGetReward", panel).AddComponent<WheelGetRewardWindow>();
            reward._TextCount = Des(reward.gameObject);
            var rb = Btn(reward.gameObject, "Btn", new Vector2(0, -200), "UI/btn_yellow", () => { reward.BtnCallBack(); mgr.CloseWindow(); });
            reward._TextBtn = rb.gameObject.GetComponentInChildren<Text>();

            var ad = UIFactory.Stretched("WheelAdTip", panel).AddComponent<WheelWatchAdTipWindow>();
            ad._TextDes = Des(ad.gameObject);
            var ab = Btn(ad.gameObject, "Btn", new Vector2(170, -200), "UI/btn_green", () => { ad.BtnCallBack(); mgr.CloseWindow(); });
            ad._TextBtnAd = ab.gameObject.GetComponentInChildren<Text>();
            var cb = Btn(ad.gameObject, "Cancel", new Vector2(-170, -200), "UI/btn_grey", mgr.CloseWindow);
            ad._TextBtnCancel = cb.gameObject.GetComponentInChildren<Text>();
            ad._TextBtnCancel!.text = "取消";

            var quiz = Deepvein.Game.CashReward.Activities.QuizRaidTemplates.BuildQuizSubmitBody(panel);
            var raid = Deepvein.Game.CashReward.Activities.QuizRaidTemplates.BuildRaidersTipBody(panel);

            var tip = UIFactory.Stretched("SimpleTip", panel).AddComponent<SimpleTipWindow>();
            tip._TextDes = Des(tip.gameObject);
            var tb = Btn(tip.gameObject, "Btn", new Vector2(0, -200), "UI/btn_yellow", () => { tip.BtnCallCall(); mgr.CloseWindow(); });
            tip._TextBtn = tb.gameObject.GetComponentInChildren<Text>();

            mgr._WindowScripts.AddRange(new BaseWindow[] { reward, ad, quiz, raid, tip });
            foreach (var b in mgr._WindowScripts) b.gameObject.SetActive(false);
            ui.SetActive(false);
            return mgr;
        }
    }

    /// <summary>Limits the server sends (only those the wheel and the level prizes use).</summary>
    public static class FunctionLimitData
    {
        private static int _redpackDialMaxTimes, _minLevelUpRedTime, _maxLevelUpRedTime;

        public static void SetRedpackDialMaxTimes(int v) => _redpackDialMaxTimes = v;
        public static int GetRedpackDialMaxTimes() => _redpackDialMaxTimes;
        public static void SetMinLevelUpRedTime(int v) => _minLevelUpRedTime = v;
        public static int GetMinLevelUpRedTime() => _minLevelUpRedTime;
        public static void SetMaxLevelUpRedTime(int v) => _maxLevelUpRedTime = v;
        public static int GetMaxLevelUpRedTime() => _maxLevelUpRedTime;
    }
}

namespace Deepvein.Game.CashReward.Activities
{
    /// <summary>The module's sound facade; the module plays no sound of its own.</summary>
    public class NSoundManager : MonoBehaviour
    {
        public static NSoundManager? Instance;

        public void SoundPayCash()
        {
        }

        public void SoundUIClick()
        {
        }

        public void SoundUIOpen()
        {
        }

        public void SoundUIQuit()
        {
        }

        public void SoundWheelRun()
        {
        }
    }

    /// <summary>Countdowns of the module that the sign-in strip reads.</summary>
    public static class SignWheelJoin
    {
        /// <summary>Seconds left of the re-sign countdown (kind SuppleSign); 0 when there is none.</summary>
        public static Func<int> SuppleSignSeconds { get; set; } = static () => 0;

        /// <summary>Places a common window in the draws screen while the module has none of its own.</summary>
        public static void PlaceCommonWindow(GameObject drawsScreen)
        {
            if (CommonWindowManager.Instance == null || !EngineObject.Alive(CommonWindowManager.Instance))
                CommonWindowManager.Build(drawsScreen);
        }
    }
}
