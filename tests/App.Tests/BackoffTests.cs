/*
 * Checks the reconnection delays by comparing Next with a schedule worked out by hand, first with
 * jitter off and exact values, then with two seeded generators and a band around each value.
 */
using App.Net;

namespace App.Tests;

/// <summary>The waits between reconnection attempts.</summary>
public sealed class BackoffTests
{
    [Theory]
    [InlineData(0.5f, 5f, new[] { 0.5f, 1f, 2f, 4f, 5f, 5f, 5f })]
    [InlineData(1f, 5f, new[] { 1f, 2f, 4f, 5f, 5f })]
    [InlineData(2f, 2f, new[] { 2f, 2f, 2f })]
    public void WaitsDoubleUpToTheMaximumAndStartAgainAfterAReset(float first, float max, float[] bare)
    {
        var noSpread = new Backoff(first, max, jitter: 0);
        foreach (float expected in bare) Assert.Equal(expected, noSpread.Next(), 3);
        Assert.Equal(bare.Length, noSpread.Failures);
        noSpread.Reset();
        Assert.Equal(first, noSpread.Next(), 3);
    }

    [Fact]
    public void TheSpreadStaysWithinAQuarterAndDiffersBetweenClients()
    {
        var a = new Backoff(0.5f, 5f, random: new Random(1));
        var b = new Backoff(0.5f, 5f, random: new Random(2));
        var waitsA = new List<float>();
        for (int i = 0, sinceReset = 0; i < 200; i++, sinceReset++)
        {
            // Capped doubling, the middle of the allowed band: the fourth wait after a reset is
            // 0.5 * 8 = 4, so 3 to 5 passes.
            float bare = MathF.Min(5f, 0.5f * MathF.Pow(2, sinceReset));
            float wait = a.Next();
            Assert.InRange(wait, bare * 0.75f, bare * 1.25f);
            waitsA.Add(wait);
            if (i == 10)
            {
                a.Reset();
                waitsA.Clear();
                // The loop's increment makes this 0 before the next wait, which must start from
                // 0.5 again.
                sinceReset = -1;
            }
        }
        var waitsB = Enumerable.Range(0, waitsA.Count).Select(_ => b.Next()).ToList();
        Assert.NotEqual(waitsA, waitsB);
    }
}
