namespace Server.Accounts;

internal static class PublicEndpointExtensions
{
    /// <summary>Lets the endpoint run without a token; every other API endpoint requires one.</summary>
    public static TBuilder Public<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(PublicEndpoint.Instance);
}
