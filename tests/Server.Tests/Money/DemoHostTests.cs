/*
 * Drives a call to a seeded demo host from offer to hangup over the HTTP API and a push
 * connection. The fixture's manual clock decides when the host answers, so the test moves time in
 * steps and reads the resulting events from a PushInbox. It then downloads the clip named in the
 * connect event and ends the call as the caller.
 */
using Microsoft.EntityFrameworkCore;
using Server.Users;

namespace Server.Tests.Money;

public sealed class DemoHostTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    [Fact]
    public async Task ADemoHostAnswersByItselfWithARecordedClipAndChargesLikeALiveCall()
    {
        var (hostId, price) = await server.WithDbAsync(async db =>
        {
            // Needs an idle, online demo host in the seeded data; FirstAsync throws if there is
            // none.
            var host = await db.Users.FirstAsync(u => u.IsDemo && u.Role == UserRoles.Anchor && u.IsOnline && !u.IsBusy);
            return (host.Id, host.AnchorPrice);
        });
        var user = await server.SignInGuestAsync();
        await server.GiveCoinsAsync(user, 1000);
        await using var push = await PushInbox.OpenAsync(server.PushUrl, user);

        var offer = await user.Api.PostAsync("call", new { callee_id = hostId.ToString(), type = 1 });
        Assert.Equal(0, offer.Code);
        await push.NextAsync(101);
        server.Advance(TimeSpan.FromSeconds(2));
        // Two seconds are too few; the third one connects the call.
        await push.ExpectNoneAsync(102);
        server.Advance(TimeSpan.FromSeconds(1));

        var connected = await push.NextAsync(102);
        Assert.Equal(2, connected.GetProperty("show_type").GetInt32());
        var video = connected.GetProperty("video").GetString()!;
        Assert.StartsWith(server.Host.Addresses.ApiOrigin + "/media/recorded/" + hostId + "-", video);
        // The first minute is charged on connecting, so 1000 coins drop by the host's price.
        Assert.Equal(1000 - price, (await push.NextAsync(200)).GetProperty("balance").GetInt32());

        using var clip = await server.Http.GetAsync(video);
        Assert.Equal("video/mp4", clip.Content.Headers.ContentType?.MediaType);
        var bytes = await clip.Content.ReadAsByteArrayAsync();
        // An MP4 file opens with a 4-byte box size, then the type "ftyp".
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(bytes, 4, 4));
        using var again = await server.Http.GetAsync(video);
        Assert.Equal(bytes, await again.Content.ReadAsByteArrayAsync());
        // The sum is numeric, so id 7 turns "7-" into "8-", a clip that must not be served.
        using var unknown = await server.Http.GetAsync(video.Replace(hostId + "-", hostId + 1 + "-"));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, unknown.StatusCode);

        // The app hangs up when the clip ends; the host never answers by hand.
        var callId = offer["call_id"].GetInt64();
        Assert.Equal(0, (await user.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
        Assert.Equal(1, (await push.NextAsync(103)).GetProperty("end_reason").GetInt32());
    }
}
