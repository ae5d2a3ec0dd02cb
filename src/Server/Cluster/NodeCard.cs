namespace Server.Cluster;

/// <summary>What a node tells the others about itself: its name, where clients reach it, and how many clients it holds.</summary>
internal sealed record NodeCard(string Name, string Api, string Push, string Messaging, string Relay, int Load);
