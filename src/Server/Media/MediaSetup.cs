/*
 * Registers the media services as singletons, so one store, one folder, serves the whole server.
 */
namespace Server.Media;

internal static class MediaSetup
{
    public static IServiceCollection AddMedia(this IServiceCollection services)
    {
        services.AddSingleton<MediaStore>();
        services.AddSingleton<MediaUrls>();
        services.AddSingleton<ImageSanitizer>();
        return services;
    }
}
