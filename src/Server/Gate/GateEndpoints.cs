/*
 * Answers the app's first call with the service addresses and, for an outdated version, an update
 * notice.
 */
using Server.Accounts;
using Server.ApiDocs;
using Server.Hosting;
using Server.Infrastructure;

namespace Server.Gate;

internal static class GateEndpoints
{
    /// <summary>
    /// Registers nothing and returns the collection unchanged, so calls can be chained.
    /// </summary>
    public static IServiceCollection AddGate(this IServiceCollection services) => services;

    public static RouteGroupBuilder MapGateEndpoints(this RouteGroupBuilder api)
    {
        // The gate: tells the app where the API and push host are, and whether it must update.
        api.MapPost("init", (RequestBody body, ServerOptions options, ServerAddresses addresses, IEnumerable<IRegionKeys> extras) =>
        {
            if (!AppIds.IsKnown(options, body["app_id"].AsString())) return Api.Fail(ErrorCodes.Forbidden);

            var region = new Dictionary<string, object> { ["api"] = addresses.ApiOrigin, ["im"] = addresses.PushUrl };
            // Runs after "api" and "im" are set, so an implementation that writes one of those
            // keys replaces the address.
            foreach (var extra in extras) extra.AddTo(region);
            var data = new Dictionary<string, object> { ["region"] = new[] { region } };

            var version = body["version"].AsString();
            // A blank LatestVersion turns the notice off, forced updates included. A missing
            // version compares as 0 and so counts as older.
            if (!string.IsNullOrWhiteSpace(options.LatestVersion) && AppVersion.Compare(version, options.LatestVersion) < 0)
            {
                // With a minimum of 1.2.0 and a latest of 1.4.6, version 1.3.0 gets an optional
                // notice and 1.1.9 a forced one.
                var forced = !string.IsNullOrWhiteSpace(options.MinimumVersion) && AppVersion.Compare(version, options.MinimumVersion) < 0;
                data["last"] = new Dictionary<string, object> { ["link"] = options.UpdateLink, ["is_force"] = forced };
            }
            return Api.Ok(data);
        }).Public()
            .Describe("init", "The gate: the service addresses, and an update notice for an older app")
            .Body<InitRequest>()
            .Answers<GateAnswer>(ErrorCodes.Forbidden);
        return api;
    }
}
