/*
 * Lets a user read the state of their host application and file a new one. Both routes look up the
 * caller's role and newest application through Latest: the GET merges them into one status, and
 * the POST uses them to decide whether filing is allowed. Photos arrive as URLs, are stored as
 * media names and are turned back into URLs when read.
 */
using Microsoft.EntityFrameworkCore;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;
using Server.Media;
using Server.Users;

namespace Server.Anchors;

internal static class AnchorEndpoints
{
    public const int MaxPhotos = 8;

    public static IServiceCollection AddAnchors(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapAnchorEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("anchor/apply", async (Caller caller, MediaUrls media, AppDbContext db, CancellationToken ct) =>
        {
            var role = await db.Users.Where(u => u.Id == caller.UserId).Select(u => u.Role).FirstOrDefaultAsync(ct);
            var latest = await Latest(db, caller.UserId).FirstOrDefaultAsync(ct);
            // The role outranks the application: an Anchor whose newest application was rejected
            // (4) still reads 3, and a Gamer reads -1 whatever was filed. Other users see the
            // newest application's status, or 0 if they never filed.
            var status = role == UserRoles.Anchor ? AnchorApplicationStatus.Approved
                : role == UserRoles.Gamer ? AnchorApplicationStatus.NotAllowed
                : latest?.Status ?? AnchorApplicationStatus.None;
            return Api.Ok(new ApplicationAnswer(status, latest?.Email ?? "", media.Urls(latest?.Photos ?? []), latest?.CreatedAt ?? 0));
        })
            .Describe("getHostApplication", "The caller's host application and its status")
            .Answers<ApplicationAnswer>();

        // {"email", "photos"}: files an application for review. An empty body files nothing.
        api.MapPost("anchor/apply", async (RequestBody body, Caller caller, MediaUrls media, AppDbContext db, CancellationToken ct) =>
        {
            var email = EmailAddress.Normalize(body["email"].AsString());
            var urls = body["photos"].AsStringList();
            // One to eight photos are accepted; a missing list, an empty one or nine entries is a
            // bad request.
            if (email is null || urls is null || urls.Count is 0 or > MaxPhotos) return Api.Fail(ErrorCodes.BadRequest);
            var photos = urls.Select(media.NameOf).ToList();
            // One URL that yields no media name refuses the whole application, so a stored list is
            // never partial.
            if (photos.Any(string.IsNullOrEmpty)) return Api.Fail(ErrorCodes.BadRequest);

            var role = await db.Users.Where(u => u.Id == caller.UserId).Select(u => u.Role).FirstOrDefaultAsync(ct);
            if (role != UserRoles.Normal) return Api.Fail(ErrorCodes.Forbidden);
            var latest = await Latest(db, caller.UserId).FirstOrDefaultAsync(ct);
            // Only a pending application blocks a new one; after a rejection the user may file
            // again, and the new row becomes the latest.
            if (latest?.Status == AnchorApplicationStatus.UnderReview) return Api.Fail(ErrorCodes.AnchorApplicationPending);

            db.AnchorApplications.Add(new AnchorApplication
            {
                UserId = caller.UserId,
                Email = email,
                Photos = photos!,
                Status = AnchorApplicationStatus.UnderReview,
                CreatedAt = UnixTime.Now(),
            });
            await db.SaveChangesAsync(ct);
            return Api.Ok();
        })
            .Describe("applyAsHost", "Files an application to become a host")
            .Body<ApplicationRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.AnchorApplicationPending);
        return api;
    }

    /// <summary>
    /// Times are whole seconds, so the id breaks the tie between two rows of the same second.
    /// Nothing runs until the caller awaits a result, and rows come back untracked, for reading
    /// only.
    /// </summary>
    private static IQueryable<AnchorApplication> Latest(AppDbContext db, long userId) =>
        db.AnchorApplications.AsNoTracking().Where(a => a.UserId == userId).OrderByDescending(a => a.CreatedAt).ThenByDescending(a => a.Id);
}
