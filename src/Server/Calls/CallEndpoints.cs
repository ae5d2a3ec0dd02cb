/*
 * Maps the HTTP routes of the call feature onto the services that do the work. Each handler reads
 * its keys from the body or query, answers BadRequest itself when one is missing or malformed, and
 * otherwise passes the caller's own user id on, so a client cannot act for someone else by naming
 * an id. The services return a CallOutcome, which Answer turns into the response. The chained
 * calls after each handler describe the route for the API document.
 */
using System.Text.Json;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;

namespace Server.Calls;

/// <summary>"call", "call/answer", "call/hangup", GET "call", "call/list", "call/hunting", "call/cmd" and the recorded clips.</summary>
internal static class CallEndpoints
{
    /// <summary>Largest "content" of "call/cmd" relayed as event 105, in bytes of JSON.</summary>
    public const int MaxCommandBytes = 2048;

    /// <summary>
    /// Adds the routes to the group it is given and returns that group, so that mapping calls can
    /// be chained.
    /// </summary>
    public static RouteGroupBuilder MapCallEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("call", async (RequestBody body, Caller caller, CallEngine engine, CancellationToken ct) =>
        {
            var callee = body["callee_id"].AsLong();
            var type = body["type"].AsInt();
            // Only presence and number format are checked here; whether the type is a known one
            // and the callee exists is decided in OfferAsync.
            if (callee is null || type is null) return Api.Fail(ErrorCodes.BadRequest);
            return Answer(await engine.OfferAsync(caller.UserId, callee.Value, type.Value, ct));
        })
            .Describe("offerCall", "Rings another user; both get event 101")
            .Body<CallOfferRequest>()
            .Answers<CallOfferAnswer>(ErrorCodes.Forbidden, ErrorCodes.NotFound, ErrorCodes.CalleeOffline, ErrorCodes.CalleeBusy, ErrorCodes.InsufficientFunds);
        // Leaves "automatic" at false, so a request cannot answer a call that was stored with
        // AutoAnswer; the engine refuses it as Forbidden.
        api.MapPost("call/answer", async (RequestBody body, Caller caller, CallEngine engine, CancellationToken ct) =>
            body["call_id"].AsLong() is { } id ? Answer(await engine.AnswerAsync(caller.UserId, id, cancel: ct)) : Api.Fail(ErrorCodes.BadRequest))
            .Describe("answerCall", "The callee answers; the caller gets event 102")
            .Body<CallIdRequest>()
            .Answers<ConnectedCallAnswer>(ErrorCodes.Forbidden, ErrorCodes.NotFound, ErrorCodes.CallEnded, ErrorCodes.Conflict, ErrorCodes.InsufficientFunds);
        // Declining, cancelling and ending share this route: the engine picks the end reason from
        // the call's status and the caller's side.
        api.MapPost("call/hangup", async (RequestBody body, Caller caller, CallEngine engine, CancellationToken ct) =>
            body["call_id"].AsLong() is { } id ? Answer(await engine.HangupAsync(caller.UserId, id, ct)) : Api.Fail(ErrorCodes.BadRequest))
            .Describe("hangUpCall", "Ends or declines a call; both get event 103")
            .Body<CallIdRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.NotFound, ErrorCodes.Conflict);
        api.MapGet("call", async (HttpRequest request, Caller caller, CallEngine engine, CancellationToken ct) =>
            request.RequiredLong("call_id") is { } id ? Answer(await engine.StateAsync(caller.UserId, id, ct)) : Api.Fail(ErrorCodes.BadRequest))
            .Describe("getCall", "A call's current state").Query<CallStateQuery>().Answers<CallStateAnswer>(ErrorCodes.NotFound);
        // The history query runs on the request's own AppDbContext, whereas CallEngine and
        // CallCommands open a scope of their own for each operation.
        api.MapGet("call/list", async (HttpRequest request, Caller caller, CallHistory history, AppDbContext db, CancellationToken ct) =>
            Paging.From(request) is { } paging
                ? Answer(await history.ListAsync(db, caller.UserId, paging, request.Text("filter[quick]"), ct))
                : Api.Fail(ErrorCodes.BadRequest))
            .Describe("listCalls", "The caller's ended calls, newest first").Query<CallListQuery>().Answers<CallListAnswer>();
        api.MapGet("call/hunting", async (Caller caller, CallHistory history, AppDbContext db, CancellationToken ct) =>
            Api.Ok(await history.HuntingAsync(db, caller.UserId, ct)))
            .Describe("getHuntingMission", "A host's hunting mission of the day").Answers<Anchors.HuntingMissionState>();
        api.MapPost("call/cmd", async (RequestBody body, Caller caller, CallCommands commands, CancellationToken ct) =>
        {
            var id = body["call_id"].AsLong();
            var content = body["content"].AsJson();
            // An array, a string, a number or a missing "content" ends here, so RelayAsync
            // receives only JSON objects.
            if (id is null || content is not { ValueKind: JsonValueKind.Object } value) return Api.Fail(ErrorCodes.BadRequest);
            if (value.GetRawText().Length > MaxCommandBytes) return Api.Fail(ErrorCodes.TooLarge);
            return Answer(await commands.RelayAsync(caller.UserId, id.Value, value, ct));
        })
            .Describe("sendCallCommand", "Relays a game message to the other party of the call as event 105")
            .Body<CallCommandRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.NotFound);
        return api;
    }

    /// <summary>The recorded clips of demo hosts: plain GETs of the URL, as the app's player makes them.</summary>
    public static void MapRecordedClips(this IEndpointRouteBuilder app)
    {
        // Mapped on the application and marked Public, because a player fetches the plain URL; an
        // unknown name gives a bare 404 instead of the API's error envelope.
        app.MapGet(RecordedClips.PathPrefix + "{name}", async (string name, HttpResponse response, RecordedClips clips, CancellationToken ct) =>
        {
            var path = await clips.OpenAsync(name, ct);
            if (path is null) return Results.NotFound();
            // 31536000 seconds are 365 days, and "immutable" tells clients not to ask again. A
            // clip's bytes must therefore stay the same under one name; changed content needs a
            // new name.
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            // Range requests let a player seek and load the clip in pieces.
            return Results.File(path, "video/mp4", enableRangeProcessing: true);
        }).Public()
            .WithoutTrailingSlash()
            .Describe("getRecordedClip", "A demo host's recorded clip (labelled \"Recorded\" in the picture)")
            .ServesFile("video/mp4");
    }

    /// <summary>
    /// Success without data gives an empty Ok, as for a hang-up; a failure carries only its code,
    /// and any Data beside it is ignored.
    /// </summary>
    internal static IResult Answer(CallOutcome outcome) =>
        outcome.Code != ErrorCodes.Ok ? Api.Fail(outcome.Code) : outcome.Data is null ? Api.Ok() : Api.Ok(outcome.Data);
}
