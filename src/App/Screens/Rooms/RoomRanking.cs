using System.Globalization;
using App.Games.Card21.Rules;

namespace App.Screens.Rooms;

/// <summary>The ranking after a room's game: the filled seats by total, highest first, and the game record made from it.</summary>
public static class RoomRanking
{
    /// <summary>
    /// The first <paramref name="members"/> + 1 seat indices by total, highest first. Equal totals swap only
    /// when strictly lower, so of seats 0, 1, 2 with 3, 3, 5 the order is 2, 1, 0.
    /// </summary>
    public static List<int> Order(IReadOnlyList<int> totals, int members)
    {
        int filled = Math.Min(members + 1, totals.Count);
        var order = Enumerable.Range(0, filled).ToList();
        for (int i = 0; i < filled - 1; i++)
            for (int j = i + 1; j < filled; j++)
                if (totals[order[i]] < totals[order[j]]) (order[i], order[j]) = (order[j], order[i]);
        return order;
    }

    /// <summary>The game record of a ranking: names and totals in rank order, the player's row and the time.</summary>
    public static FightHistory Record(IReadOnlyList<int> order, IReadOnlyList<string> names, IReadOnlyList<int> totals, int playerSeat, string time) =>
        new()
        {
            SelfIndex = order.ToList().IndexOf(playerSeat),
            Time = time,
            Names = order.Select(i => names[i]).ToList(),
            Scores = order.Select(i => totals[i].ToString(CultureInfo.InvariantCulture)).ToList(),
        };
}
