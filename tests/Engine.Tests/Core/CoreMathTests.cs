/*
 * Pins the edge behaviour of the random, rounding, curve, smoothing and colour helpers: which
 * range ends are included, how halves round, what happens past the last key and which hex strings
 * are refused.
 */
namespace Engine.Tests.Core;

public class CoreMathTests
{
    [Fact]
    public void RandomIntegerRangesExcludeTheMaximumAndFloatRangesIncludeBothEnds()
    {
        // The generator is shared static state; seeding it makes the draws below repeatable.
        Rand.Seed(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => Rand.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order());
        // An empty range gives back its minimum and does not throw.
        Assert.Equal(4, Rand.Range(4, 4));
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(Rand.Range(30f, 45f), 30f, 45f);
            Assert.InRange(Rand.Value, 0f, 1f);
            Assert.True(Rand.InsideUnitSphere.Length() <= 1f);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2, while 2.6 rounds normally to 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.6f, 3)]
    public void RoundsHalvesToEven(float v, int expected) => Assert.Equal(expected, MathX.RoundHalfEven(v));

    [Fact]
    public void HermiteCurveWithFlatTangentsPeaksAtTheMiddleKey()
    {
        var hop = HermiteCurve.Flat((0f, 2f), (0.5f, 17f), (1f, 2f));
        Assert.Equal(2f, hop.Evaluate(0f));
        Assert.Equal(17f, hop.Evaluate(0.5f));
        Assert.Equal(2f, hop.Evaluate(1f));
        Assert.Equal(hop.Evaluate(0.25f), hop.Evaluate(0.75f), 1e-5f);
        Assert.InRange(hop.Evaluate(0.25f), 2f, 17f);
        // Past the last key at 1 the curve holds that key's value.
        Assert.Equal(2f, hop.Evaluate(5f));
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        float v = 0, vel = 0;
        // 300 steps of 1/60 s make 5 s, many times the 0.3 s smoothing time. The velocity must
        // carry over between calls.
        for (int i = 0; i < 300; i++)
        {
            v = MathX.SmoothDamp(v, 10f, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(v <= 10f);
        }
        Assert.Equal(10f, v, 0.01f);
        // A vector this short gives zero, not a unit vector.
        Assert.Equal(System.Numerics.Vector3.Zero, MathX.SafeNormalize(new System.Numerics.Vector3(1e-6f, 0, 0)));
    }

    [Theory]
    [InlineData("#14121F", 0x14, 0x12, 0x1F, 0xFF)]
    [InlineData("FF4F8B80", 0xFF, 0x4F, 0x8B, 0x80)]
    [InlineData("#fff", 0xFF, 0xFF, 0xFF, 0xFF)]
    public void ColoursParseFromHex(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal((r, g, b, a), Color.FromHex(hex).ToBytes());
        // Five digits fit no accepted length, and G is no hex digit.
        Assert.False(Color.TryParseHex("#12345", out _));
        Assert.False(Color.TryParseHex("#GGGGGG", out _));
    }
}
