/*
 * Draws the hero's numbers from the game record and sells stat raises on floors that have a shop.
 * RefreshWindow copies the record into the labels and, while the shop panel is active, runs
 * InitShopWindow again. InitShopWindow binds the current floor's price and offer into the button
 * actions; Buy then settles the purchase, redraws and counts it in MTEvent, from which the next
 * price is worked out.
 */
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;

// The status panel and the floor shop.
public partial class MTGameWindow
{
    /// <summary>Rewrites the whole status panel from the record; a shown shop follows.</summary>
    public void RefreshWindow()
    {
        var d = mtGameData;
        if (d == null) return;
        SetText(CurLevelLabel, StatusText.Floor(d.CurLayer));
        SetText(CurHpLabel, d.CurHp.ToString());
        SetText(CurAtkLabel, StatusText.Attack(d.CurAtk, d.TempAddAtk));
        SetText(CurDefLabel, StatusText.Defence(d.CurDef, d.TempAddDef));
        SetText(CurGoldLabel, d.CurGold.ToString());
        SetText(CurYyaoshiLabel, StatusText.Count(d.CurYyaoshi));
        SetText(CurByaoshiLabel, StatusText.Count(d.CurByaoshi));
        SetText(CurRyaoshiLabel, StatusText.Count(d.CurRyaoshi));
        SetText(CurYJBSLabel, StatusText.OneHitKills(d.CurYJBS));
        SetText(GaoZiLabel, StatusText.Count(d.CurGaozi));
        SetText(ZhaYaoLabel, StatusText.Count(d.CurZhaYao));
        ShowEquipment(d.CurAtkItem, AtkItemLabel, AtkItemSprite);
        ShowEquipment(d.CurDefItem, DefItemLabel, DefItemSprite);
        // a marker stays up while its mode waits for a target
        Show(YJBSSelectObj, isYJBS);
        Show(GaoZiSelectObj, isGaoZi);
        Show(ZhaYaoSelectObj, false);
        if (ShopAddWindow && ShopAddWindow!.activeInHierarchy) InitShopWindow();
    }

    /// <summary>
    /// Id 0 is an empty slot; it and an id that yields no grid data both give an empty name and the
    /// ChildCellSprite picture, so the previous item does not stay on show.
    /// </summary>
    private static void ShowEquipment(int id, UILabel? label, UISprite? sprite)
    {
        var e = id == 0 ? null : Global.GetGridData(id);
        SetText(label, e?.Name ?? "");
        if (sprite) sprite!.spriteName = e?.Icon ?? GridGo.ChildCellSprite;
    }

    /// <summary>Works out this floor's price and offers and shows the shop; a floor without a shop opens nothing.</summary>
    public void InitShopWindow()
    {
        var d = mtGameData!;
        var key = FloorShopRules.CounterKey(d.CurLayer);
        if (!d.MTEvent.TryGetValue(key, out int purchases))
        {
            // The counter starts at 0 before the offer is looked up, so a floor without a shop
            // gets an entry too.
            d.MTEvent[key] = 0;
            purchases = 0;
        }
        int price = FloorShopRules.Price(purchases);
        if (!FloorShopRules.TryGetOffer(d.CurLayer, out var offer))
        {
            Debug.LogError("未配置当前关卡商店数据");
            return;
        }
        SetText(ShopGoldValue, StatusText.ShopPrice(price));
        SetText(ShopAddHpLabel, StatusText.ShopHp(offer.Hp));
        SetText(ShopAddAtkLabel, StatusText.ShopAtk(offer.Atk));
        SetText(ShopAddDefLabel, StatusText.ShopDef(offer.Def));
        // The actions keep the price worked out above; selling at the next price takes another
        // call of this method.
        OnClick(ShopAddHpBtn, () => Buy(price, () => d.CurHp += offer.Hp));
        OnClick(ShopAddAtkBtn, () => Buy(price, () => d.CurAtk += offer.Atk));
        OnClick(ShopAddDefBtn, () => Buy(price, () => d.CurDef += offer.Def));
        OnClick(CloseShopBtn, () => Show(ShopAddWindow, false));
        Show(ShopAddWindow, true);
    }

    private void Buy(int price, Action raise)
    {
        var d = mtGameData!;
        // Gold equal to the price is enough and leaves 0.
        if (d.CurGold < price)
        {
            Super.ShowTips("金币不足");
            AudioSeManager.Instance?.PlaySysAudioSe("error");
            return;
        }
        var before = Values();
        d.CurGold -= price;
        AudioSeManager.Instance?.PlaySysAudioSe("levelup");
        raise();
        ShowChanges(before);
        RefreshWindow();
        Show(ShopAddWindow, false);
        // Counted last: the refresh above may still rebuild the open shop with the old count, but
        // the panel is hidden right after. From a count of 0, this purchase costs Price(0) and the
        // next opening asks Price(1).
        var key = FloorShopRules.CounterKey(d.CurLayer);
        d.MTEvent[key] = d.MTEvent.GetValueOrDefault(key) + 1;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label) label!.text = text;
    }
}
