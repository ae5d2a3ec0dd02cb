/*
 * Registers the ledger's services, with the database provider deciding how money units are
 * committed.
 */
using Server.Calls;
using Server.Hosting;

namespace Server.Ledger;

internal static class LedgerSetup
{
    public static IServiceCollection AddLedger(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(options.Money);
        var sqlite = options.DatabaseProvider.Trim().Equals("sqlite", StringComparison.OrdinalIgnoreCase);
        // This constructor starts the writer thread; the parameterless one leaves Enabled false,
        // so MoneyWork opens a transaction for each unit.
        if (sqlite) services.AddSingleton<MoneyCommitQueue>(sp => new(sp.GetRequiredService<IServiceScopeFactory>(), sp.GetRequiredService<ILogger<MoneyCommitQueue>>()));
        else services.AddSingleton(new MoneyCommitQueue());
        services.AddSingleton<BalanceAnnouncer>();
        services.AddScoped<MoneyWork>();
        services.AddScoped<LedgerService>();
        return services;
    }
}
