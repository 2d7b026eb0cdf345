using System.Globalization;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Ads;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

/// <summary>
/// The prize dial: a wheel of six sectors spun for diamonds or after a rewarded ad. The prize is drawn
/// before the wheel turns; the wheel turns several full turns, stops on the drawn sector and the prize
/// is paid then. Sector k is the one under the pointer when the wheel's angle is 60 x k.
/// </summary>
public class DialView : BrindleHelper
{
    /// <summary>Rewarded-ad placement of the free spin.</summary>
    public const string AdPlacement = "Dial";

    /// <summary>Degrees of one sector.</summary>
    public const float SectorAngle = 60f;

    /// <summary>Boost ids of the two boost sectors.</summary>
    public const int BoostSmall = 500, BoostLarge = 502;

    /// <summary>The wheel; it turns about its z axis.</summary>
    public GameObject? dialImg;
    /// <summary>Spin for diamonds.</summary>
    public Button? btn1;
    /// <summary>Spin after an ad.</summary>
    public Button? btn2;

    /// <summary>Diamonds per paid spin.</summary>
    public int price = 20;
    /// <summary>Seconds of the turning.</summary>
    public float duration = 3f;
    /// <summary>Full turns added to every spin.</summary>
    public int cyclesNum = 5;

    private Tween? _spin;
    private int _sector = -1;

    /// <summary>True from the start of a spin until the wheel stops.</summary>
    public bool IsSpinning => _spin is { IsActive: true };

    /// <summary>The sector drawn by the spin now running, or by the last one; -1 before any.</summary>
    public int DrawnSector => _sector;

    protected override void OnEnable()
    {
        if (dialImg != null) dialImg.transform.localRotation = 0f;
        KorrinAdManager.instance?.ShowBannerAd();
    }

    protected override void OnDisable()
    {
        // a spin still running ends at once and pays its prize
        if (dialImg != null && Alive(dialImg)) dialImg.transform.KillTweens(complete: true);
        _spin = null;
        KorrinAdManager.instance?.HideBannerAd();
    }

    /// <summary>The pay button.</summary>
    public void Dial()
    {
        soundManager?.SoundUIClick();
        if (IsSpinning) return;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        if (wallet == null)
        {
            Log.Warning("DialView: the wallet is not loaded; no spin");
            return;
        }
        if (wallet.gameMoney < price)
        {
            viewManager?.ShowPrompt(ConfigFileMgr.GetContentByKey("NoEnoughMoney"));
            return;
        }
        wallet.MinusGameMoney(price);
        OnRewardedAdCompleted(AdFinishState.ADState_RewardedAdCompleted);
    }

    /// <summary>The ad button.</summary>
    public void DialAD()
    {
        soundManager?.SoundUIClick();
        if (IsSpinning) return;
        KorrinAdManager.ShowRewardedFor(OnRewardedAdCompleted, AdPlacement, "DialView: no ad facade; the free spin is not available");
    }

    /// <summary>The spin (after the payment or the ad).</summary>
    public void OnRewardedAdCompleted(AdFinishState state)
    {
        if (state != AdFinishState.ADState_RewardedAdCompleted) return;
        Spin(GameRandom.Range(1, 100));
    }

    /// <summary>The sector a draw r (1 to 99) wins.</summary>
    public static int SectorFor(int r) => r switch
    {
        >= 86 => 0,
        >= 78 => 3,
        >= 48 => 2,
        >= 43 => 3,
        >= 13 => 4,
        _ => 5,
    };

    /// <summary>
    /// The angle a spin from <paramref name="from"/> turns to: forwards, at least
    /// <paramref name="turns"/> full turns (less than one more), stopping where <paramref name="sector"/>
    /// is shown. The start is taken modulo 360 first, so a second spin in the same showing turns as
    /// far as the first.
    /// </summary>
    public static (float start, float target) SpinAngles(float from, int sector, int turns)
    {
        float start = from % 360f;
        if (start < 0) start += 360f;
        float toSector = (SectorAngle * sector - start) % 360f;
        if (toSector < 0) toSector += 360f;
        return (start, start + Math.Max(0, turns) * 360f + toSector);
    }

    /// <summary>The spin of a draw <paramref name="r"/> (1 to 99).</summary>
    internal void Spin(int r)
    {
        soundManager?.SoundDial();
        SetButtons(false);
        ZGameDataMgr._achievementMgr?.CompleteAchievement(AchievementType.TURNTABLE_USED, 1);
        ZGameDataMgr._taskDataMgr?.CompleteTarget(TaskType.Dial, 0, 1);
        int sector = SectorFor(r);
        _sector = sector;
        if (dialImg == null || !Alive(dialImg) || !gameObject.activeInHierarchy)
        {
            // no wheel to turn (or the window is already gone): the prize is paid at once
            Stopped(sector);
            return;
        }
        var wheel = dialImg.transform;
        var (start, target) = SpinAngles(wheel.localRotation, sector, cyclesNum);
        wheel.localRotation = start;
        _spin = wheel.RotateTo(target, Math.Max(0f, duration))
            .SetEase(Ease.OutCubic)
            .OnComplete(() => Stopped(sector));
    }

    private void Stopped(int sector)
    {
        _spin = null;
        SetButtons(true);
        PayPrize(sector);
    }

    private void SetButtons(bool on)
    {
        foreach (var b in new[] { btn1, btn2 })
        {
            if (b == null) continue;
            b.interactable = on;
            if (on) Util.Recovery(b.targetGraphic as Image);
            else Util.SetUIGray(b.targetGraphic as Image);
        }
    }

    /// <summary>Pays the prize of a sector.</summary>
    public void PayPrize(int sector)
    {
        var hub = viewManager;
        var wallet = ZGameDataMgr._warehouseDataMgr;
        switch (sector)
        {
            case 0:
            case 5:
            {
                int id = sector == 0 ? BoostSmall : BoostLarge;
                var boosts = ZGameDataMgr._boostMgr;
                if (boosts == null)
                {
                    Log.Warning($"DialView: the boosts are not loaded; boost {id} not given");
                    return;
                }
                boosts.RewardBoostItem(id);
                hub?.ShowPrompt(CommonUtils.FormatByKey("GainBoost", id - 498));
                break;
            }
            case 1:
            {
                var chests = ZGameDataMgr._chestDataMgr;
                if (chests == null)
                {
                    Log.Warning("DialView: the chests are not loaded; the chest is not given");
                    return;
                }
                chests.GainChests(ChestType.Free, 1);
                hub?.OpenGainChestWin(ChestType.Free, 1);
                break;
            }
            case 2:
            {
                if (wallet == null) return;
                var area = mainView?.area ?? MineType.Gold;
                int effect = ZGameDataMgr._boostMgr?.GetBoostEffect() ?? 1;
                var coins = ZGameDataMgr.GetTotalExtraction(area).Multiply((double)(effect * 360f));
                wallet.PlusGameCoin(coins);
                hub?.ShowPrompt(CommonUtils.FormatByKey("GetGameCoin", coins.ToString()));
                hub?.ShowGoldEffect();
                break;
            }
            case 3:
            case 4:
            {
                if (wallet == null) return;
                int n = sector == 3 ? 30 : 10;
                wallet.PlusGameMoney(n);
                hub?.ShowPrompt(CommonUtils.FormatByKey("GetGameMoney", n));
                hub?.ShowDiamondEffect();
                break;
            }
            default:
                Log.Warning($"DialView: there is no sector {sector.ToString(CultureInfo.InvariantCulture)}");
                break;
        }
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        soundManager?.SoundUIQuit();
        CommonUtils.Hide(gameObject);
    }
}
