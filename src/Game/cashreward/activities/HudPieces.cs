/*
 * Puts short-lived pieces over the game screen, floating tips and a drifting red packet, and
 * passes the module's sound effects on to the bridge. The pieces are built in code: a Register
 * method stores a builder under a path, and a static method later instantiates that template, so
 * registration has to come first. A tip fills its labels, starts its motion and destroys itself
 * from a coroutine, while the static PosIndex keeps money and catch tips from landing on each
 * other. The packet alternates between flight and rest: the end of a rest calls WorkAgain, Create
 * starts a flight, and Update ends it and asks StartRest for the next rest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Frame;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// The floating tip of points gained: it fades in while rising from (0, -100) to its place in the
/// stack (100 - 100 x tips on their way), stays a second and goes. Tips shown together stack downward.
/// </summary>
public class MoneyPopTip : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/MoneyPopTip";
    public const string CatchTemplatePath = "Prefabs/CatchPopTip";

    /// <summary>Tips on their way.</summary>
    public static int PosIndex;
    /// <summary>
    /// Cleared when ShowAddMoneyWithMoveToButton places its copy and set again by the destruction
    /// of a MoneyPopTip, whichever one goes first.
    /// </summary>
    public static bool isAnimationFinish = true;

    public Text? labScore, labMoney, labReward;
    public Image? imBg, imgRed;

    /// <summary>
    /// Tells whether this tip holds a place in PosIndex, so OnDestroy gives back only what Count
    /// took; a copy made without Count leaves the number alone.
    /// </summary>
    private bool _counted;

    /// <summary>
    /// Gives null, with nothing counted, when Make finds no usable template. The labels are checked
    /// one by one, so a template lacking some of them still shows the rest.
    /// </summary>
    public static MoneyPopTip? ShowAddMoney(int score)
    {
        var tip = Make(TemplatePath);
        if (tip == null) return null;
        if (tip.labReward != null) tip.labReward.text = "";
        // Counting comes before Run, which turns PosIndex into the resting place; the other way
        // round a lone tip would stop at y 100 instead of 0.
        Count(tip);
        if (tip.labScore != null) tip.labScore.text = score.ToString(CultureInfo.InvariantCulture);
        // Without the red-packet record the rate is a plain 10000 points to one unit of money, so
        // 500 points read 0.05.
        float rmb = RedPacketData.Instance != null ? RedPacketData.Instance.GetRMB(score) : score / 10000f;
        if (tip.labMoney != null) tip.labMoney.text = LocalizeUtil.GetText("MoneyGet", rmb.ToString(CultureInfo.InvariantCulture));
        tip.Run();
        return tip;
    }

    /// <summary>
    /// Shows a ready-made text in place of a number: the whole line goes into labReward, and null
    /// becomes an empty text.
    /// </summary>
    public static MoneyPopTip? ShowAddMoney(string scoreWithName)
    {
        var tip = Make(TemplatePath);
        if (tip == null) return null;
        // The icon and the score label lie inside the stretch that labReward covers (x from -260
        // to 300), so they are hidden to keep the text readable.
        if (tip.imgRed != null) tip.imgRed.gameObject.SetActive(false);
        if (tip.labScore != null) tip.labScore.gameObject.SetActive(false);
        Count(tip);
        if (tip.labReward != null) tip.labReward.text = scoreWithName ?? "";
        tip.Run();
        return tip;
    }

    /// <summary>
    /// Works like the points tip but from the catch template; labMoney and labReward keep the empty
    /// text they were built with.
    /// </summary>
    public static MoneyPopTip? ShowAddCatchTip(int num)
    {
        var tip = Make(CatchTemplatePath);
        if (tip == null) return null;
        Count(tip);
        if (tip.labScore != null) tip.labScore.text = string.Format(CultureInfo.InvariantCulture, "夺宝券 +{0}", num);
        tip.Run();
        return tip;
    }

    /// <summary>Places a copy in the shell's top container; nothing calls it.</summary>
    public static void ShowAddMoneyWithMoveToButton(int score)
    {
        var top = ViewContoller.instance?.topContainer;
        if (Templates.Get(TemplatePath) is { } t) Instantiate(t, top);
        isAnimationFinish = false;
    }

    public void MoveToRedpackBtn()
    {
    }

    public void MoveToScorePostion()
    {
    }

    /// <summary>
    /// Makes a copy in the shell's container. A copy without the MoneyPopTip component is destroyed
    /// again, since nothing else would ever remove it; callers take null to mean that no tip is
    /// shown.
    /// </summary>
    private static MoneyPopTip? Make(string path)
    {
        var template = Templates.Get(path);
        if (template == null) return null;
        var go = Instantiate(template, ViewContoller.GetContainer());
        var tip = go.GetComponent<MoneyPopTip>();
        if (tip == null) Destroy(go);
        return tip;
    }

    private static void Count(MoneyPopTip tip)
    {
        PosIndex++;
        tip._counted = true;
    }

    private void Run()
    {
        // BuildTip adds no CanvasGroup, so it is added here; one group fades the plate, the icon
        // and the labels together.
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        transform.anchoredPosition = new Vector2(0, -100);
        // PosIndex already includes this tip: the first rests at y 0, the second at -100 and the
        // third at -200.
        var target = new Vector2(0, 100 - PosIndex * 100);
        transform.LocalMoveTo(target, 1f);
        group.FadeTo(1f, 1f);
        // Stay is what ends the tip's life, and a coroutine needs an active object, so a tip under
        // a hidden container is destroyed straight away instead of lingering.
        if (gameObject.activeInHierarchy) StartCoroutine(Stay());
        else Destroy(gameObject);
    }

    private IEnumerator Stay()
    {
        // The wait starts together with the one-second rise and fade, which leaves one second at
        // rest.
        yield return new WaitForSeconds(2f);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // The floor keeps the count from going negative should the public PosIndex be reset while
        // tips are up. Clearing _counted afterwards makes sure that a place is given back once.
        if (_counted) PosIndex = Math.Max(0, PosIndex - 1);
        _counted = false;
        isAnimationFinish = true;
    }

    internal static void Register()
    {
        // Both templates share one builder and differ only in their icon, so a change to the
        // layout reaches the points tip and the catch tip alike.
        Templates.Register(TemplatePath, root => BuildTip(root, catchTip: false));
        Templates.Register(CatchTemplatePath, root => BuildTip(root, catchTip: true));
    }

    private static void BuildTip(GameObject root, bool catchTip)
    {
        root.transform.sizeDelta = new Vector2(620, 110);
        var tip = root.AddComponent<MoneyPopTip>();
        var bg = root.AddComponent<Image>();
        bg.sprite = RedUI.S("UI/panel");
        // Slicing needs a border to keep the corners unstretched; a sprite without one stays a
        // plain image.
        if (bg.sprite != null && bg.sprite.border != Vector4.Zero) bg.type = ImageType.Sliced;
        bg.color = new Color(0.35f, 0.05f, 0.04f, 0.88f);
        // The plate lies over the screen in use, so it must not catch taps meant for what is
        // beneath.
        bg.raycastTarget = false;
        tip.imBg = bg;
        var icon = UIFactory.Image("ImgRed", root, new Vector2(80, 80), new Vector2(-250, 0), RedUI.S(catchTip ? "Icons/skill_point" : "Icons/coin"));
        icon.raycastTarget = false;
        tip.imgRed = icon;
        // The labels start empty, so a Show method needs to write only those it uses.
        tip.labScore = RedUI.Label("LabScore", root, "", 40, new Vector2(220, 90), new Vector2(-110, 0), RedUI.Gold);
        tip.labMoney = RedUI.Label("LabMoney", root, "", 32, new Vector2(260, 90), new Vector2(150, 0), Color.white);
        tip.labReward = RedUI.Label("LabReward", root, "", 34, new Vector2(560, 90), new Vector2(20, 0), Color.white);
    }
}

/// <summary>A generic floating tip: rises from (0, -200) to the centre, stays a second and goes.</summary>
public class PopTip : MonoBehaviour
{
    public const string TemplatePath = "PopTip";

    public Text? labTip;

    /// <summary>
    /// Keeps no count, unlike MoneyPopTip: tips shown at the same time all end at the centre, one
    /// over the other.
    /// </summary>
    public static PopTip? ShowTip(string tipStr)
    {
        var template = Templates.Get(TemplatePath);
        if (template == null) return null;
        var go = Instantiate(template, ViewContoller.instance?.gameObject);
        var tip = go.GetComponent<PopTip>();
        if (tip == null) return null;
        if (tip.labTip != null) tip.labTip.text = tipStr ?? "";
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        go.transform.anchoredPosition = new Vector2(0, -200);
        go.transform.LocalMoveTo(Vector2.Zero, 0.5f);
        group.FadeTo(1f, 0.5f);
        if (go.activeInHierarchy) tip.StartCoroutine(tip.Stay());
        else Destroy(go);
        return tip;
    }

    private IEnumerator Stay()
    {
        // Half a second of rising and fading, then one second at rest.
        yield return new WaitForSeconds(1.5f);
        Destroy(gameObject);
    }

    internal static void Register() => Templates.Register(TemplatePath, root =>
    {
        root.transform.sizeDelta = new Vector2(800, 100);
        var bg = root.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.7f);
        bg.raycastTarget = false;
        root.AddComponent<PopTip>().labTip = RedUI.Label("LabTip", root, "", 36, new Vector2(780, 90), default, Color.white);
    });
}

/// <summary>
/// The flying red packet: it waves across its container for <see cref="SHOW_TIME"/> seconds, then rests
/// <see cref="REST_INTERVAL"/> seconds in a countdown before it flies again. Nothing in the game starts it.
/// </summary>
public class FlyRedpack : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/FlyRedpack";
    public static float SHOW_TIME = 15f;
    public static float REST_INTERVAL = 120f;
    public static float FIRST_APPEAR_TIME = 5f;
    public static GameObject? container;
    public static bool isWorkInit;

    /// <summary>
    /// beginX drives the whole path: times multiX it is the x position, and unscaled it is the
    /// angle in radians of the sine that gives the height. With these values the packet covers 4 x
    /// 18 = 72 units a second, and one wave is about 113 units long. beginY is the height the wave
    /// swings around, and speedY is how far it swings.
    /// </summary>
    public float speedX = 4f, speedY = 40f, multiX = 18f, beginX, beginY = 100f, dir = 1f, parentWidth, nowTime;
    public RectTransform? rectTransform;
    public bool isInit, isPause;
    /// <summary>
    /// The sign of the sine in the last frame, 1 or -1. The starting 0 equals neither, so the first
    /// frame of a flight picks a fresh swing.
    /// </summary>
    public int topValue;

    /// <summary>Starts a rest countdown of the given seconds in the countdown store unless one has time left.</summary>
    public static Action<float>? StartRest = static seconds =>
    {
        var mgr = BuffTimeMgr.GetInstance();
        // a rest restored from the countdown file goes on counting from where it was
        if (mgr.GetBuffItem(BuffTimeEnum.FlyPackRest) is { remainSeconds: > 0 } left)
        {
            mgr.StartFunction(left);
            return;
        }
        // An item whose time has run out may still be stored, so it is removed before the new rest
        // is added. The cast drops fractions of a second.
        mgr.RemoveBuffItem(BuffTimeEnum.FlyPackRest);
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, (int)seconds);
    };

    public static void InitWork(GameObject parent)
    {
        // Only the first call counts: a later one returns before touching container, so the first
        // parent is kept and no second rest is asked for.
        if (isWorkInit) return;
        isWorkInit = true;
        container = parent;
        StartRest?.Invoke(FIRST_APPEAR_TIME);
    }

    public static void GuideFinshWork()
    {
        // StartRest lets a rest with time left go on, so calling this during a countdown does not
        // shorten it to FIRST_APPEAR_TIME.
        if (isWorkInit) StartRest?.Invoke(FIRST_APPEAR_TIME);
    }

    /// <summary>The end of a rest: a packet flies when a level prize waits and the gate is open.</summary>
    public static void WorkAgain()
    {
        if (!isWorkInit) return;
        // A prize id of -1 means that none is waiting. When either condition fails, no packet is
        // made and no new rest is begun here.
        if (LevelRedData.Instance.GetLevelRedprizeId(0) != -1 && RedPacketData.EntryOpen()) Create();
    }

    public static FlyRedpack? Create()
    {
        // The static container can outlive its screen: a destroyed object still has a non-null
        // reference, hence the Alive check beside the null check.
        if (container == null || !Alive(container) || Templates.Get(TemplatePath) is not { } t) return null;
        var go = Instantiate(t, container);
        go.transform.SetSiblingIndex(0);
        var fly = go.GetComponent<FlyRedpack>();
        fly?.ShowAnimation();
        return fly;
    }

    public void ShowAnimation()
    {
        rectTransform = transform;
        var parentSize = gameObject.parent?.transform.GetSize() ?? UIGeometry.ReferenceSize;
        // Half the parent's width plus 80, more than half of the packet's own 120, so it is fully
        // out of sight at either end. A parent 1080 wide gives 620.
        parentWidth = parentSize.X / 2 + 80;
        // Dividing by multiX turns the left end into the path's own unit: -620 / 18 is about
        // -34.4, which Place multiplies back to x -620.
        beginX = -parentWidth / multiX;
        nowTime = 0;
        Place();
        // Set last, because Update does nothing until then and needs the width and the starting
        // point.
        isInit = true;
    }

    private void Place()
    {
        if (rectTransform != null) rectTransform.anchoredPosition = new Vector2(beginX * multiX, MathF.Sin(beginX) * speedY + beginY);
    }

    protected override void Update()
    {
        if (!isInit || isPause) return;
        beginX += speedX * Time.deltaTime * dir;
        Place();
        float x = beginX * multiX;
        if (MathF.Abs(x) > parentWidth)
        {
            // Past the right end this gives -1 and past the left end 1, whichever way the packet
            // was heading, so a packet still outside one frame after turning does not turn back
            // again.
            dir = x >= dir * parentWidth ? -1 : 1;
            // Each turn places the middle of the wave above or below the centre at random; taking
            // the absolute value first keeps the distance at 100.
            beginY = MathF.Abs(beginY) * (GameRandom.Range(0, 2) == 0 ? -1 : 1);
            // The time is checked only at an end, so the packet goes while out of sight and not in
            // mid-flight. A parent 1080 wide takes 1240 / 72, about 17 seconds, to cross, so the
            // first crossing is also the last; one 800 wide takes about 13, and the packet flies
            // back once.
            if (nowTime > SHOW_TIME)
            {
                isInit = false;
                Destroy(gameObject);
                StartRest?.Invoke(REST_INTERVAL);
                return;
            }
        }
        int sign = MathF.Sin(beginX) >= 0 ? 1 : -1;
        // A new swing is chosen only as the sine changes sign: the sine is near zero there, so the
        // new speedY causes no visible jump in height.
        if (sign != topValue)
        {
            topValue = sign;
            speedY = 40 + GameRandom.Range(0, 10);
        }
        // The early return above skips this while the flight is paused, so time spent paused does
        // not count towards SHOW_TIME.
        nowTime += Time.deltaTime;
    }

    /// <summary>The packet's button: the flight pauses.</summary>
    public void ButtonClick() => isPause = true;

    internal static void Register() => Templates.Register(TemplatePath, root =>
    {
        root.transform.sizeDelta = new Vector2(120, 120);
        var b = root.AddComponent<Image>();
        b.sprite = RedUI.S("UI/btn_red");
        var fly = root.AddComponent<FlyRedpack>();
        var btn = root.AddComponent<Button>();
        btn.targetGraphic = b;
        btn.onClick.AddListener(fly.ButtonClick);
    });
}

/// <summary>The module's sound facade: every sound goes to the bridge, which plays none.</summary>
public class NSoundManager : MonoBehaviour
{
    private static NSoundManager? _instance;
    /// <summary>
    /// Gives null instead of a destroyed object, so callers can rely on a null check alone.
    /// </summary>
    public static NSoundManager? Instance => Alive(_instance) ? _instance : null;

    public AudioSource? bgm, bgmSpeed, audiobgm, audiobgmSpeed;
    public AudioClip? effectPayCash, effectOnRoad, effectOnRoadReward, effectMerge, effectUnlock, effectLevelUp, effectLocationSwitch,
        effectUIClick, effectUIOpen, effectUIQuit, effectRewardClaim, effectCurrencyExchange, effectBallonShow, effecBoxOpen, effecWheelRun;
    public AudioClip[] AnimalSounds = Array.Empty<AudioClip>();

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so an older manager that goes late
        // does not wipe out a newer one.
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// The one way out for the effects: without a bridge the call does nothing, and an unset clip
    /// is passed on as null.
    /// </summary>
    private static void Play(AudioClip? clip) => QuarvelLaunch.Instance?.PlaySoundEffect(clip);

    public void SoundPayCash() => Play(effectPayCash);
    public void SoundUIClick() => Play(effectUIClick);
    public void SoundUIOpen() => Play(effectUIOpen);
    public void SoundUIQuit() => Play(effectUIQuit);
    public void SoundWheelRun() => Play(effecWheelRun);
}
