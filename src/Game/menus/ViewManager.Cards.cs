using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The chest-gained pop-up.</summary>
    public GameObject? gainChest;

    /// <summary>Opens the card collection on the tab of a card slot (<see cref="CardType"/>) unless it is open.</summary>
    public void OpenCardsListView(int index)
    {
        if (cardsList == null || !Alive(cardsList))
        {
            Log.Warning("ViewManager: this scene has no cardsList window");
            return;
        }
        if (StaysOpen(cardsList)) return;
        var view = cardsList.GetComponent<CardListView>();
        if (view != null)
        {
            if (!Enum.IsDefined(typeof(CardType), index))
            {
                Log.Warning($"ViewManager: there is no card slot {index}; the collection opens on the elevator's cards");
                index = (int)CardType.Elevator;
            }
            view.showType = (CardType)index;
        }
        cardsList.SetActive(true);
    }

    /// <summary>Opens the chest window unless it is open; it closes itself at once when no chest is held.</summary>
    public void OpenChestsView()
    {
        if (OpenOnce(chests, nameof(chests))) KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>Opens the chest-gained pop-up for <paramref name="count"/> chests of a type unless it is open.</summary>
    public void OpenGainChestWin(ChestType chestType, int count)
    {
        if (gainChest == null || !Alive(gainChest))
        {
            Log.Warning("ViewManager: this scene has no gainChest window");
            return;
        }
        if (StaysOpen(gainChest)) return;
        var view = gainChest.GetComponent<GainChestView>();
        if (view != null)
        {
            view.chestType = chestType;
            view.count = count;
        }
        gainChest.SetActive(true);
    }
}
