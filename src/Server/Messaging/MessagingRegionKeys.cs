using Server.Gate;
using Server.Hosting;

namespace Server.Messaging;

/// <summary>Adds "messaging" (the messaging service's WebSocket URL) to the gate's region object.</summary>
internal sealed class MessagingRegionKeys(ServerOptions options, ServerAddresses addresses) : IRegionKeys
{
    public void AddTo(IDictionary<string, object> region) => region["messaging"] = MessagingSetup.PublicUrl(options, addresses);
}
