/*
 * Checks random numbers at three levels: the raw generator against fixed outputs, the mapping from
 * raw bits to floats at its end points, and the public draws by sampling. SharedRandom holds
 * static state, so the sampling tests call Seed first and then draw in a loop, which makes each
 * run see the same numbers. The empty-range and mapping tests don't seed, because their results
 * don't depend on the sequence.
 */
using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Maths;

public sealed class SharedRandomTests
{
    [Fact]
    public void GeneratorMatchesThePublishedAlgorithm()
    {
        // First outputs of xoshiro128** from the state {1, 2, 3, 4}.
        var generator = new Xoshiro128StarStar(1, 2, 3, 4);
        // The first two can be worked by hand: 2 × 5 = 10, rotated left by 7 is 1280, and × 9 is
        // 11520. The state update then turns the second word into 2 ^ (3 ^ 1) = 0, so the next
        // output is 0.
        uint[] expected = [11520, 0, 5927040, 70819200];
        Assert.Equal(expected, expected.Select(_ => generator.NextUInt()).ToArray());
    }

    [Fact]
    public void SameSeedGivesTheSameSequenceAndOtherSeedsDiffer()
    {
        static float[] Draw(int seed)
        {
            SharedRandom.Seed(seed);
            var values = new float[64];
            for (int i = 0; i < values.Length; i++)
            {
                // Int and float draws alternate, so the comparison covers both paths through the
                // one shared sequence.
                values[i] = i % 2 == 0 ? SharedRandom.Range(0, 1000) : SharedRandom.Value;
            }

            return values;
        }

        // Draw reseeds on entry; without that, the second call would carry on from where the first
        // one stopped.
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(-2, 1)]
    [InlineData(0, 2)]
    public void IntRangeCoversMinToMaxMinusOneAndNeverMax(int min, int max)
    {
        SharedRandom.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int value = SharedRandom.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // With at most five possible values, 5000 draws should hit them all: -2 to 1 must give
        // exactly -2, -1 and 0, which is 3.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyIntRangeGivesMin(int min, int max) => Assert.Equal(min, SharedRandom.Range(min, max));

    [Fact]
    public void FullIntRangeStaysBelowMax()
    {
        SharedRandom.Seed(3);
        bool negative = false;
        bool positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 2^32 - 1, which overflows an int: a signed subtraction would give
            // -1 and make the range look empty.
            int value = SharedRandom.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, value);
            negative |= value < 0;
            positive |= value > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-1f, 1f)]
    [InlineData(3f, 2f)]
    [InlineData(0.1f, 0.1f)]
    public void FloatRangeStaysInsideBothBounds(float a, float b)
    {
        SharedRandom.Seed(11);
        for (int i = 0; i < 5000; i++)
        {
            // Reversed bounds such as 3 and 2 are valid input, hence the Min and Max around the
            // expected interval.
            Assert.InRange(SharedRandom.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Fact]
    public void BothEndsOfTheFloatRangeCanComeOut()
    {
        Assert.Equal(0f, SharedRandom.UnitInclusive(0));
        Assert.Equal(1f, SharedRandom.UnitInclusive(uint.MaxValue));
        Assert.Equal(0.1f, SharedRandom.MapRange(0.1f, 0.7f, 0f));
        Assert.Equal(0.7f, SharedRandom.MapRange(0.1f, 0.7f, 1f));
        // This is the largest float below 1, where rounding in the interpolation could step past
        // the upper bound.
        Assert.InRange(SharedRandom.MapRange(0.1f, 0.7f, 0.99999994f), 0.1f, 0.7f);
    }

    [Fact]
    public void GeometricDrawsLandWhereTheyShould()
    {
        SharedRandom.Seed(5);
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(1f, SharedRandom.OnUnitSphere.Length(), 4);
            Assert.InRange(SharedRandom.InsideUnitSphere.Length(), 0f, 1.0001f);
            Assert.InRange(SharedRandom.InsideUnitCircle.Length(), 0f, 1.0001f);
            Quaternion q = SharedRandom.Rotation;
            Assert.Equal(1f, q.Length(), 4);
            sum += Vector3.Transform(Vector3.UnitZ, q);
        }

        // Uniform rotations point +z every way equally, so the average direction is near zero.
        Assert.InRange((sum / 2000).Length(), 0f, 0.1f);
    }
}
