using System.Text.Json;
using App.Frame;
using App.Net;

namespace App.Session;

/// <summary>
/// Crediting of finished purchases (POST "user/token"). Each purchase token is written to the data folder before
/// the request goes out and removed only when the server has answered: credited (0) or a refusal that no retry can
/// change. Tokens still there are sent again at every (re)connection of the push socket, so coins paid are never
/// lost; the server credits a token once, so a retry never credits twice.
/// </summary>
public sealed class PurchaseCredits
{
    public const string FileName = "pending-purchases.json";
    /// <summary>Answers that no retry can change: a malformed result, another platform's receipt, a foreign or bad token.</summary>
    static readonly int[] FinalRefusals = [400, 403, 2011];

    public static PurchaseCredits Instance => AppServices.Current.Purchases;

    readonly HashSet<string> inFlight = new(StringComparer.Ordinal);

    static string FilePath => Path.Combine(AppPaths.DataFolder, FileName);

    /// <summary>The purchases waiting for the server, of every account of this device.</summary>
    public static List<PendingPurchase> Pending()
    {
        try
        {
            return File.Exists(FilePath) ? JsonSerializer.Deserialize<List<PendingPurchase>>(File.ReadAllText(FilePath)) ?? [] : [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            AppLog.Warning($"The pending purchases could not be read: {e.Message}");
            return [];
        }
    }

    static void Save(List<PendingPurchase> list)
    {
        try
        {
            Directory.CreateDirectory(AppPaths.DataFolder);
            string temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(list));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AppLog.Error($"A purchase could not be kept for crediting: {e.Message}");
        }
    }

    /// <summary>Keeps a finished purchase and credits it; <paramref name="credited"/> runs on the server's confirmation.</summary>
    public void Credit(string userId, string code, string receipt, Action? credited = null)
    {
        var list = Pending();
        if (!list.Any(p => p.Receipt == receipt)) list.Add(new PendingPurchase(userId, code, receipt));
        Save(list);
        Send(new PendingPurchase(userId, code, receipt), credited);
    }

    /// <summary>Sends every kept purchase of <paramref name="userId"/> that is not on its way already.</summary>
    public void RetryAll(string userId)
    {
        foreach (var purchase in Pending().Where(p => p.UserId == userId && !inFlight.Contains(p.Receipt)))
        {
            AppLog.Info($"Crediting a kept purchase of {purchase.Code} again");
            Send(purchase, null);
        }
    }

    void Send(PendingPurchase purchase, Action? credited)
    {
        var api = AppScene.Api;
        if (api == null || !inFlight.Add(purchase.Receipt)) return;
        var body = new OrderedDictionary<string, object?> { ["code"] = purchase.Code, ["receipt"] = purchase.Receipt };
        api.Post("user/token", body, (error, code, _) =>
        {
            inFlight.Remove(purchase.Receipt);
            if (error) return;
            if (code == 0 || FinalRefusals.Contains(code))
            {
                Save(Pending().Where(p => p.Receipt != purchase.Receipt).ToList());
                if (code != 0) AppLog.Warning($"The server refused the purchase of {purchase.Code} with code {code}; it is not sent again");
            }
            if (code == 0) credited?.Invoke();
        });
    }
}
