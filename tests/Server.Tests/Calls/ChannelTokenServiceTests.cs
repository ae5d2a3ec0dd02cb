/*
 * Checks that a channel token is accepted only for the channel, uid, secret and period it was
 * issued for. Each test builds its services from the same random secret and a fake clock, so time
 * moves only when a test advances it and no test has to wait.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using Server.Calls;

namespace Server.Tests.Calls;

public class ChannelTokenServiceTests
{
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly byte[] secret = RandomNumberGenerator.GetBytes(32);

    [Fact]
    public void ATokenOpensOnlyItsOwnChannelForItsOwnUid()
    {
        var tokens = new ChannelTokenService(secret, clock);
        var token = tokens.Issue("call_42", 1234567, TimeSpan.FromHours(1));

        Assert.True(tokens.Validate("call_42", 1234567, token));
        Assert.False(tokens.Validate("call_43", 1234567, token));
        Assert.False(tokens.Validate("call_42", 7654321, token));
        // Channel, uid and clock all match here; only the secret differs, so the signature alone
        // must cause the refusal.
        Assert.False(new ChannelTokenService(RandomNumberGenerator.GetBytes(32), clock).Validate("call_42", 1234567, token));
    }

    [Fact]
    public void ATokenExpires()
    {
        var tokens = new ChannelTokenService(secret, clock);
        var token = tokens.Issue("call_42", 1234567, TimeSpan.FromMinutes(10));
        clock.Advance(TimeSpan.FromMinutes(9));
        Assert.True(tokens.Validate("call_42", 1234567, token));
        // Nine minutes plus one is exactly the ten-minute lifetime, so the token must already be
        // refused at the instant of expiry, not just after it.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(tokens.Validate("call_42", 1234567, token));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("1.99999999999.AAAA")]
    [InlineData("2.99999999999.AAAA")]
    [InlineData("1.-5.AAAA")]
    public void MalformedAndForgedTokensAreRefused(string token) =>
        Assert.False(new ChannelTokenService(secret, clock).Validate("call_42", 1234567, token));

    [Fact]
    public void ChangingTheExpiryBreaksTheSignature()
    {
        var tokens = new ChannelTokenService(secret, clock);
        var parts = tokens.Issue("call_42", 1234567, TimeSpan.FromMinutes(1)).Split('.');
        // Only the expiry part is raised; the old signature is kept, so it no longer matches what
        // it signed.
        var stretched = $"{parts[0]}.{long.Parse(parts[1]) + 86400}.{parts[2]}";
        Assert.False(tokens.Validate("call_42", 1234567, stretched));
    }
}
