/*
 * Registers the account services and maps the "login" and "logout" routes. A login passes the app
 * id check and the throttles before LoginService sees the body, and its outcome code becomes
 * either a LoginAnswer or a failure. Logout takes the Caller that the bearer middleware stored and
 * revokes the token it carries.
 */
using Server.ApiDocs;
using Server.Data;
using Server.Gate;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Accounts;

internal static class AccountEndpoints
{
    public static IServiceCollection AddAccounts(this IServiceCollection services)
    {
        // One shared instance matters: RevokeAsync must clear the same cache that ValidateAsync
        // reads, or a logged-out token would keep working here until its entry ages out. Being
        // singletons, these services are handed the request's AppDbContext on each call.
        services.AddSingleton<TokenService>();
        services.AddSingleton<PasswordDigest>();
        services.AddSingleton<LoginService>();
        return services;
    }

    public static RouteGroupBuilder MapAccountEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("login", async (HttpContext context, RequestBody body, ServerOptions options, RequestThrottle throttle,
            LoginService logins, AppDbContext db, CancellationToken ct) =>
        {
            if (!AppIds.IsKnown(options, body["app_id"].AsString())) return Api.Fail(ErrorCodes.Forbidden);
            var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            // The address quota is spent first, so a request refused here leaves the device's
            // quota untouched. A request without "udid" counts against its address only.
            if (!throttle.TryAcquire("login:addr:" + address, options.LoginLimitPerAddress)) return Api.Fail(ErrorCodes.TooManyRequests);
            var udid = body["udid"].AsString();
            if (!string.IsNullOrEmpty(udid) && !throttle.TryAcquire("login:device:" + udid, options.LoginLimitPerDevice))
                return Api.Fail(ErrorCodes.TooManyRequests);

            var outcome = await logins.LoginAsync(db, body, ct);
            return outcome.Code == ErrorCodes.Ok
                ? Api.Ok(new LoginAnswer(outcome.UserId, outcome.Token))
                : Api.Fail(outcome.Code);
        }).Public()
            .Describe("login", "Signs in a guest or an e-mail account, or registers an e-mail account")
            .Body<LoginRequest>()
            .Answers<LoginAnswer>(ErrorCodes.Forbidden, ErrorCodes.TooManyRequests, ErrorCodes.UserNotRegistered,
                ErrorCodes.EmailOccupied, ErrorCodes.WrongCredentials, ErrorCodes.UserDeleted);

        // Ends this session: the token stops working at once.
        api.MapPost("logout", async (Caller caller, TokenService tokens, AppDbContext db, CancellationToken ct) =>
        {
            await tokens.RevokeAsync(db, caller.Token, ct);
            return Api.Ok();
        })
            .Describe("logout", "Ends this session: the token stops working at once")
            .AnswersNothing();
        return api;
    }
}
