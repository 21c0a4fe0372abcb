namespace Curbside.Game;

/// <summary>One spray can of the shop: white when its skateboard colour is owned, grey when not.</summary>
public sealed partial class SprayCanScr : GameBehaviour
{
    public int SprayCanNumber;

    protected override void OnCreated() => RefreshSC();

    public void RefreshSC()
    {
        if (SprayCanNumber == 0) return;
        string key = SavedKeys.SprayCanSave + SprayCanNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool owned = Store.Has(key) && Store.GetInt(key) == 1;
        SetColor(Object, owned ? new Platform.Color4(1, 1, 1, 1) : new Platform.Color4(0.5f, 0.5f, 0.5f, 1));
    }
}
