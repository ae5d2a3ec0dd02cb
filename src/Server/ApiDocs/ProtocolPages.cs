using System.Reflection;
using Server.Accounts;
using Server.Infrastructure;

namespace Server.ApiDocs;

/// <summary>
/// GET "/docs/{page}": the protocol pages of the WebSocket services (push, messaging, relay), linked from the
/// OpenAPI description. The pages are built into the assembly; only these three names are served.
/// </summary>
internal static class ProtocolPages
{
    public const string PathPrefix = "/docs/";
    private const string MarkdownType = "text/markdown";

    private static readonly Dictionary<string, byte[]> Pages = Load("push.md", "messaging.md", "relay.md");

    public static void MapProtocolPages(this IEndpointRouteBuilder app)
    {
        app.MapGet(PathPrefix + "{page}", (string page) =>
                Pages.TryGetValue(page, out var text) ? Results.Bytes(text, MarkdownType + "; charset=utf-8") : Results.NotFound())
            .Public()
            .WithoutTrailingSlash()
            .Describe("getProtocolPage", "A protocol page of the WebSocket services: push.md, messaging.md or relay.md")
            .ServesFile(MarkdownType);
    }

    private static Dictionary<string, byte[]> Load(params string[] names)
    {
        var assembly = Assembly.GetExecutingAssembly();
        var pages = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream("docs/" + name)
                ?? throw new InvalidOperationException($"The page {name} is not built into the server.");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            pages[name] = copy.ToArray();
        }
        return pages;
    }
}
