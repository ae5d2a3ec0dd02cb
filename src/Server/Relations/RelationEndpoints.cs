/*
 * Registers the relation services and maps the HTTP routes for following, blocking and listing
 * related users. The three POST routes go through WithTarget, which reads the target id and turns
 * the service's error code into an answer. The list routes go through Paged, which reads the
 * paging and wraps the loaded users under a key. Every route acts for the user id of the Caller,
 * so a request names only the other side of a relation.
 */
using Microsoft.EntityFrameworkCore;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;

namespace Server.Relations;

internal static class RelationEndpoints
{
    public static IServiceCollection AddRelations(this IServiceCollection services)
    {
        // Both services are singletons and therefore hold no AppDbContext; each handler passes in
        // the one of its own request.
        services.AddSingleton<RelationService>();
        services.AddSingleton<RelationLists>();
        return services;
    }

    public static RouteGroupBuilder MapRelationEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("user/follow", (RequestBody body, Caller caller, RelationService relations, AppDbContext db, CancellationToken ct) =>
            WithTarget(body, id => relations.FollowAsync(db, caller.UserId, id, ct)))
            .Describe("follow", "Follows another user").Body<TargetRequest>().AnswersNothing(ErrorCodes.NotFound, ErrorCodes.Forbidden);
        api.MapPost("user/unfollow", (RequestBody body, Caller caller, RelationService relations, AppDbContext db, CancellationToken ct) =>
            WithTarget(body, id => relations.UnfollowAsync(db, caller.UserId, id, ct)))
            .Describe("unfollow", "Stops following another user").Body<TargetRequest>().AnswersNothing();
        api.MapPost("user/block", (RequestBody body, Caller caller, RelationService relations, AppDbContext db, CancellationToken ct) =>
            WithTarget(body, id => relations.BlockAsync(db, caller.UserId, id, ct)))
            .Describe("block", "Blocks (and reports) another user: no calls, messages or follows either way")
            .Body<TargetRequest>().AnswersNothing(ErrorCodes.NotFound, ErrorCodes.Forbidden);

        api.MapGet("user/follow/count", async (Caller caller, RelationLists lists, AppDbContext db, CancellationToken ct) =>
        {
            var id = caller.UserId;
            // The counts run one after another because a DbContext does not allow parallel
            // queries. A mutual follow counts in all three: with one friend and no other relation
            // the answer is 1, 1, 1.
            var friend = await lists.Friends(db, id).CountAsync(ct);
            var follower = await lists.Followers(db, id).CountAsync(ct);
            var following = await lists.Followings(db, id).CountAsync(ct);
            return Api.Ok(new FollowCountAnswer(friend, follower, following));
        })
            .Describe("countRelations", "How many friends, followers and followings the caller has")
            .Answers<FollowCountAnswer>();
        api.MapGet("user/black/list", (HttpRequest request, Caller caller, RelationLists lists, AppDbContext db, CancellationToken ct) =>
            Paged(request, "blacks", paging => lists.BlackListAsync(db, caller.UserId, paging, ct)))
            .Describe("listBlocked", "The users the caller blocked").Query<PagingQuery>().Answers<BlackListAnswer>();
        api.MapGet("user/friends", (HttpRequest request, Caller caller, RelationLists lists, AppDbContext db, CancellationToken ct) =>
            Paged(request, "friends", paging => lists.PageAsync(db, lists.Friends(db, caller.UserId), caller.UserId, paging, ct)))
            .Describe("listFriends", "The caller's friends (mutual follows)").Query<PagingQuery>().Answers<FriendsAnswer>();
        api.MapGet("user/followers", (HttpRequest request, Caller caller, RelationLists lists, AppDbContext db, CancellationToken ct) =>
            Paged(request, "followers", paging => lists.PageAsync(db, lists.Followers(db, caller.UserId), caller.UserId, paging, ct)))
            .Describe("listFollowers", "The users who follow the caller").Query<PagingQuery>().Answers<FollowersAnswer>();
        api.MapGet("user/followings", (HttpRequest request, Caller caller, RelationLists lists, AppDbContext db, CancellationToken ct) =>
            Paged(request, "followings", paging => lists.PageAsync(db, lists.Followings(db, caller.UserId), caller.UserId, paging, ct)))
            .Describe("listFollowings", "The users the caller follows").Query<PagingQuery>().Answers<FollowingsAnswer>();
        return api;
    }

    /// <summary>
    /// Runs an action on the user named by "user_id". The action answers an error code rather than
    /// throwing for expected refusals: Ok becomes an empty success, and any other code, such as
    /// NotFound from a follow, is passed on as the failure.
    /// </summary>
    private static async Task<IResult> WithTarget(RequestBody body, Func<long, Task<int>> act)
    {
        var id = body["user_id"].AsLong();
        if (id is null) return Api.Fail(ErrorCodes.BadRequest);
        var code = await act(id.Value);
        return code == ErrorCodes.Ok ? Api.Ok() : Api.Fail(code);
    }

    /// <summary>
    /// Answers one page of a list, or BadRequest before any query runs when the paging cannot be
    /// read. The body is a dictionary with a single entry, and the type given to Answers only
    /// describes it, so the key must be kept in step with that record by hand, as "blacks" is with
    /// BlackListAnswer.Blacks.
    /// </summary>
    private static async Task<IResult> Paged<T>(HttpRequest request, string key, Func<Paging, Task<List<T>>> load)
    {
        var paging = Paging.From(request);
        if (paging is null) return Api.Fail(ErrorCodes.BadRequest);
        return Api.Ok(new Dictionary<string, object> { [key] = await load(paging.Value) });
    }
}
