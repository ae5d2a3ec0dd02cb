namespace Server.Push;

/// <summary>Encodes events within the frame limit and hands them to the transport.</summary>
internal sealed class PushBus(IPushTransport transport, ILogger<PushBus> logger) : IPushBus
{
    public async Task<bool> PublishAsync(long userId, int eventCode, object? data)
    {
        var frame = PushFrame.Encode(eventCode, data);
        if (frame is null)
        {
            logger.LogError("Event {EventCode} for user {UserId} exceeds {Max} bytes and was not sent", eventCode, userId, PushFrame.MaxBytes);
            return false;
        }
        await transport.PublishAsync(userId, frame);
        return true;
    }
}
