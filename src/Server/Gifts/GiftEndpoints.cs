using System.Collections.Concurrent;
using Server.Accounts;
using Server.Calls;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Gifts;

/// <summary>"gift/list", "call/gift", "c/t" and the gift pictures.</summary>
internal static class GiftEndpoints
{
    public const string IconPrefix = "/media/gifts/";

    /// <summary>Bump when the drawings change: the app caches a picture by its URL for good.</summary>
    private const int PictureVersion = 1;

    private static readonly ConcurrentDictionary<int, byte[]> Pictures = new();

    public static RouteGroupBuilder MapGiftEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("gift/list", (ServerAddresses addresses) => Api.Ok(new Dictionary<string, object>
        {
            ["gifts"] = GiftCatalog.All.Select(g => new Dictionary<string, object>
            {
                ["id"] = g.Id,
                ["price"] = g.Price,
                ["name"] = g.Name,
                ["icon"] = $"{addresses.ApiOrigin}{IconPrefix}{g.Id}.png?v={PictureVersion}",
            }).ToList(),
        }));
        api.MapPost("call/gift", async (RequestBody body, Caller caller, GiftService gifts, CancellationToken ct) =>
        {
            var callId = body["call_id"].AsLong();
            var giftId = body["gift_id"].AsInt();
            if (callId is null || giftId is null) return Api.Fail(ErrorCodes.BadRequest);
            return CallEndpoints.Answer(await gifts.GiftInCallAsync(caller.UserId, callId.Value, giftId.Value, ct));
        });
        api.MapPost("c/t", async (RequestBody body, Caller caller, GiftService gifts, CancellationToken ct) =>
            body["a"].AsLong() is { } price
                ? CallEndpoints.Answer(await gifts.GameRoomGiftAsync(caller.UserId, price, ct))
                : Api.Fail(ErrorCodes.BadRequest));
        return api;
    }

    /// <summary>The gift pictures: plain GETs outside the API, like every media file.</summary>
    public static void MapGiftPictures(this IEndpointRouteBuilder app)
    {
        app.MapGet(IconPrefix + "{file}", (string file, HttpResponse response) =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal) || !int.TryParse(file[..^4], out var id) || GiftCatalog.Find(id) is not { } gift)
                return Results.NotFound();
            var png = Pictures.GetOrAdd(id, _ => GiftPicture.Draw(gift.Shape));
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.Bytes(png, "image/png");
        }).Public();
    }
}
