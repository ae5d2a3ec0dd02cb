namespace Server.Accounts;

/// <summary>Endpoint metadata: the endpoint answers without a signed-in caller ("init", "login").</summary>
internal sealed class PublicEndpoint
{
    public static readonly PublicEndpoint Instance = new();

    private PublicEndpoint() { }
}
