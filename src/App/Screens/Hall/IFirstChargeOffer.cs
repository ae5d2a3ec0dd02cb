using App.Net;

namespace App.Screens.Hall;

/// <summary>The first-recharge offer as the hall opens it (implemented by the store's offer views).</summary>
public interface IFirstChargeOffer
{
    /// <summary>Start of the offer's window, milliseconds since 1970.</summary>
    long Timestamp { get; set; }

    void BindData(JsonDictionary offer);
}
