/*
 * Plays one long scenario through a ContractProbe, which records each answer under its documented
 * path, then walks the operations of the OpenAPI document and checks the recorded answers against
 * it. An operation fails if it was never called, if it never succeeded where it has an envelope,
 * or if an answer does not fit what is declared. The scenario itself asserts little, so adding a
 * route to the document means adding a call to the scenario. A second test feeds hand-written
 * bodies to the same validator to show that it rejects wrong ones.
 */
using System.Text.Json;
using Server.Gifts;
using Server.Tests.Fixtures;
using Server.Tests.Money;

namespace Server.Tests.Contract;

/// <summary>
/// Every documented operation is called against the real server with realistic data (a follow, a block,
/// a purchase, a call and a gift first), and every answer must match the document's schema.
/// </summary>
public sealed class ConformanceTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    [Fact]
    public async Task EveryDocumentedOperationAnswersAsItsSchemaSays()
    {
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        var probe = new ContractProbe(server.Http, server.Host.Addresses.ApiOrigin);
        await RunScenarioAsync(probe);

        // Failures are collected instead of thrown, so one run reports every operation that
        // departs from the document.
        var failures = new List<string>();
        foreach (var (method, path, operation) in contract.Operations())
        {
            // Matching uses the documented template, such as /media/{name}, not the address that
            // was requested, so the probe must be given the template exactly as the document
            // writes it.
            var seen = probe.Exchanges.Where(e => e.Method.Equals(method, StringComparison.OrdinalIgnoreCase) && e.Path == path).ToList();
            // Refusals alone are not enough for an operation with an envelope, because they would
            // leave the schema of its data untested.
            if (seen.Count == 0) failures.Add($"{method} {path}: never called");
            else if (contract.EnvelopeOf(method, path) is not null && !seen.Any(IsSuccess) && !NoSuccessHere.Contains(operation["operationId"]!.GetValue<string>()))
                failures.Add($"{method} {path}: never answered success, so its \"data\" schema went unchecked");
            foreach (var exchange in seen)
            {
                // File and page routes have no envelope. Their status must be declared, and for a
                // 200 the content type as well; their bodies are not examined.
                if (contract.EnvelopeOf(method, path) is null)
                {
                    var declared = operation["responses"]![exchange.Status.ToString()];
                    if (declared is null) failures.Add($"{method} {path}: HTTP {exchange.Status} is not declared");
                    else if (exchange.Status == 200 && declared["content"]?[exchange.ContentType!] is null)
                        failures.Add($"{method} {path}: content type {exchange.ContentType} is not declared");
                    continue;
                }
                // An envelope operation reports refusals through error_code, so even those must
                // arrive as HTTP 200.
                if (exchange.Status != 200) { failures.Add($"{method} {path}: HTTP {exchange.Status}"); continue; }
                using var body = JsonDocument.Parse(exchange.Body);
                if (contract.Mismatch(method, path, body.RootElement) is { } mismatch)
                    failures.Add($"{method} {path} answered {System.Text.Encoding.UTF8.GetString(exchange.Body)[..Math.Min(300, exchange.Body.Length)]}\n{mismatch}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Operations whose success the scenario cannot reach: a new host has nothing to withdraw.</summary>
    private static readonly HashSet<string> NoSuccessHere = ["withdraw"];

    /// <summary>
    /// The HTTP status is tested first because the body can be parsed as an envelope only when the
    /// status is 200.
    /// </summary>
    private static bool IsSuccess(ContractProbe.Exchange exchange)
    {
        if (exchange.Status != 200) return false;
        using var doc = JsonDocument.Parse(exchange.Body);
        return doc.RootElement.GetProperty("error_code").GetInt32() == 0;
    }

    [Fact]
    public async Task ADataKeyTheDocumentDoesNotDeclareFailsValidation()
    {
        // The test above is only as strong as the schemas are closed: an extra key or a wrong kind must fail.
        var contract = await OpenApiContract.LoadAsync(server.Http, server.ApiBase);
        // Each body is validated as an answer of the same operation, so results differ only by
        // what the body holds; null means it fits the schema.
        string?[] Check(params string[] bodies) => bodies.Select(b =>
        {
            using var doc = JsonDocument.Parse(b);
            return contract.Mismatch("get", "/api/user/follow/count", doc.RootElement);
        }).ToArray();
        var results = Check(
            """{"error_code":0,"data":{"friend":1,"follower":2,"following":3}}""",
            """{"error_code":0,"data":{"friend":1,"follower":2,"following":3,"extra":1}}""",
            """{"error_code":0,"data":{"friend":"1","follower":2,"following":3}}""",
            """{"error_code":0,"data":{"friend":1,"follower":2}}""",
            """{"error_code":0}""",
            """{"error_code":401}""",
            """{"error_code":6003}""");
        Assert.Null(results[0]);
        // The range covers indexes 1 to 4: an extra key, a string in place of a number, a missing
        // key and missing data.
        Assert.All(results[1..5], Assert.NotNull);
        // An error answer needs no data, and 401 is accepted for this operation. The next body has
        // the same shape but code 6003, and is rejected for that code alone.
        Assert.Null(results[5]);
        Assert.NotNull(results[6]);
    }

    /// <summary>
    /// The order of the steps matters, since later requests use ids, addresses and tokens taken
    /// from earlier answers. Most answers are not looked at here; they are only recorded for the
    /// check that follows.
    /// </summary>
    private async Task RunScenarioAsync(ContractProbe probe)
    {
        var appId = ServerFixture.AppId;
        await probe.PostAsync(null, "init", new { app_id = appId, version = "1.0.0", device = new { udid = "contract", name = "test" } });
        await probe.PostAsync(null, "login", new { app_id = appId, udid = "contract-" + Guid.NewGuid().ToString("N"), profile = new { gender = 1 } });

        var caller = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(60);
        var other = await server.SignInGuestAsync();
        // The coins must be there before the call and the gift, which each have to succeed at
        // least once.
        await server.GiveCoinsAsync(caller, 2000);
        // Both push connections are open before the call is made and stay open until the scenario
        // ends.
        await using var callerPush = await PushInbox.OpenAsync(server.PushUrl, caller);
        await using var hostPush = await PushInbox.OpenAsync(server.PushUrl, host);

        // Profile and media.
        var uploaded = await probe.PostContentAsync(caller, "upload", TestImages.Form(TestImages.Png()));
        // The uploaded picture is used again as avatar, photo and cover, fetched as a file, and
        // later sent with the host application.
        var url = uploaded.GetProperty("data").GetProperty("url").GetString()!;
        await probe.PostAsync(caller, "user", new { nickname = "Conformance", mood = "testing", head = url, photos = new[] { url }, cover = url, location = new { country = "Canada" } });
        await probe.GetAsync(caller, "user");
        await probe.GetAsync(caller, "user/photos");
        await probe.GetFileAsync(url, "/media/{name}");
        // No status is asserted for this name; whichever one comes back has to be declared for the
        // route.
        await probe.GetFileAsync("/media/" + new string('0', 32) + ".png", "/media/{name}");

        // Relations: a friend (mutual follow) and a block.
        await probe.PostAsync(caller, "user/follow", new { user_id = host.Id });
        await probe.PostAsync(host, "user/follow", new { user_id = caller.Id });
        await probe.PostAsync(caller, "user/block", new { user_id = other.Id });
        await probe.PostAsync(caller, "user/unfollow", new { user_id = other.Id });
        await probe.GetAsync(caller, "user/follow/count");
        foreach (var list in new[] { "user/black/list", "user/friends", "user/followers", "user/followings" })
            await probe.GetAsync(caller, list, "?per_page=10&page=1");
        // Both values lie outside the ranges DocumentTests expects on other paged lists; the
        // answer must fit the schema all the same.
        await probe.GetAsync(host, "user/followers", "?per_page=500&page=0");
        await probe.GetAsync(caller, "user/detail", $"?user_id={host.Id}");
        await probe.GetAsync(caller, "user/detail", "?user_id=1");
        await probe.GetAsync(caller, "user/list", "?per_page=10&page=1&filter[quick]=online");
        // An unknown filter value is sent beside the valid one above, so both answers are held to
        // the schema.
        await probe.GetAsync(caller, "user/list", "?filter[quick]=nonsense");
        await probe.GetAsync(caller, "anchor/list", "?per_page=50&page=1");
        await probe.GetAsync(host, "user/match");
        await probe.PostAsync(host, "user/online");
        await probe.PostAsync(other, "user/offline");

        // Push subscriptions.
        var subscription = (await probe.PostAsync(caller, "pusher/subscription")).GetProperty("data");
        // This form of bind uses the id and token just issued; the next request uses the client id
        // form with a socket that does not exist.
        await probe.PostAsync(caller, "pusher/bind", new { onesignal_id = subscription.GetProperty("subscription_id").GetString(), push_token = subscription.GetProperty("push_token").GetString() });
        await probe.PostAsync(caller, "pusher/bind", new { client_id = "not-connected" });

        // A purchase.
        var products = (await probe.GetAsync(caller, "token/list")).GetProperty("data");
        var code = products.GetProperty("tokens")[0].GetProperty("items")[0].GetProperty("code").GetString();
        var sale = (await probe.PostAsync(caller, "store/buy", new { code })).GetProperty("data");
        // The purchase is credited in two steps: store/buy returns a product id and a purchase
        // token, which are sent here as code and receipt.
        await probe.PostAsync(caller, "user/token", new { code = sale.GetProperty("product_id").GetString(), receipt = sale.GetProperty("purchase_token").GetString() });
        await probe.GetAsync(caller, "token/list");

        // A call with a gift and a game command.
        var gifts = (await probe.GetAsync(caller, "gift/list")).GetProperty("data").GetProperty("gifts");
        var gift = gifts[0];
        var offer = (await probe.PostAsync(caller, "call", new { callee_id = host.Id.ToString(), type = 1 })).GetProperty("data");
        var callId = offer.GetProperty("call_id").GetInt64();
        // Waiting for event 101 makes sure the offer has reached the host before the host answers
        // it.
        await hostPush.NextAsync(101);
        await probe.PostAsync(host, "call/answer", new { call_id = callId });
        await probe.GetAsync(caller, "call", $"?call_id={callId}");
        await probe.PostAsync(caller, "call/gift", new { call_id = callId, gift_id = gift.GetProperty("id").GetInt32() });
        // Ids are sent as text here and as numbers in the requests around it, so both forms are
        // exercised.
        await probe.PostAsync(caller, "call/cmd", new { call_id = callId.ToString(), content = new { cmd = "invite_game", gid = "1" } });
        await probe.PostAsync(caller, "call/hangup", new { call_id = callId });
        // Caller and callee are both guests here, unlike in the call above.
        await probe.PostAsync(caller, "call", new { callee_id = other.Id, type = 1 });
        await probe.GetAsync(caller, "call", "?call_id=999999999");
        await probe.GetAsync(caller, "call/list", "?per_page=10&page=1");
        await probe.GetAsync(host, "call/list", "?per_page=1&page=1&filter[quick]=missed");
        await probe.GetAsync(host, "call/hunting");
        await probe.PostAsync(caller, "c/t", new { a = 10 });
        await probe.PostAsync(other, "c/t", new { a = 1_000_000 });
        await probe.GetFileAsync(gift.GetProperty("icon").GetString()!, "/media/gifts/{file}");
        await probe.GetFileAsync("/media/recorded/1-0000000000000000.mp4", "/media/recorded/{name}");

        // Money of both sides.
        await probe.GetAsync(caller, "user/expends", "?per_page=20&page=1");
        await probe.GetAsync(host, "user/expends", "?per_page=20&page=1");
        await probe.GetAsync(host, "anchor/income");
        await probe.GetAsync(host, "anchor/take");
        await probe.PostAsync(host, "anchor/take", new { channel_id = 1, account = "host@example.com" });
        await probe.GetAsync(host, "anchor/take/list", "?per_page=10&page=1");

        // Host applications.
        await probe.GetAsync(other, "anchor/apply");
        // The status is read before and after this application, and then for someone who is
        // already a host, so the schema meets each of these states.
        await probe.PostAsync(other, "anchor/apply", new { email = "other@example.com", photos = new[] { url } });
        await probe.GetAsync(other, "anchor/apply");
        await probe.GetAsync(host, "anchor/apply");

        // Messaging.
        var message = (await probe.PostAsync(caller, "chat/message", new
        {
            recipient_id = host.Id.ToString(),
            type = 1,
            message = new { uuid = Guid.NewGuid().ToString(), content = new { _lctext = "Hello", _lctype = -1 } },
        })).GetProperty("data");
        // The notice refers to a stored message, so it needs the id returned by the request before
        // it.
        await probe.PostAsync(caller, "chat/notify", new { message_id = message.GetProperty("message_id").GetInt64() });
        await probe.PostAsync(host, "chat/broadcast", new { message = new { _lctext = "Hi all", _lctype = -1 } });
        // The same operation succeeded for the host just above; this adds the answer a guest gets.
        await probe.PostAsync(caller, "chat/broadcast", new { message = new { _lctext = "Not a host" } });

        // The protocol pages, a request without a token, a broken body, and the end of a session.
        foreach (var page in new[] { "push.md", "messaging.md", "relay.md", "other.md" })
            await probe.GetFileAsync("/docs/" + page, "/docs/{page}");
        await probe.GetAsync(null, "user");
        // The text is serialized to a JSON string, so the body is valid JSON but not an object.
        await probe.PostAsync(caller, "user/follow", "not an object");
        // A separate guest logs out, so the sessions of the caller and the host stay usable; the
        // last request then shows the answer to a token whose session has ended.
        var leaving = await server.SignInGuestAsync();
        await probe.PostAsync(leaving, "logout");
        await probe.PostAsync(host, "user/offline");
        await probe.GetAsync(leaving, "user");
    }
}
