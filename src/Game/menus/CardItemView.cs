using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;

namespace Deepvein.Game.Menus;

/// <summary>
/// A card tile: the card's picture in its quality frame, its level, the copies collected toward the
/// next level and the income multiplier it gives. Without a card it shows an empty slot. A tap calls
/// <see cref="action"/> with the card's id (0 for an empty slot).
/// </summary>
public class CardItemView : BrindleHelper
{
    public const float Width = 180f, Height = 230f;

    /// <summary>The box of the multiplier text, in the tile's top corner right of the level badge.</summary>
    public static readonly Vector2 MultiplierBox = new(80, 40);

    /// <summary>The card shown; none for an empty slot.</summary>
    public CardInfo? cardInfo;
    /// <summary>The in-use mark.</summary>
    public GameObject? use;
    /// <summary>The tap action, called with the card's id.</summary>
    public Action<int>? action;

    public Image? frame;
    public Image? picture;
    public Text? levelText;
    public Text? countText;
    public Image? countBar;
    public Text? multiplierText;
    public GameObject? levelBadge;
    public GameObject? emptyText;

    /// <summary>The room a text leaves free on each side of the plate it stands on.</summary>
    public const float PlateMargin = 6f;

    private static void FitOnOneLine(Text t)
    {
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 16;
    }

    /// <summary>The picture of a card by the slot it serves.</summary>
    public static string PicturePath(CardType type) => type switch
    {
        CardType.Elevator => "Cards/card_elevator",
        CardType.Miner => "Cards/card_miner",
        _ => "Cards/card_transporter",
    };

    /// <summary>The picture of one card, the one the card collection shows.</summary>
    public static string CardPicturePath(int id) => "chest/card_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The frame of a card by its quality.</summary>
    public static string FramePath(CardQuality quality) => quality switch
    {
        CardQuality.Rare => "Cards/frame_rare",
        CardQuality.Epic => "Cards/frame_epic",
        CardQuality.Legendary => "Cards/frame_legendary",
        _ => "Cards/frame_common",
    };

    private static Sprite? S(string path) => Resources.LoadSprite("Sprites/" + path);

    /// <summary>Makes a tile under <paramref name="parent"/>; it starts empty.</summary>
    public static CardItemView Build(string name, GameObject parent, Vector2 position, float scale = 1f)
    {
        var btn = UIFactory.Button(name, parent, new Vector2(Width, Height), position, S("Cards/frame_common"));
        var go = btn.gameObject;
        go.transform.localScale = new Vector2(scale, scale);
        var view = go.AddComponent<CardItemView>();
        view.frame = btn.targetGraphic as Image;
        // the picture window of the frame is 140 x 140 around (0, 27)
        view.picture = UIFactory.Image("Picture", go, new Vector2(140, 140), new Vector2(0, 27), S("Cards/card_empty"));
        view.picture.raycastTarget = false;

        var badge = UIFactory.Image("LevelBadge", go, new Vector2(78, 40), new Vector2(-44, 80), S("Station/value_plate"));
        badge.raycastTarget = false;
        view.levelBadge = badge.gameObject;
        // the level keeps a margin inside its plate: a long one ("等级10") is set smaller on its one line
        view.levelText = UIFactory.Text("Level", badge.gameObject, "", 27, new Vector2(78 - 2 * PlateMargin, 40), default, TextAnchor.MiddleCenter, Color.white);
        view.levelText.fontStyle = FontStyle.Bold;
        FitOnOneLine(view.levelText);

        // the multiplier takes the top corner opposite the level: the picture's lower edge holds the
        // card's row of stars, up to five, which no text may cover
        var mult = UIFactory.Text("Multiplier", go, "", 27, new Vector2(MultiplierBox.X, MultiplierBox.Y), new Vector2(44, 80), TextAnchor.MiddleRight, Color.FromHex("#FFE066"));
        mult.fontStyle = FontStyle.Bold;
        mult.horizontalOverflow = HorizontalWrapMode.Overflow;
        mult.resizeTextForBestFit = true;
        mult.resizeTextMinSize = 18;
        mult.gameObject.AddComponent<Outline>();
        view.multiplierText = mult;

        // the copies toward the next level, on the ribbon at the bottom
        var bar = UIFactory.Image("CountBar", go, new Vector2(140, 28), new Vector2(0, -80), S("UI/progress_fill"), Color.FromHex("#5CC93B"));
        bar.type = ImageType.Filled;
        bar.raycastTarget = false;
        view.countBar = bar;
        var count = UIFactory.Text("Count", go, "", 26, new Vector2(140 - 2 * PlateMargin, 36), new Vector2(0, -80), TextAnchor.MiddleCenter, Color.white);
        count.fontStyle = FontStyle.Bold;
        FitOnOneLine(count);
        count.gameObject.AddComponent<Outline>();
        view.countText = count;

        var empty = UIFactory.Text("Empty", go, "", 22, new Vector2(150, 36), new Vector2(0, -80), TextAnchor.MiddleCenter, Color.FromHex("#D8D0E8"));
        view.emptyText = empty.gameObject;

        var mark = UIFactory.Image("Use", go, new Vector2(44, 44), new Vector2(64, 90), S("UI/star"));
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        view.use = mark.gameObject;

        btn.onClick.AddListener(view.Click);
        view.InitView();
        return view;
    }

