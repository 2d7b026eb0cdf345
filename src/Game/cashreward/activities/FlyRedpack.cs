using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.CashReward.Core;

namespace Deepvein.Game.CashReward.Activities;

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

    public float speedX = 4f, speedY = 40f, multiX = 18f, beginX, beginY = 100f, dir = 1f, parentWidth, nowTime;
    public RectTransform? rectTransform;
    public bool isInit, isPause;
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
        mgr.RemoveBuffItem(BuffTimeEnum.FlyPackRest);
        mgr.AddBuffTime(BuffTimeEnum.FlyPackRest, (int)seconds);
    };

    public static void InitWork(GameObject parent)
    {
        if (isWorkInit) return;
        isWorkInit = true;
        container = parent;
        StartRest?.Invoke(FIRST_APPEAR_TIME);
    }

    public static void GuideFinshWork()
    {
        if (isWorkInit) StartRest?.Invoke(FIRST_APPEAR_TIME);
    }

    /// <summary>The end of a rest: a packet flies when a level prize waits and the gate is open.</summary>
    public static void WorkAgain()
    {
        if (!isWorkInit) return;
        if (LevelRedData.Instance.GetLevelRedprizeId(0) != -1 && RedPacketData.EntryOpen()) Create();
    }

    public static FlyRedpack? Create()
    {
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
        parentWidth = parentSize.X / 2 + 80;
        beginX = -parentWidth / multiX;
        nowTime = 0;
        Place();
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
            dir = x >= dir * parentWidth ? -1 : 1;
            beginY = MathF.Abs(beginY) * (GameRandom.Range(0, 2) == 0 ? -1 : 1);
            if (nowTime > SHOW_TIME)
            {
                isInit = false;
                Destroy(gameObject);
                StartRest?.Invoke(REST_INTERVAL);
                return;
            }
        }
        int sign = MathF.Sin(beginX) >= 0 ? 1 : -1;
        if (sign != topValue)
        {
            topValue = sign;
            speedY = 40 + GameRandom.Range(0, 10);
        }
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
