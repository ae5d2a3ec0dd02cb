/*
 * Registers the user services and maps the routes for reading and changing users. Single records
 * come straight from the database through UserDirectory, while the list and match routes read the
 * in-memory snapshot of UserCatalog. ChangeOwnAsync joins the two: it saves to the database and
 * then invalidates the catalog, so that the next list read on this node shows the change. Expected
 * failures are returned as Api.Fail codes.
 */
using Microsoft.EntityFrameworkCore;
using Server.Accounts;
using Server.ApiDocs;
using Server.Data;
using Server.Infrastructure;
using Server.Media;

namespace Server.Users;

internal static class UserEndpoints
{
    public static IServiceCollection AddUsers(this IServiceCollection services)
    {
        // Singletons, because UserCatalog keeps its snapshot and version in fields: Invalidate
        // must reach the same instance the list requests read. None of the catalog's state may
        // depend on a request's AppDbContext, so it opens a scope for each rebuild.
        services.AddSingleton<UserDirectory>();
        services.AddSingleton<UserLists>();
        services.AddSingleton<UserCatalog>();
        services.AddSingleton<HostPresence>();
        return services;
    }

    public static RouteGroupBuilder MapUserEndpoints(this RouteGroupBuilder api)
    {
        api.MapGet("user", GetOwnAsync)
            .Describe("getOwnUser", "The caller's own record, with the private keys only the owner sees")
            .Answers<OwnProfile>();
        api.MapPost("user", ChangeOwnAsync)
            .Describe("changeOwnUser", "Changes the caller's profile, settings or binds an e-mail")
            .Body<ProfileChangeRequest>()
            .AnswersNothing(ErrorCodes.Forbidden, ErrorCodes.EmailOccupied);
        api.MapGet("user/detail", async (HttpRequest request, Caller caller, UserDirectory directory, AppDbContext db, CancellationToken ct) =>
        {
            var id = request.RequiredLong("user_id");
            if (id is null) return Api.Fail(ErrorCodes.BadRequest);
            var user = await directory.FindAsync(db, id.Value, caller.UserId, ct);
            return user is null ? Api.Fail(ErrorCodes.NotFound) : Api.Ok(user);
        })
            .Describe("getUser", "Another user's public record")
            .Query<UserDetailQuery>()
            .Answers<PublicUser>(ErrorCodes.NotFound);
        api.MapGet("user/list", (HttpRequest request, Caller caller, UserLists lists, CancellationToken ct) =>
            ListAsync(request, caller, lists, hosts: false, "users", ct))
            .Describe("listUsers", "A page of users other than hosts, for the discovery screens")
            .Query<UserListQuery>()
            .Answers<UserListAnswer>();
        api.MapGet("anchor/list", (HttpRequest request, Caller caller, UserLists lists, CancellationToken ct) =>
            ListAsync(request, caller, lists, hosts: true, "anchors", ct))
            .Describe("listHosts", "A page of hosts, for the discovery screens")
            .Query<UserListQuery>()
            .Answers<HostListAnswer>();
        api.MapGet("user/match", MatchAsync)
            .Describe("matchUser", "For a hunting host: an online, idle user to call")
            .Answers<MatchAnswer>(ErrorCodes.MatchFailed);
        api.MapGet("user/photos", async (Caller caller, MediaUrls media, AppDbContext db, CancellationToken ct) =>
        {
            // Reads just the photo column; a missing row gives null, which is answered as an empty
            // list.
            var photos = await db.Users.AsNoTracking().Where(u => u.Id == caller.UserId).Select(u => u.Photos).FirstOrDefaultAsync(ct);
            return Api.Ok(new PhotosAnswer(media.Urls(photos ?? [])));
        })
            .Describe("getOwnPhotos", "The caller's photo URLs")
            .Answers<PhotosAnswer>();
        api.MapPost("user/online", (Caller caller, HostPresence presence, CancellationToken ct) => presence.SetAsync(caller.UserId, true, ct))
            .Describe("goOnline", "Marks a host online: hosts take calls only when online")
            .AnswersNothing(ErrorCodes.Forbidden);
        api.MapPost("user/offline", (Caller caller, HostPresence presence, CancellationToken ct) => presence.SetAsync(caller.UserId, false, ct))
            .Describe("goOffline", "Marks a host offline")
            .AnswersNothing(ErrorCodes.Forbidden);
        return api;
    }

