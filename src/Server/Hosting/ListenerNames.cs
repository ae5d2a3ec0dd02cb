namespace Server.Hosting;

/// <summary>Names of the listeners every node has.</summary>
internal static class ListenerNames
{
    public const string Api = "api";
    public const string Push = "push";
}
