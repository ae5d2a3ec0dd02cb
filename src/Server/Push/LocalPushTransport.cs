/*
 * Serves a single-node server by calling the in-process push registry directly, so the returned
 * tasks are already complete.
 */
using Server.Hosting;

namespace Server.Push;

/// <summary>One node: frames and bindings stay in process.</summary>
internal sealed class LocalPushTransport(PushRegistry registry, ServerNode node) : IPushTransport
{
    public Task PublishAsync(long userId, byte[] frame)
    {
        registry.Deliver(userId, frame);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A null answer, when the registry cannot bind the id, becomes NotFound at the bind endpoint.
    /// </summary>
    public Task<string?> BindClientAsync(string clientId, long userId) => Task.FromResult(registry.Bind(clientId, userId) ? node.Name : null);

    public Task ConnectedAsync(string clientId) => Task.CompletedTask;
    public Task ClosedAsync(string clientId) => Task.CompletedTask;
    public Task TouchAsync(string clientId) => Task.CompletedTask;
}
