namespace Server.Gifts;

public static class GiftSetup
{
    public static IServiceCollection AddGifts(this IServiceCollection services)
    {
        services.AddSingleton<GiftService>();
        services.AddSingleton<IGiftCharge>(sp => sp.GetRequiredService<GiftService>());
        return services;
    }
}
