using App.Frame;
using App.Session;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>A gift's picture: the catalogue's icon when the gift is listed, else the drawn gift box.</summary>
public static class GiftPictures
{
    public static string IconUrl(int giftId)
    {
        var list = UserDataCache.Instance.Gifts.GiftList;
        if (list == null) return "";
        for (int i = 0; i < list.Count(); i++)
        {
            var gift = list.GetDictionary(i);
            if (gift.GetInt("id") == giftId) return gift.GetString("icon");
        }
        return "";
    }

    public static void Bind(int giftId, Image image)
    {
        string url = IconUrl(giftId);
        image.Sprite = AssetLoader.LoadSprite(ChatArt.Folder + "icon-gift");
        if (url.Length > 0) AssetLoader.BindTextureAsync(url, image);
    }
}
