/*
 * Registers one GiftService and exposes that same instance as IChatGiftCharge, so both resolve to
 * one object.
 */
namespace Server.Gifts;

internal static class GiftSetup
{
    public static IServiceCollection AddGifts(this IServiceCollection services)
    {
        services.AddSingleton<GiftService>();
        services.AddSingleton<Messaging.IChatGiftCharge>(sp => sp.GetRequiredService<GiftService>());
        return services;
    }
}
