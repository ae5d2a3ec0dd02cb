using Microsoft.AspNetCore.Routing;

namespace Server.Infrastructure;

internal static class HeadForGet
{
    /// <summary>Every GET endpoint of the builder answers HEAD too; Kestrel sends the GET's headers and no body.</summary>
    public static TBuilder AnswerHeadForGet<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder
    {
        builder.Add(endpoint =>
        {
            var methods = endpoint.Metadata.OfType<IHttpMethodMetadata>().LastOrDefault();
            if (methods is null || !methods.HttpMethods.Contains(HttpMethods.Get) || methods.HttpMethods.Contains(HttpMethods.Head)) return;
            endpoint.Metadata.Add(new HttpMethodMetadata([.. methods.HttpMethods, HttpMethods.Head], methods.AcceptCorsPreflight));
        });
        return builder;
    }
}
