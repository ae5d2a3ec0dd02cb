using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using Server.Calls;

namespace Server.Tests.Calls;

public class ChannelTokenServiceTests
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);

    [Fact]
    public void A_token_opens_only_its_own_channel_for_its_own_uid()
    {
        var tokens = new ChannelTokenService(_secret, _clock);
        var token = tokens.Issue("call_42", 1234567, TimeSpan.FromHours(1));

        Assert.True(tokens.Validate("call_42", 1234567, token));
        Assert.False(tokens.Validate("call_43", 1234567, token));
        Assert.False(tokens.Validate("call_42", 7654321, token));
        Assert.False(new ChannelTokenService(RandomNumberGenerator.GetBytes(32), _clock).Validate("call_42", 1234567, token));
    }

    [Fact]
    public void A_token_expires()
    {
        var tokens = new ChannelTokenService(_secret, _clock);
        var token = tokens.Issue("call_42", 1234567, TimeSpan.FromMinutes(10));
        _clock.Advance(TimeSpan.FromMinutes(9));
        Assert.True(tokens.Validate("call_42", 1234567, token));
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(tokens.Validate("call_42", 1234567, token));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("1.99999999999.AAAA")]
    [InlineData("2.99999999999.AAAA")]
    [InlineData("1.-5.AAAA")]
    public void Malformed_and_forged_tokens_are_refused(string token) =>
        Assert.False(new ChannelTokenService(_secret, _clock).Validate("call_42", 1234567, token));

    [Fact]
    public void Changing_the_expiry_breaks_the_signature()
    {
        var tokens = new ChannelTokenService(_secret, _clock);
        var parts = tokens.Issue("call_42", 1234567, TimeSpan.FromMinutes(1)).Split('.');
        var stretched = $"{parts[0]}.{long.Parse(parts[1]) + 86400}.{parts[2]}";
        Assert.False(tokens.Validate("call_42", 1234567, stretched));
    }
}
