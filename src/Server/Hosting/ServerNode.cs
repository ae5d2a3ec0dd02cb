using System.Security.Cryptography;

namespace Server.Hosting;

/// <summary>The identity of this node among several.</summary>
internal sealed class ServerNode(ServerOptions options)
{
    public string Name { get; } = string.IsNullOrWhiteSpace(options.NodeName)
        ? "node-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))
        : options.NodeName;
}
