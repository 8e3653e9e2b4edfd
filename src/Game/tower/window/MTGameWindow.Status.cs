/*
 * Fills the status panel and the floor shop from the hero's record, and opens or closes the key
 * help. RefreshWindow rewrites the labels, redraws the shop if it is up and ends with the board's
 * figures; RefreshFigures also runs alone when tiles left but no value changed. The shop's buttons
 * only submit actions through Do, so new numbers appear with the next RefreshWindow.
 */
using HeroTower;
using HeroTower.Tower.Window;
using HeroTower.Tower.Board;
using Engine.UI;
using HeroTower.Tower;
using HeroTower.Tower.Pack;

// The status panel and the floor shop.
public partial class MTGameWindow
{
    /// <summary>Rewrites the whole status panel from the record; a shown shop follows.</summary>
    public void RefreshWindow()
    {
        var d = mtGameData;
        // Without a record nothing is touched, so the labels keep their last text.
        if (d == null) return;
        SetText(CurLevelLabel, StatusText.Floor(d.CurLayer));
        SetText(ModeLabel, StatusText.ModeAndTower(d.Mode, ActiveTower.IsShipped ? null : ActiveTower.Name, ModeLabel.width, ModeLabel.fontSize));
        ModeLabel.color = d.Mode == PlayMode.Challenge ? StatusText.ChallengeColour : StatusText.StandardColour;
        SetText(CurHpLabel, d.CurHp.ToString());
        SetText(CurAtkLabel, StatusText.Attack(d.CurAtk, d.TempAddAtk));
        SetText(CurDefLabel, StatusText.Defence(d.CurDef, d.TempAddDef));
        SetText(CurGoldLabel, d.CurGold.ToString());
        SetText(CurYyaoshiLabel, StatusText.Count(d.CurYyaoshi));
        SetText(CurByaoshiLabel, StatusText.Count(d.CurByaoshi));
        SetText(CurRyaoshiLabel, StatusText.Count(d.CurRyaoshi));
        SetText(CurYJBSLabel, StatusText.OneHitKills(d.CurYJBS));
        Show(XiTongRewardMark, Session?.FreeFloorRewardWaits == true);
        SetText(GaoZiLabel, StatusText.Count(d.CurGaozi));
        SetText(ZhaYaoLabel, StatusText.Count(d.CurZhaYao));
        ShowEquipment(d.CurAtkItem, AtkItemLabel, AtkItemSprite);
        ShowEquipment(d.CurDefItem, DefItemLabel, DefItemSprite);
        // a marker stays up while its mode waits for a target
        Show(YJBSSelectObj, isYJBS);
        Show(GaoZiSelectObj, isGaoZi);
        // The bomb has no mode that waits for a target, unlike the two items above, so its marker
        // stays hidden.
        Show(ZhaYaoSelectObj, false);
        // Only for a shop already up: InitShopWindow ends by showing its window, so an
        // unconditional call would open the shop at every refresh.
        if (ShopAddWindow.activeInHierarchy) InitShopWindow();
        RefreshFigures();
    }

    /// <summary>The figures on the board follow the hero's values and the monsters left.</summary>
    public void RefreshFigures()
    {
        if (Session != null) _figures?.Refresh(Session);
    }

    /// <summary>
    /// False until the first ToggleHelp, which creates the panel.
    /// </summary>
    public bool HelpShown => _help?.Shown ?? false;

    /// <summary>The help panel's lines: the key table's entries that work now.</summary>
    public string HelpText => _help?.Text ?? "";

    public void ToggleHelp()
    {
        _help ??= new HelpPanel(transform);
        if (_help.Shown) _help.Hide();
        else
        {
            StopWalk();
            // ListedKeys is evaluated lazily; ToList fixes the entries as they stand at opening.
            _help.Show(ListedKeys.ToList());
        }
    }

    private void ShowEquipment(int id, UILabel label, UISprite sprite)
    {
        // An id with no tile gives null: the name is emptied and the sprite falls back to
        // ChildCellSprite, so no earlier equipment stays on show.
        var e = Session!.Tile(id);
        SetText(label, e == null ? "" : HeroTower.Texts.TileName(e.ID, e.Name));
        sprite.spriteName = e?.Icon ?? GridGo.ChildCellSprite;
    }

    /// <summary>Shows this floor's price and offers; a floor without a shop opens nothing.</summary>
    public void InitShopWindow()
    {
        if (Session!.FloorShop() is not { } shop)
        {
            Engine.Debug.LogError("未配置当前关卡商店数据");
            return;
        }
        SetText(ShopGoldValue, StatusText.ShopPrice(shop.Price));
        SetText(ShopAddHpLabel, StatusText.ShopHp(shop.Offer.Hp));
        SetText(ShopAddAtkLabel, StatusText.ShopAtk(shop.Offer.Atk));
        SetText(ShopAddDefLabel, StatusText.ShopDef(shop.Offer.Def));
        // Each action carries the stat alone, not the price or amount shown.
        OnClick(ShopAddHpBtn, () => Do(TowerAction.BuyAtFloorShop(ShopStat.Hp)));
        OnClick(ShopAddAtkBtn, () => Do(TowerAction.BuyAtFloorShop(ShopStat.Atk)));
        OnClick(ShopAddDefBtn, () => Do(TowerAction.BuyAtFloorShop(ShopStat.Def)));
        OnClick(CloseShopBtn, () => Show(ShopAddWindow, false));
        // Comes last, so the window appears with its labels filled.
        Show(ShopAddWindow, true);
    }

    private static void SetText(UILabel label, string text)
    {
        label.text = text;
    }
}
