namespace Server.Gate;

/// <summary>The addresses of one region: the API origin, the push host and the WebSocket services.</summary>
internal sealed record RegionView(string Api, string Im, string Messaging, string Relay);
