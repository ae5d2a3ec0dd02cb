using App.Net;
using Engine;
using Engine.UI;

namespace App.Screens.Store;

/// <summary>The bonus badge of an offer: "Discount" inside the flag shows it, or the flag hides.</summary>
public static class OfferLook
{
    public static void SetFlag(GameObject? flag, JsonDictionary offer)
    {
        if (flag == null) return;
        var badge = Bonus.Text(offer);
        flag.SetActive(badge != null);
        if (badge != null && flag.Transform.Find("Discount")?.GameObject.GetComponent<Text>() is { } text) text.Content = badge;
    }
}
