namespace Server.Hosting;

/// <summary>Names of the listeners every node has.</summary>
public static class ListenerNames
{
    public const string Api = "api";
    public const string Push = "push";
}
