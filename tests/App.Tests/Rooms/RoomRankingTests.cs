using App.Screens.Rooms;

namespace App.Tests.Rooms;

/// <summary>The order of a room's ranking and the game record made from it.</summary>
public class RoomRankingTests
{
    [Theory]
    // Equal totals keep the later seat ahead once a higher one has been swapped to the front.
    [InlineData(new[] { 3, 3, 5, 0, 0, 0 }, 2, new[] { 2, 1, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, new[] { 0 })]
    [InlineData(new[] { 100, 900, 400, 900, 0, 0 }, 3, new[] { 1, 3, 2, 0 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 }, 5, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 5, new[] { 5, 4, 3, 2, 1, 0 })]
    // Empty seats beyond the player never rank, whatever they hold.
    [InlineData(new[] { 250, 0, 9999, 0, 0, 0 }, 1, new[] { 0, 1 })]
    public void SeatsRankByTotalHighestFirst(int[] totals, int members, int[] order) =>
        Assert.Equal(order, RoomRanking.Order(totals, members));

    [Fact]
    public void TheRecordHoldsTheRowsInRankOrderAndThePlayersRow()
    {
        // Three members and the player in seat 3: four rows.
        int[] totals = [750, 0, 1250, 500, 0, 0];
        var order = RoomRanking.Order(totals, 3);
        var record = RoomRanking.Record(order, ["Ann (Simulated)", "Bo (Simulated)", "Cy (Simulated)", "Me", "", ""], totals, 3, "7/4/2024 9:05");
        Assert.Equal(["Cy (Simulated)", "Ann (Simulated)", "Me", "Bo (Simulated)"], record.Names);
        Assert.Equal(["1250", "750", "500", "0"], record.Scores);
        Assert.Equal(2, record.SelfIndex);
        Assert.Equal("7/4/2024 9:05", record.Time);
    }
}
