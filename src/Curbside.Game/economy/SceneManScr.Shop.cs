/*
 * Runs the shop on the menu board, from opening through preview and purchase to closing.
 * SprayCanUse and ClothesUse change what the model wears and put a price up, and Buy takes that
 * price from the wheels and saves the result. They share Price, the two price-added flags, and
 * SCNumber and HoodieN, the colours Buy will save. Each preview first puts the other kind back to
 * its saved colour, so a purchase changes only the kind last previewed. CloseShop repaints from
 * the store, which is why an unpaid preview leaves no trace.
 */
namespace Curbside.Game;

// The shop: skateboard colours (spray cans) at 500 and hoodie colours at 900. Only one item is
// priced at a time; closing the shop drops any preview.
public sealed partial class SceneManScr
{
    /// <summary>
    /// The two prices must differ: the previews compare Price with them to tell which kind of item
    /// is on show.
    /// </summary>
    private const int SkatePrice = 500;
    private const int HoodiePrice = 900;
    private static readonly Platform.Color4 Owned = new(1, 1, 1, 1);
    private static readonly Platform.Color4 NotOwned = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Platform.Color4 TooDear = new(255, 0, 0, 255);
    private static readonly Platform.Color4 Affordable = new(255, 255, 255, 255);

    /// <summary>A swipe left in the menu.</summary>
    public void ShopOpen()
    {
        if (State.SettingsOpen) return;
        if (Shop)
        {
            // With the shop open, StartRide only closes it and returns, so no ride begins here.
            StartRide();
            return;
        }
        MenuAnimation(BoardRequest.OpenShop);
        Shop = true;
        Later(nameof(ShopIdle), 0.3f);
        for (int i = 0; i <= 10; i++) SetInteractable(ShopButtons[i], true);
    }

    /// <summary>
    /// Runs by name 0.3 seconds after ShopOpen, and CloseShop cancels it by the same name.
    /// </summary>
    public void ShopIdle()
    {
        SetActive(HelpButton, false);
        MenuBoard.Anim!.SetInt("MenuState", BoardState.ShopRest);
        SetActive(BackShadow, true);
        SetActive(WheelUI1, false);
    }

    /// <summary>The shop closes: what is worn comes back.</summary>
    private void CloseShop()
    {
        SetActive(HelpButton, true);
        foreach (var b in ShopButtons) SetInteractable(b, false);
        // Closing within 0.3 seconds of opening would otherwise let ShopIdle set the shop's
        // resting state on a board that is already leaving.
        Cancel(nameof(ShopIdle));
        MenuAnimation(BoardRequest.CloseShop);
        Shop = false;
        Later(nameof(Idle), 0.3f);
        SetActive(BackShadow, false);
        SetPair(ShopText, ShopText2, LanguageIs("En") ? "SHOP" : "ларёк");
        Price = 0;
        ShowPrice();
        HPriceAdded = false;
        SCPriceAdded = false;
        SetColor(PriceText2, Affordable);
        SetColor(ShopText2, Affordable);
        SetActive(Lock, false);
        SetActive(Lock2, false);
        // SkateColour turns a saved number outside 0 to 7 into 0, so the array lookups below stay
        // in range.
        int s = SkateColour(Store.GetInt(SavedKeys.SkateColor));
        SetSprite(SprayCans[s], SCOpenedSprites[s]);
        SetMaterial(ShopSkate, SkateMat[s]);
        SetMaterial(ArmAndSkateSR, SkateMat[s]);
        for (int n = 0; n <= 7; n++)
            if (n != s) SetSprite(SprayCans[n], SCClosedSprites[n]);
        if (!Store.Has(SavedKeys.HoodieColor)) Store.SetInt(SavedKeys.HoodieColor, SavedKeys.DefaultHoodie);
        int h = HoodieColour(Store.GetInt(SavedKeys.HoodieColor));
        SetMaterial(Hoodie, HoodieMat[h]);
        SetMaterial(SleeveSR, HoodieMat[h]);
        TintSprayCans();
    }