    /// <summary>Draws the tile from <see cref="cardInfo"/>.</summary>
    public void InitView()
    {
        var card = cardInfo;
        if (card == null)
        {
            SetSprite(frame, "Cards/frame_common");
            SetSprite(picture, "Cards/card_empty");
            levelBadge?.SetActive(false);
            multiplierText?.gameObject.SetActive(false);
            countText?.gameObject.SetActive(false);
            countBar?.gameObject.SetActive(false);
            if (emptyText != null)
            {
                emptyText.SetActive(true);
                if (emptyText.GetComponent<Text>() is { } t) t.text = Deepvein.Game.Mine.UpgradeView.Text("CardEmpty", "No card");
            }
            return;
        }
        emptyText?.SetActive(false);
        SetSprite(frame, FramePath(card.quality));
        // the card's own picture, as the card collection shows it; the slot's picture when it has none
        var own = S(CardPicturePath(card.id));
        if (own != null && picture != null) picture.sprite = own;
        else SetSprite(picture, PicturePath(card.cardType));
        levelBadge?.SetActive(true);
        if (levelText != null) levelText.text = Deepvein.Game.Mine.UpgradeView.Fmt("CardLevel", "Lv.{0}", card.level);

        float multiplier = LChestManager.GetAddition(card.level, card.quality);
        if (multiplierText != null)
        {
            multiplierText.gameObject.SetActive(true);
            multiplierText.text = "x" + multiplier.ToString("0.##", CultureInfo.InvariantCulture);
        }

        int need = LChestManager.GetLevelUpCost(card.level, card.quality);
        countText?.gameObject.SetActive(true);
        countBar?.gameObject.SetActive(true);
        if (need > 0)
        {
            if (countText != null)
                countText.text = card.cardCount.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
            if (countBar != null) countBar.fillAmount = Math.Clamp(card.cardCount / (float)need, 0f, 1f);
        }
        else
        {
            // the last level: nothing more to collect
            if (countText != null) countText.text = Deepvein.Game.Mine.UpgradeView.Text("MaxLevel", "Max level");
            if (countBar != null) countBar.fillAmount = 1f;
        }
    }

    private static void SetSprite(Image? img, string path)
    {
        if (img == null) return;
        var s = S(path);
        if (s != null) img.sprite = s;
        else Log.Warning($"CardItemView: no picture '{path}'");
    }

    /// <summary>The tile was tapped.</summary>
    public void Click() => action?.Invoke(cardInfo?.id ?? 0);
}
