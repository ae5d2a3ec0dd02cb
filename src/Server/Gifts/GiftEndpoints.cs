/*
 * Serves the gift catalogue, takes gifts sent in calls and game rooms, and delivers the gift
 * pictures. The sending routes only check that the needed fields are present, then leave the
 * charge to GiftService and turn its result into an answer. Pictures are drawn on first request
 * and kept in memory for the life of the process.
 */
using System.Collections.Concurrent;
using Server.Accounts;
using Server.ApiDocs;
using Server.Calls;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Gifts;

/// <summary>"gift/list", "call/gift", "c/t" and the gift pictures.</summary>
internal static class GiftEndpoints
{
    /// <summary>
    /// Used both for the links in the gift list and for the picture route, so the two cannot drift
    /// apart.
    /// </summary>
    public const string IconPrefix = "/media/gifts/";

    /// <summary>Bump when the drawings change: the app caches a picture by its URL for good.</summary>
    private const int PictureVersion = 1;

    /// <summary>
    /// Keyed by gift id and filled only after the catalogue lookup succeeds, so it never outgrows
    /// the catalogue.
    /// </summary>
    private static readonly ConcurrentDictionary<int, byte[]> Pictures = new();

    public static RouteGroupBuilder MapGiftEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("gift/list", (ServerAddresses addresses) => Api.Ok(new GiftListAnswer(GiftCatalog.All
                .Select(g => new GiftOffer(g.Id, g.Price, g.Name, $"{addresses.ApiOrigin}{IconPrefix}{g.Id}.png?v={PictureVersion}"))
                .ToList())))
            .Describe("listGifts", "The gift catalogue").Answers<GiftListAnswer>();
        api.MapPost("call/gift", async (RequestBody body, Caller caller, GiftService gifts, CancellationToken ct) =>
        {
            var callId = body["call_id"].AsLong();
            var giftId = body["gift_id"].AsInt();
            // A missing id is refused here, before the service is called.
            if (callId is null || giftId is null) return Api.Fail(ErrorCodes.BadRequest);
            return CallEndpoints.Answer(await gifts.GiftInCallAsync(caller.UserId, callId.Value, giftId.Value, ct));
        })
            .Describe("giftInCall", "A gift to the other party of a connected call; the receiver gets event 104")
            .Body<CallGiftRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.NotFound, ErrorCodes.CallEnded, ErrorCodes.InsufficientFunds);
        api.MapPost("c/t", async (RequestBody body, Caller caller, GiftService gifts, CancellationToken ct) =>
            body["a"].AsLong() is { } price
                ? CallEndpoints.Answer(await gifts.GameRoomGiftAsync(caller.UserId, price, ct))
                : Api.Fail(ErrorCodes.BadRequest))
            .Describe("giftInGameRoom", "A gift in a game room, priced in coins")
            .Body<RoomGiftRequest>()
            .AnswersNothing(ErrorCodes.InsufficientFunds);
        return api;
    }

    /// <summary>The gift pictures: plain GETs outside the API, like every media file.</summary>
    public static void MapGiftPictures(this IEndpointRouteBuilder app)
    {
        app.MapGet(IconPrefix + "{file}", (string file, HttpResponse response) =>
        {
            // The suffix is checked first, so cutting four characters cannot fail: "3.png" leaves
            // "3", which is the Star. Anything else gets a 404.
            if (!file.EndsWith(".png", StringComparison.Ordinal) || !int.TryParse(file[..^4], out var id) || GiftCatalog.Find(id) is not { } gift)
                return Results.NotFound();
            // Two simultaneous first requests may both draw, but one result is stored and returned
            // to both.
            var png = Pictures.GetOrAdd(id, _ => GiftPicture.Draw(gift.Shape));
            // Lets clients keep the picture for 365 days without asking again. The route ignores
            // "v"; a new number matters only because it makes a new URL.
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.Bytes(png, "image/png");
        }).Public()
            .WithoutTrailingSlash()
            .Describe("getGiftPicture", "A gift's picture")
            .ServesFile("image/png");
    }
}