    /// <summary>A spray can is tapped: preview its colour; an owned one is worn at once.</summary>
    public void SprayCanUse(int N)
    {
        // Drops any hoodie preview, because Buy saves HoodieN along with the can.
        HoodieN = HoodieColour(Store.GetInt(SavedKeys.HoodieColor));
        SetActive(Lock2, false);
        HPriceAdded = false;
        // Price is 0, 500 or 900, and each flag is true only while its own price is up. Coming
        // from a 900 hoodie, the price falls to 0 here and an unowned can then raises it to 500,
        // not 1400.
        if (Price == HoodiePrice)
        {
            Price = 0;
            ShowPrice();
        }
        if (LanguageIs("Ru")) SetPair(ShopText, ShopText2, "Скейт");
        else if (LanguageIs("En")) SetPair(ShopText, ShopText2, "SKATE");
        if (!Store.Has(SavedKeys.HoodieColor)) Store.SetInt(SavedKeys.HoodieColor, SavedKeys.DefaultHoodie);
        int worn = HoodieColour(Store.GetInt(SavedKeys.HoodieColor));
        SetMaterial(Hoodie, HoodieMat[worn]);
        SetMaterial(SleeveSR, HoodieMat[worn]);
        SetSprite(SprayCans[N], SCOpenedSprites[N]);
        SetMaterial(ShopSkate, SkateMat[N]);
        PlayOnce(SCOpen);
        for (int n = 0; n <= 7; n++)
            if (n != N) SetSprite(SprayCans[n], SCClosedSprites[n]);
        SetActive(Lock, true);
        SCNumber = N;
        // An owned colour is saved as worn without Buy. Tapping unowned can 3 shows 500, unowned
        // can 4 keeps 500 because the flag is set, and owned can 0 takes it back to 0.
        if (Store.GetInt(SavedKeys.SprayCanSave + Dec(N)) == 1)
        {
            Store.SetInt(SavedKeys.SkateColor, N);
            SetActive(Lock, false);
            if (SCPriceAdded)
            {
                Price -= SkatePrice;
                ShowPrice();
                SCPriceAdded = false;
            }
        }
        else if (!SCPriceAdded)
        {
            Price += SkatePrice;
            ShowPrice();
            SCPriceAdded = true;
        }
        SetMaterial(ArmAndSkateSR, SkateMat[N]);
        ColourPrice();
    }

    /// <summary>The hoodie is tapped: the next colour is previewed.</summary>
    public void ClothesUse()
    {
        // Drops any can preview, so that Buy saves the skateboard already worn.
        SCNumber = SkateColour(Store.GetInt(SavedKeys.SkateColor));
        SetActive(Lock, false);
        SCPriceAdded = false;
        if (Price == SkatePrice)
        {
            Price = 0;
            ShowPrice();
        }
        if (LanguageIs("Ru")) SetPair(ShopText, ShopText2, "худи");
        else if (LanguageIs("En")) SetPair(ShopText, ShopText2, "HOODIE");
        int c = SkateColour(Store.GetInt(SavedKeys.SkateColor));
        for (int n = 0; n <= 7; n++)
            if (n != c) SetSprite(SprayCans[n], SCClosedSprites[n]);
        SetSprite(SprayCans[c], SCOpenedSprites[c]);
        SetMaterial(ShopSkate, SkateMat[c]);
        SetMaterial(ArmAndSkateSR, SkateMat[c]);
        // Steps through 0 to 5 and wraps, so 5 is followed by 0.
        HoodieN = HoodieN + 1 > SavedKeys.LastHoodie ? 0 : HoodieN + 1;
        SetMaterial(Hoodie, HoodieMat[HoodieN]);
        PlayOnce(Dressing);
        SetActive(Lock2, true);
        // The hoodie being worn counts as owned even without its own saved mark.
        if (HoodieN == Store.GetInt(SavedKeys.HoodieColor) || Store.GetInt(SavedKeys.HoodieBuyed + Dec(HoodieN)) == 1)
        {
            SetActive(Lock2, false);
            if (HPriceAdded)
            {
                Price -= HoodiePrice;
                ShowPrice();
                HPriceAdded = false;
                Store.SetInt(SavedKeys.HoodieColor, HoodieN);
            }
        }
        else if (!HPriceAdded)
        {
            Price += HoodiePrice;
            ShowPrice();
            HPriceAdded = true;
        }
        ColourPrice();
        SetMaterial(SleeveSR, HoodieMat[HoodieN]);
    }

    /// <summary>Pays for what is previewed (or nothing, when it is owned) and wears it.</summary>
    public void Buy()
    {
        // A total equal to the price is enough, and the check keeps the total from going below
        // zero.
        if (State.WheelsCount < Price) return;
        State.WheelsCount -= Price;
        Price = 0;
        ShowPrice();
        HPriceAdded = false;
        SCPriceAdded = false;
        Store.SetInt(SavedKeys.WheelsSave, State.WheelsCount);
        ShowTotalWheels();
        SetActive(Lock, false);
        SetActive(Lock2, false);
        // Both colours are saved and marked owned; after a preview, the kind not on show simply
        // gets its saved colour again.
        Store.SetInt(SavedKeys.SkateColor, SCNumber);
        Store.SetInt(SavedKeys.HoodieColor, HoodieN);
        Store.SetInt(SavedKeys.HoodieBuyed + Dec(HoodieN), 1);
        Store.SetInt(SavedKeys.SprayCanSave + Dec(SCNumber), 1);
        TintSprayCans();
    }

    private void ShowPrice() => SetPair(PriceText, PriceText2, Dec(Price));

    private void ColourPrice()
    {
        // Uses the same comparison as Buy, so red means Buy would refuse: 499 wheels against 500
        // is red, 500 is not.
        var c = State.WheelsCount < Price ? TooDear : Affordable;
        SetColor(PriceText2, c);
        SetColor(ShopText2, c);
    }

    private void TintSprayCans()
    {
        // Ownership shows in the tint and the previewed can in the sprite, so a purchase needs
        // only this repaint.
        for (int n = 0; n <= 7; n++)
            SetColor(SprayCans[n], Store.GetInt(SavedKeys.SprayCanSave + Dec(n)) == 1 ? Owned : NotOwned);
    }
}
