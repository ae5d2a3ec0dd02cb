using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>The gift catalogue ("gifts" of GET "gift/list").</summary>
public sealed class GiftCatalog
{
    public JsonList? GiftList { get; set; }

    /// <summary>Asks for the catalogue; a transport error asks again at once.</summary>
    public void RefreshGiftList()
    {
        AppScene.Api?.Get("gift/list", null, (error, code, data) =>
        {
            if (error)
            {
                RefreshGiftList();
                return;
            }
            if (code != 0) return;
            GiftList = data.GetList("gifts");
        });
    }
}
