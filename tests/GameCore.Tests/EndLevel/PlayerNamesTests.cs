/*
 * Checks the name catalogue in PlayerNames and its seeded draws: size and duplicates, repeatable
 * order, and no name drawn twice.
 */
using VortexRun.Game.EndLevel;

namespace VortexRun.GameCore.Tests.EndLevel;

public sealed class PlayerNamesTests
{
    [Fact]
    public void The_catalogue_holds_371_entries_of_which_360_differ()
    {
        var names = new PlayerNames().names;
        Assert.Equal(371, names.Length);
        Assert.Equal(360, names.Distinct().Count());
        Assert.Equal("PixHammer", names[0]);
        Assert.Equal("GoldenSkunk", names[370]);
        // Range ends are exclusive, so entries 122 to 131 recur as 132 to 141. Those ten and the
        // Troutlaw pair make the 11 surplus entries: 371 − 11 = 360.
        Assert.Equal(names[122..132], names[132..142]);
        Assert.Equal(("Troutlaw", "Troutlaw"), (names[173], names[342]));
    }

    [Fact]
    public void The_same_seed_draws_the_same_names_in_the_same_order()
    {
        var first = new PlayerNames().GetRandomNamesWithId(40, 1).Select(n => (n.name, n.id)).ToArray();
        var second = new PlayerNames().GetRandomNamesWithId(40, 1).Select(n => (n.name, n.id)).ToArray();
        Assert.Equal(first, second);
        // An id is the name's index in the catalogue.
        Assert.All(first, n => Assert.Equal(new PlayerNames().names[n.id], n.name));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(200, 200)]
    [InlineData(360, 360)]
    [InlineData(1000, 360)]
    public void Draws_never_repeat_a_name_and_stop_at_the_distinct_ones(int asked, int expected)
    {
        // Asking for more than exist shortens the result: 1000 gives 360.
        var drawn = new PlayerNames().GetRandomNamesWithId(asked, 7);
        Assert.Equal(expected, drawn.Length);
        Assert.Equal(drawn.Length, drawn.Select(n => n.name).Distinct().Count());
    }
}
