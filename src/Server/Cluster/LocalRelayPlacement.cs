using Server.Hosting;
using Server.Relay;

namespace Server.Cluster;

/// <summary>One node: every channel is carried here.</summary>
internal sealed class LocalRelayPlacement(ServerOptions options, ServerAddresses addresses) : IRelayPlacement
{
    public Task<string> PlaceAsync(string channelId) => Task.FromResult(RelaySetup.PublicUrl(options, addresses));
}
