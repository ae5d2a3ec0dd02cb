using Server.Store;

namespace Server.Calls;

/// <summary>The connected-call object of "call/answer" and event 102.</summary>
internal static class ConnectedCall
{
    /// <param name="relay">The relay address of the node that carries the channel ("relay" beside the channel; the same for both members).</param>
    public static Dictionary<string, object?> Build(CallRecord call, ShowType show, string token, string video, StoreProduct? recommend, string relay) => new()
    {
        ["call_id"] = call.Id,
        ["show_type"] = (int)show,
        ["agora"] = new Dictionary<string, object?> { ["channel_id"] = call.ChannelId, ["channel_token"] = token, ["relay"] = relay },
        ["video"] = video,
        ["notify_recharge"] = NotifyRecharge(recommend),
    };

    /// <summary>The answer to a payer who cannot pay the first minute: the app clears the call and offers a product.</summary>
    public static Dictionary<string, object?> CannotPay(CallRecord call, StoreProduct? recommend) => new()
    {
        ["call_id"] = call.Id,
        ["show_type"] = (int)ShowType.CannotPay,
        ["agora"] = new Dictionary<string, object?>(),
        ["video"] = "",
        ["notify_recharge"] = NotifyRecharge(recommend),
    };

    /// <summary>{"recharge": {...}} when a product is recommended, else an empty object.</summary>
    public static Dictionary<string, object?> NotifyRecharge(StoreProduct? product) => product is null
        ? new Dictionary<string, object?>()
        : new Dictionary<string, object?>
        {
            ["recharge"] = new Dictionary<string, object?>
            {
                ["inapp_product_id"] = product.Code,
                ["token_amount"] = product.TokenAmount,
                ["original_token_amount"] = product.OriginalTokenAmount,
                ["price"] = product.Price,
            },
        };
}