    private static async Task<IResult> GetOwnAsync(Caller caller, UserDirectory directory, MediaUrls media,
        IEnumerable<IProfileActivity> activities, AppDbContext db, CancellationToken ct)
    {
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == caller.UserId, ct);
        // The caller was identified but has no row, so the client is told to sign in again and not
        // that something was not found.
        if (user is null) return Api.Fail(ErrorCodes.Unauthorized);
        var activity = new Dictionary<string, object>();
        // The providers run one after another because they fill the same Dictionary, which does
        // not support concurrent writers.
        foreach (var provider in activities) await provider.AddToAsync(user.Id, activity, ct);
        // UserDirectory.Profile blanks the country when ShowLocation is off. Owners must still see
        // their own, so it is put back here.
        var profile = directory.Profile(user) with { Location = new LocationView(user.Country) };
        // The balance is sent as an int, so it is clamped before the cast: -5 goes out as 0 and
        // 3,000,000,000 as 2,147,483,647 instead of wrapping round.
        return Api.Ok(new OwnProfile(
            user.Id, user.Role, user.IsOnline, user.Email ?? "",
            (int)Math.Clamp(user.Balance, 0, int.MaxValue),
            profile, media.Urls(user.Photos), new OwnSettings(user.ShowLocation), activity));
    }

    private static async Task<IResult> ChangeOwnAsync(RequestBody body, Caller caller, MediaUrls media, PasswordDigest passwords,
        UserCatalog catalog, AppDbContext db, CancellationToken ct)
    {
        var (change, code) = ProfileChange.Parse(body, media);
        if (change is null) return Api.Fail(code);
        // Loaded with tracking, unlike the reads above, so that SaveChangesAsync writes the
        // changed fields.
        var user = await db.Users.FirstOrDefaultAsync(u => u.Id == caller.UserId, ct);
        if (user is null) return Api.Fail(ErrorCodes.Unauthorized);

        if (change.Email is not null)
        {
            // Binding turns a guest into an e-mail account; an account keeps the address it has.
            if (user.Email is not null && user.Email != change.Email) return Api.Fail(ErrorCodes.Forbidden);
            // Gives the usual duplicate its answer before anything is changed. Two requests can
            // still both pass here; the unique index then fails one of the saves, which the catch
            // below handles.
            if (user.Email is null && await db.Users.AnyAsync(u => u.Email == change.Email, ct)) return Api.Fail(ErrorCodes.EmailOccupied);
            user.Email = change.Email;
            // Relies on ProfileChange.Parse giving a password digest whenever it gives an e-mail.
            user.PasswordHash = passwords.Hash(user, change.PasswordDigest!);
        }
        change.ApplyProfile(user);
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException) when (change.Email is not null)
        {
            return Api.Fail(ErrorCodes.EmailOccupied); // bound by someone else at the same moment
        }
        // Must follow the save: invalidated earlier, a concurrent read could rebuild from the old
        // rows under the new version and serve them until MaxAge passes.
        catalog.Invalidate();
        return Api.Ok();
    }

    private static async Task<IResult> ListAsync(HttpRequest request, Caller caller, UserLists lists, bool hosts, string key, CancellationToken ct)
    {
        var paging = Paging.From(request);
        // A missing or empty value means all users, and case and outer spaces are ignored; an
        // unknown word gives null and so BadRequest.
        var filter = UserLists.ParseFilter(request.Text("filter[quick]"));
        if (paging is null || filter is null) return Api.Fail(ErrorCodes.BadRequest);
        var users = await lists.PageAsync(caller.UserId, hosts, filter.Value, paging.Value, ct);
        // Each element is already UTF-8 JSON made by the catalog; plain serialization would turn
        // the byte arrays into base64 strings.
        return new JsonListResult(key, users);
    }

    // A hunting host asks for someone to call: an online, idle ordinary user who is not blocked either way.
    private static async Task<IResult> MatchAsync(Caller caller, UserCatalog catalog, CancellationToken ct)
    {
        var candidates = await catalog.MatchCandidatesAsync(caller.UserId, ct);
        if (candidates.Count == 0) return Api.Fail(ErrorCodes.MatchFailed);
        // Next(n) gives 0 to n - 1, so each candidate is equally likely; the empty list had to be
        // answered before.
        return Api.Ok(new Dictionary<string, object> { ["id"] = candidates[Random.Shared.Next(candidates.Count)] });
    }
}
