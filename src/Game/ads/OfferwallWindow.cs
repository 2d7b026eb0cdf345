using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.Ads;

/// <summary>The offerwall window of the desktop stand-in.</summary>
public sealed class OfferwallWindow : MonoBehaviour
{
    private DesktopOfferwall? _service;
    private DesktopOfferwall.Placement? _placement;
    public Text? balance;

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
        UIFactory.Text("Title", panel, "Offers", 80, new Vector2(760, 120), new Vector2(0, 270), color: Color.FromHex("#5A3A12")).fontStyle = FontStyle.Bold;
        w.balance = UIFactory.Text("Balance", panel, "", 54, new Vector2(760, 90), new Vector2(0, 110), color: Color.FromHex("#3B2A1A"));
        UIFactory.Text("Hint", panel, "Complete offers to earn " + DesktopOfferwall.Currency + "; each becomes a diamond", 34,
            new Vector2(700, 110), new Vector2(0, 0), color: Color.FromHex("#6B5A45")).horizontalOverflow = HorizontalWrapMode.Wrap;
        var offer = UIFactory.Button("Offer", panel, new Vector2(560, 120), new Vector2(0, -180), S("btn_green"),
            "Complete an offer (+" + DesktopOfferwall.OfferAmount.ToString(CultureInfo.InvariantCulture) + ")", 40, w.OnOffer);
        offer.GetComponentInChildren<Text>()!.color = Color.white;
        UIFactory.Button("Close", panel, new Vector2(110, 110), new Vector2(370, 340), S("btn_close"), onClick: w.Close);
        root.SetActive(false);
        return w;
    }

    internal void Open(DesktopOfferwall.Placement placement)
    {
        _placement = placement;
        Refresh();
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    public void Refresh()
    {
        if (balance != null && _service != null)
            balance.text = "Balance: " + _service.Balance.ToString(CultureInfo.InvariantCulture) + " " + DesktopOfferwall.Currency;
    }

    private void OnOffer() => _service?.CompleteOffer();

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        if (_service != null && _placement != null) _service.Dismissed(_placement);
    }
}
