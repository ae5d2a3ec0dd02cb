/*
 * Checks the rules for frames and message bodies by calling the protocol helpers and a
 * ConversationState directly, with no server or connection involved. Refusals are expected as
 * return values (false, null or an error code) and not as exceptions, and the tests rely on that.
 */
using Messaging.Client.Protocol;
using Relay.Client.Protocol;
using Server.Messaging;

namespace Messaging.Tests;

/// <summary>The plain rules under both services: media headers, message bodies, numbering.</summary>
public sealed class ProtocolRulesTests
{
    [Fact]
    public void AMediaHeaderRoundTripsAndTheRelayStampsTheSenderInPlace()
    {
        var frame = new byte[MediaHeader.Size + 3];
        // The uid is written as 0 and then overwritten by StampUid, while every other field must
        // survive. The values 0xFFFF_FFFE and -5 would expose a wrong width or a lost sign, and
        // the three extra bytes show that a payload after the header is accepted.
        new MediaHeader(MediaKind.Opus, 0, 0xFFFF_FFFE, -5).Write(frame);
        MediaHeader.StampUid(frame, 1234567);
        Assert.True(MediaHeader.TryRead(frame, out var header));
        Assert.Equal(new MediaHeader(MediaKind.Opus, 1234567, 0xFFFF_FFFE, -5), header);
    }

    /// <summary>
    /// The first row is only two bytes long. The others are 20 bytes and spoil one leading byte
    /// each: a first byte of 2, then a second byte of 4 and of 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 1 })]
    [InlineData(new byte[] { 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 4, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Short_frames_and_unknown_versions_or_kinds_are_not_media(byte[] frame) =>
        Assert.False(MediaHeader.TryRead(frame, out _));

    /// <summary>
    /// Pairs a body with the error code it must get, where null means accepted. The limit cases are
    /// one character over the constant, so they pin the smallest length that is refused.
    /// </summary>
    public static TheoryData<WireMessage?, string?> Bodies() => new()
    {
        { new WireMessage { Type = -1, Text = "hi" }, null },
        { new WireMessage { Type = -1, Text = "[Gift]", Param = "{\"type\":\"sendgift\",\"id\":\"3\"}" }, null },
        { new WireMessage { Type = -2, Text = "[Picture]", File = new WireFile { Url = "https://cdn.example/p.jpg", Name = "Image", Format = "jpeg" } }, null },
        { null, WireErrors.BadFrame },
        { new WireMessage { Type = 5, Text = "x" }, WireErrors.BadFrame },
        { new WireMessage { Type = -1 }, WireErrors.BadFrame },
        { new WireMessage { Type = -1, Text = new string('x', MessagingLimits.MaxTextLength + 1) }, WireErrors.TooLarge },
        { new WireMessage { Type = -1, Text = "x", Param = new string('p', MessagingLimits.MaxParamLength + 1) }, WireErrors.TooLarge },
        { new WireMessage { Type = -2, Text = "[Picture]" }, WireErrors.BadFrame },
        { new WireMessage { Type = -2, Text = "[Picture]", File = new WireFile { Url = "javascript:alert(1)" } }, WireErrors.BadFrame },
        { new WireMessage { Type = -2, Text = "[Picture]", File = new WireFile { Url = "https://x/p.jpg", Name = new string('n', 65) } }, WireErrors.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void MessageBodiesAreCheckedBeforeTheyAreStored(WireMessage? body, string? error) =>
        Assert.Equal(error, MessageRules.Check(body)?.Code);

    [Fact]
    public void SentTimesIncreaseStrictlyEvenWhenTheClockStandsStillOrGoesBack()
    {
        var state = new ConversationState(new ChatConversation { Id = 1, UserLow = 1000001, UserHigh = 1000002 }, new MemberCursor(), new MemberCursor(), lastSeq: 7, lastTime: 5000);
        // Each time is the larger of the clock and the last time plus one: after 5000, a clock of
        // 4000 gives 5001, then 5000 gives 5002 and 5003, 9000 stands, and 8000 gives 9001.
        // ToArray matters because Next changes the state, and a lazy sequence would call it again
        // for the second assertion.
        var stamps = new[] { 4000L, 5000, 5000, 9000, 8000 }.Select(now => state.Next(now)).ToArray();
        Assert.Equal([8L, 9, 10, 11, 12], stamps.Select(s => s.Seq));
        Assert.Equal([5001L, 5002, 5003, 9000, 9001], stamps.Select(s => s.Time));
        Assert.Equal(1000002, state.Other(1000001));
        Assert.Equal(["1000002", "1000001"], state.Describe(1000001, 0, 0).Members);
    }

    [Fact]
    public void FramesThatAreNotProtocolObjectsDoNotParse()
    {
        Assert.Null(WireJson.TryRead("[]"u8));
        Assert.Null(WireJson.TryRead("{\"op\":\"\"}"u8));
        Assert.Null(WireJson.TryRead("{\"op\":\"send\",\"ref\":\"x\"}"u8));
        Assert.Null(RelayJson.TryRead("nonsense"u8));
        // An unknown property is ignored and does not make the frame unreadable.
        Assert.Equal("ping", WireJson.TryRead("{\"op\":\"ping\",\"extra\":1}"u8)!.Op);
    }
}
