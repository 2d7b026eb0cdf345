using Deepvein.Engine;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The card kind the card collection shows (a <see cref="CardType"/>), set by <see cref="OpenCardsListView"/>.</summary>
    public int cardsShowType;

    /// <summary>Opens the card collection on card kind <paramref name="kind"/> unless it is open.</summary>
    public void OpenCardsListView(int kind)
    {
        if (cardsList != null && Alive(cardsList) && cardsList.activeSelf) return;
        if (!Enum.IsDefined(typeof(CardType), kind))
        {
            Log.Warning($"ViewManager: {kind} is not a card kind; the card collection shows the elevator cards");
            kind = (int)CardType.Elevator;
        }
        cardsShowType = kind;
        if (cardsList == null || !Alive(cardsList))
        {
            Log.Info($"ViewManager: this scene has no card collection yet ({(CardType)kind} cards asked for)");
            return;
        }
        cardsList.SetActive(true);
    }
}
