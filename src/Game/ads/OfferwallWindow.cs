using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Ads;

/// <summary>
/// The offerwall window of the desktop stand-in, in the player's language. Under the offer button
/// it shows the service's earned-currency alert ("You earned 10 Gems") from the moment an offer
/// pays until the window next opens: the balance the game spends at once reads 0 again, and the
/// game's own prompt of the diamonds lies under this window.
/// </summary>
public sealed class OfferwallWindow : MonoBehaviour
{
    private DesktopOfferwall? _service;
    private DesktopOfferwall.Placement? _placement;
    public Text? balance;
    public Text? earned;

    /// <summary>The service's currency as the player reads it.</summary>
    public static string CurrencyName => AdStandInView.L("OfferwallCurrency", DesktopOfferwall.Currency);

    /// <summary>The text of the earned-currency alert for that amount.</summary>
    public static string EarnedText(int amount) =>
        AdStandInView.LF("OfferwallEarned", "You earned {0}", amount.ToString(CultureInfo.InvariantCulture) + " " + CurrencyName);

    internal static OfferwallWindow Create(GameObject standIn, DesktopOfferwall service)
    {
        var existing = standIn.transform.Find("Offerwall");
        var w = existing?.GetComponent<OfferwallWindow>() ?? Build(standIn);
        w._service = service;
        return w;
    }

    private static Sprite? S(string name) => Resources.LoadSprite("Sprites/UI/" + name);

    private static OfferwallWindow Build(GameObject standIn)
    {
        var root = UIFactory.Stretched("Offerwall", standIn);
        root.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        var w = root.AddComponent<OfferwallWindow>();
        var panel = UIFactory.Image("Window", root, new Vector2(820, 760), Vector2.Zero, S("panel")).gameObject;
        UIFactory.Text("Title", panel, AdStandInView.L("OfferwallTitle", "Offers"), 80, new Vector2(760, 120), new Vector2(0, 270), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;
        w.balance = UIFactory.Text("Balance", panel, "", 54, new Vector2(760, 90), new Vector2(0, 110), color: Color.FromHex("#3B2A1A"));
        UIFactory.Text("Hint", panel, AdStandInView.LF("OfferwallHint", "Complete offers to earn {0}; each becomes a diamond", CurrencyName), 34,
            new Vector2(700, 110), new Vector2(0, 0), color: Color.FromHex("#6B5A45")).horizontalOverflow = HorizontalWrapMode.Wrap;
        var offer = UIFactory.Button("Offer", panel, new Vector2(560, 120), new Vector2(0, -180), S("btn_green"),
            AdStandInView.LF("OfferwallComplete", "Complete an offer (+{0})", DesktopOfferwall.OfferAmount), 40, w.OnOffer);
        offer.GetComponentInChildren<Text>()!.color = Color.white;
        w.earned = UIFactory.Text("Earned", panel, "", 40, new Vector2(760, 70), new Vector2(0, -300), color: Color.FromHex("#2E7D32"));
        w.earned.fontStyle = FontStyle.Bold;
        w.earned.gameObject.SetActive(false);
        UIFactory.Button("Close", panel, new Vector2(110, 110), new Vector2(370, 340), S("btn_close"), onClick: w.Close);
        root.SetActive(false);
        return w;
    }

    internal void Open(DesktopOfferwall.Placement placement)
    {
        _placement = placement;
        if (earned != null) earned.gameObject.SetActive(false);
        Refresh();
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    public void Refresh()
    {
        if (balance != null && _service != null)
            balance.text = AdStandInView.LF("OfferwallBalance", "Balance: {0}", _service.Balance.ToString(CultureInfo.InvariantCulture) + " " + CurrencyName);
    }

    /// <summary>Shows the earned-currency alert for that amount under the offer button.</summary>
    public void ShowEarned(int amount)
    {
        if (earned == null) return;
        earned.text = EarnedText(amount);
        earned.gameObject.SetActive(true);
    }

    private void OnOffer() => _service?.CompleteOffer();

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        if (_service != null && _placement != null) _service.Dismissed(_placement);
    }
}
