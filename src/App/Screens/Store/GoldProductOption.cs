/*
 * Fills one product row in one of two looks, chosen by whether Bonus.Text finds a bonus. With a
 * bonus the row shows both amounts and the badge; without one it shows the plain amount alone. Pay
 * sends the bound item's code to the store and does nothing before BindData.
 */
using System.Globalization;
using App.Net;
using Engine;
using Engine.UI;

namespace App.Screens.Store;

/// <summary>A product row ("Widget/SmallProduct", "Widget/BigProduct"): coins with and without the bonus, the price, the badge.</summary>
public sealed class GoldProductOption : Script
{
    public const string SmallPath = "Widget/SmallProduct";
    public const string BigPath = "Widget/BigProduct";
    public Text? Discount { get; set; }
    public Text? New { get; set; }
    public Text? Old { get; set; }
    public Text? Normal { get; set; }
    public Text? Price { get; set; }
    public Text? Line { get; set; }
    public GameObject? Flag { get; set; }
    public JsonDictionary? Data { get; private set; }

    public void BindData(JsonDictionary item)
    {
        Data = item;
        string with = item.GetInt("token_amount").ToString(CultureInfo.InvariantCulture);
        string without = item.GetInt("original_token_amount").ToString(CultureInfo.InvariantCulture);
        if (New != null) New.Content = with;
        if (Old != null) Old.Content = without;
        if (Normal != null) Normal.Content = without;
        // One underscore per digit of the old amount, so 1000 gets four and the line grows with
        // the number.
        if (Line != null) Line.Content = new string('_', without.Length);
        if (Price != null) Price.Content = Bonus.Price(item);
        // With 1200 coins against 1000 the badge is 200 * 100 / 1200, rounded to 17%; equal
        // amounts give null. Parts are only switched off below, so a row is expected to arrive
        // with them active.
        var badge = Bonus.Text(item);
        if (badge != null)
        {
            if (Discount != null) Discount.Content = badge;
            Normal?.GameObject.SetActive(false);
        }
        else
        {
            Flag?.SetActive(false);
            New?.GameObject.SetActive(false);
            Old?.GameObject.SetActive(false);
        }
    }

    public void Pay()
    {
        if (Data != null) StoreOffers.Pay(Data.GetString("code"));
    }
}
