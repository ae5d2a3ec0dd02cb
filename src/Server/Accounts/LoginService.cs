/*
 * Turns a login body into an Outcome: an error code alone, or Ok with a user id and a fresh token.
 * LoginAsync checks the shared fields first, then finds or creates the user in one of its
 * branches, and both branches meet at the end, where the token is issued. Expected refusals are
 * returned as codes, so the endpoint can pass them straight on.
 */
using Microsoft.EntityFrameworkCore;
using Server.Data;
using Server.Infrastructure;
using Server.Users;

namespace Server.Accounts;

/// <summary>
/// The three forms of POST "login": no "email" signs in the device's guest account (made on first use);
/// "email" without "profile" signs in an e-mail account; "email" with "profile" registers one.
/// </summary>
internal sealed class LoginService(PasswordDigest passwords, TokenService tokens, UserCatalog catalog)
{
    public sealed record Outcome(int Code, long UserId = 0, string Token = "")
    {
        // The token never appears in text made from an outcome.
        public override string ToString() => $"Outcome {{ Code = {Code}, UserId = {UserId} }}";
    }

    public async Task<Outcome> LoginAsync(AppDbContext db, RequestBody body, CancellationToken ct)
    {
        var udid = body["udid"].AsString()?.Trim();
        if (udid is { Length: > 128 }) return new Outcome(ErrorCodes.BadRequest);
        var profile = body["profile"];
        // A JSON null passes here and gives gender 0, but the field still counts as present, so
        // together with an e-mail it selects registration below.
        if (profile.Present && !profile.IsNull && profile.AsObject() is null) return new Outcome(ErrorCodes.BadRequest);
        var gender = profile.AsObject()?["gender"].AsInt() ?? 0;
        if (gender is < 0 or > 2) return new Outcome(ErrorCodes.BadRequest);

        User? user;
        var emailField = body["email"];
        if (emailField.Present && !emailField.IsNull)
        {
            var email = EmailAddress.Normalize(emailField.AsString());
            var digest = body["password"].AsString();
            if (email is null || !PasswordDigest.IsWellFormed(digest)) return new Outcome(ErrorCodes.BadRequest);
            var existing = await db.Users.FirstOrDefaultAsync(u => u.Email == email, ct);
            if (profile.Present)
            {
                // A deleted account also counts as existing, so its address stays occupied.
                if (existing is not null) return new Outcome(ErrorCodes.EmailOccupied);
                // Two registrations can both pass the check above; the one whose insert fails gets
                // the same answer as if it had come second.
                try
                {
                    user = await UserFactory.CreateAsync(db, u =>
                    {
                        u.Email = email;
                        u.Gender = gender;
                        u.Udid = udid;
                        u.PasswordHash = passwords.Hash(u, digest!);
                    }, ct);
                }
                catch (DbUpdateException)
                {
                    return new Outcome(ErrorCodes.EmailOccupied); // registered concurrently
                }
            }
            else
            {
                if (existing is null) return new Outcome(ErrorCodes.UserNotRegistered);
                if (existing.DeletedAt is not null) return new Outcome(ErrorCodes.UserDeleted);
                var (ok, rehash) = passwords.Verify(existing, digest!);
                if (!ok) return new Outcome(ErrorCodes.WrongCredentials);
                // The hasher accepted the digest but wants newer parameters, and only now is the
                // digest at hand to hash again.
                if (rehash is not null) { existing.PasswordHash = rehash; await db.SaveChangesAsync(ct); }
                user = existing;
            }
        }
        else
        {
            if (string.IsNullOrEmpty(udid)) return new Outcome(ErrorCodes.BadRequest);
            // Accounts with an e-mail are left out, so knowing a device id never opens a
            // registered account. The newest guest decides: if it is deleted, the sign-in is
            // refused and no replacement is made.
            user = await db.Users.Where(u => u.Udid == udid && u.Email == null)
                .OrderByDescending(u => u.CreatedAt).FirstOrDefaultAsync(ct);
            if (user?.DeletedAt is not null) return new Outcome(ErrorCodes.UserDeleted);
            user ??= await UserFactory.CreateAsync(db, u => { u.Udid = udid; u.Gender = gender; }, ct);
        }

        catalog.Invalidate(); // a new account may have been made
        var token = await tokens.IssueAsync(db, user.Id, ct);
        return new Outcome(ErrorCodes.Ok, user.Id, token);
    }
}
