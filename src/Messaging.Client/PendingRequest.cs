using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>A request waiting for its answer. Sends survive a lost connection (they are repeated on resume); others fail.</summary>
internal sealed class PendingRequest(WireFrame frame, bool isSend)
{
    public WireFrame Frame { get; } = frame;
    public bool IsSend { get; } = isSend;
    public TaskCompletionSource<WireFrame> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
