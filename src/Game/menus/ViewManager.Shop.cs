using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.Model;

namespace Deepvein.Game.Menus;

public partial class ViewManager
{
    /// <summary>The shop window.</summary>
    public GameObject? shopView;
    /// <summary>The boosts window.</summary>
    public GameObject? boostsView;
    /// <summary>The confirmation of a priced boost.</summary>
    public GameObject? confirmWin;
    /// <summary>The diamond store.</summary>
    public GameObject? diamondStore;
    /// <summary>The chest purchase window.</summary>
    public GameObject? chestInfo;

    /// <summary>
    /// Opens the shop at a section (<see cref="ShopType"/>: 1 boosts, 2 skill points, 3 chests) unless
    /// it is open; an open shop stays where it is.
    /// </summary>
    public void OpenShopView(int shopType)
    {
        if (shopView == null || !Alive(shopView))
        {
            Log.Warning("ViewManager: this scene has no shopView window");
            return;
        }
        if (StaysOpen(shopView)) return;
        var view = shopView.GetComponent<ShopView>();
        if (view != null)
        {
            if (!Enum.IsDefined(typeof(ShopType), shopType))
                Log.Warning($"ViewManager: the shop has no section {shopType}; it opens at the top");
            view.shopType = (ShopType)shopType;
        }
        shopView.SetActive(true);
        KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>The head-up shop button: the shop at its boost section.</summary>
    public void OpenShop() => OpenShopView((int)ShopType.Boost);

    /// <summary>Opens the boosts window unless it is open.</summary>
    public void OpenBoostsView()
    {
        soundManager?.SoundUIClick();
        if (OpenOnce(boostsView, nameof(boostsView))) KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>Opens the confirmation of a priced boost unless it is open.</summary>
    public void OpenConfirmWindow(BoostItem? boostData)
    {
        if (confirmWin == null || !Alive(confirmWin))
        {
            Log.Warning("ViewManager: this scene has no confirmWin window");
            return;
        }
        if (StaysOpen(confirmWin)) return;
        var view = confirmWin.GetComponent<ConfirmWinView>();
        if (view != null) view.boostData = boostData;
        confirmWin.SetActive(true);
    }

    /// <summary>Opens the diamond store unless it is open.</summary>
    public void OpenDiamondStore()
    {
        if (OpenOnce(diamondStore, nameof(diamondStore))) KorrinAdManager.instance?.ShowInterstitialAdProb();
    }

    /// <summary>Opens the purchase window of a chest-shop row unless it is open.</summary>
    public void OpenChestInfo(ChestItem? chestItem)
    {
        if (chestInfo == null || !Alive(chestInfo))
        {
            Log.Warning("ViewManager: this scene has no chestInfo window");
            return;
        }
        if (StaysOpen(chestInfo)) return;
        var view = chestInfo.GetComponent<ChestInfoView>();
        if (view != null) view.chestItem = chestItem;
        chestInfo.SetActive(true);
    }

    /// <summary>The first boost row of the open shop, or none.</summary>
    public GameObject? GetFirstBoostCell() =>
        shopView != null && Alive(shopView) && shopView.activeSelf ? shopView.GetComponent<ShopView>()?.GetFirstCell() : null;

    /// <summary>The first owned-boost row of the open boosts window, or none.</summary>
    public GameObject? GetFirstBoostItem() =>
        boostsView != null && Alive(boostsView) && boostsView.activeSelf ? boostsView.GetComponent<BoostsView>()?.GetFirstItem()?.gameObject : null;
}
