using Server.Gate;
using Server.Hosting;

namespace Server.Relay;

/// <summary>Adds "relay" (the video relay's WebSocket URL) to the gate's region object.</summary>
internal sealed class RelayRegionKeys(ServerOptions options, ServerAddresses addresses) : IRegionKeys
{
    public void AddTo(IDictionary<string, object> region) => region["relay"] = RelaySetup.PublicUrl(options, addresses);
}
