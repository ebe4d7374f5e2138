/*
 * Checks the end-of-level leaderboard: which rows it builds, how the player's row climbs and when
 * the rank-up event fires. The nested Rig hosts one board on a bare canvas, and Climb turns two
 * rank indexes into the totals that Show expects. Tests then run the host for a set time and read
 * the rows. Rank indexes start at 0 while the rankings on the rows start at 1. The test of the
 * generated table uses a full game rig, because that table depends on the level's gems.
 */
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Game.EndLevel;
using VortexRun.GameCore.Tests.Support;

namespace VortexRun.GameCore.Tests.EndLevel;

public sealed class LeaderboardTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = HeadlessHost.Start();
            // The board exists once the scene has been built, so the constructor loads the scene
            // before a test can read Board.
            Host.Scenes.Register("T", _ => Board = RewardKit.Leaderboard(RewardKit.Canvas()));
            Host.Scenes.Load("T");
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }
        public Leaderboard Board { get; private set; } = null!;

        /// <summary>Shows a climb from rank index <paramref name="from"/> to <paramref name="to"/> on a table falling 10 coins a rank.</summary>
        public void Climb(int from, int to, int step = 10)
        {
            var table = RewardKit.Table(20000, step);
            Board.worldRanking = table;
            // One coin more than a table value places the player exactly at that index. With a
            // step of 10, index 500 holds 15000 and gives 15001, and index 490 gives 15101, so the
            // gain is 100 and the climb 10 ranks.
            int previous = table[from] + 1, now = table[to] + 1;
            Board.Show(now - previous, previous, Board.GetRankForScore(previous), table, Board.GetRankForScore(previous) - Board.GetRankForScore(now));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Ranks_for_scores_run_from_first_place_down_to_index_994_for_a_total_no_value_undercuts()
    {
        using var rig = new Rig();
        rig.Board.worldRanking = RewardKit.Table(10000, 10);
        Assert.Equal(0, rig.Board.GetRankForScore(10001));
        // A total equal to the top value ranks behind it, so the rank is the first index whose
        // value is strictly lower. A total of 0 finds none and gets the fixed index 994.
        Assert.Equal(1, rig.Board.GetRankForScore(10000));
        Assert.Equal(994, rig.Board.GetRankForScore(0));
    }

    [Fact]
    public void Climbing_from_500_to_490_builds_30_rows_with_the_player_as_row_3_at_rank_501_and_overtakes_ten()
    {
        using var rig = new Rig();
        using var log = new LogCapture();
        rig.Climb(500, 490);

        var rows = rig.Board._entries;
        Assert.Equal(30, rows.Count);
        // Rows run from the lowest place upwards, 504 to 475, which puts three rows below the
        // player at index 500.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => 504 - i), rows.Select(r => r.Ranking));
        Assert.Same(rig.Board._playerEntry, rows[3]);
        Assert.Equal(501, rows[3].Ranking);
        Assert.Equal("Player Entry", rows[3].SceneObject.Name);
        var parent = rows[3].Transform.Parent!;
        // The player's row is the last child of its parent although it is fourth in the list, so
        // list order and sibling order differ.
        Assert.Same(rows[3].Transform, parent.GetChild(parent.ChildCount - 1));

        rig.Host.RunSeconds(3f);
        Assert.Equal(491, rig.Board._playerEntry!.Ranking);
        Assert.Equal(10, log.Count("DECREASE"));
        Assert.Equal(10, log.Count("invoke"));
        // Each overtaken row shows one place lower; the rows above the destination are untouched.
        Assert.Equal(Enumerable.Range(492, 10).Reverse(), rows.Skip(4).Take(10).Select(r => r.Ranking));
        Assert.Equal(490, rows[14].Ranking);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: four ranks leave the list still, five scroll
    /// it.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Only_a_climb_of_more_than_four_ranks_scrolls_the_list_by_the_rows_climbed(int ranks, bool scrolls)
    {
        using var rig = new Rig();
        var content = rig.Board._leaderboardContent!;
        float before = content.anchoredPosition.Y;
        rig.Climb(500, 500 - ranks);
        // Pop-in and climb together take 1.8 s, so the movement is over when the offset is read.
        rig.Host.RunSeconds(2.5f);

        float moved = content.anchoredPosition.Y - before;
        if (!scrolls) Assert.Equal(0f, moved);
        else Assert.Equal(-rig.Board._entriesSpacing * ranks, moved, 2);
        Assert.Equal(RewardKit.RowHeight + 10f, rig.Board._entriesSpacing);
    }

    [Fact]
    public void The_player_row_passes_rows_with_exactly_its_new_total_and_stops_below_the_first_with_more()
    {
        using var rig = new Rig();
        // Ranks 490 to 494 all hold exactly the new total of 15100; rank 489 holds 15110.
        var table = RewardKit.Table(20000, 10);
        for (int i = 490; i <= 494; i++) table[i] = 15100;
        rig.Board.worldRanking = table;
        // GetRankForScore places a total behind equal values and would give index 495 here, so the
        // climb of 10 ranks is passed by hand. The row goes past the five ties and stops below
        // index 489, at ranking 491.
        rig.Board.Show(15100 - 15001, 15001, 500, table, 10);
        rig.Host.RunSeconds(2.5f);
        Assert.Equal(491, rig.Board._playerEntry!.Ranking);
        Assert.Equal(15100f, rig.Board._playerEntry.CoinAmount);
    }

    [Fact]
    public void Every_win_shows_the_same_names_in_the_same_order_with_the_same_flags()
    {
        using var rig = new Rig();
        // Both helpers copy into arrays, so the first result survives when the second climb
        // rebuilds the rows.
        string[] Names() => rig.Board._entries.Where(e => !e.Player).Select(e => e._entryNameText!.text).ToArray();
        Sprite?[] Flags() => rig.Board._entries.Where(e => !e.Player).Select(e => e.countryFlag!.sprite).ToArray();

        rig.Climb(500, 490);
        var names = Names();
        var flags = Flags();
        rig.Climb(700, 650);

        // The second climb is longer and may build more rows, so just the leading part is
        // compared.
        Assert.Equal(names, Names().Take(names.Length));
        Assert.Equal(flags, Flags().Take(flags.Length));
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.True(Flags().Distinct().Count() >= 8);
    }

    [Fact]
    public void A_lower_total_still_builds_the_player_row_and_the_three_below_it()
    {
        using var rig = new Rig();
        var table = RewardKit.Table(20000, 10);
        rig.Board.worldRanking = table;
        // The total falls by 600, which is 60 ranks at 10 coins each. There is nothing to
        // overtake, so the list holds the player and three rows.
        rig.Board.Show(-600, 5001, rig.Board.GetRankForScore(5001), table, -60);
        Assert.Equal(4, rig.Board._entries.Count);
        Assert.True(rig.Board._playerEntry!.Player);
        rig.Host.RunSeconds(2.5f);
        Assert.Equal(rig.Board._entries[0].Ranking, rig.Board._playerEntry.Ranking);
    }

    [Fact]
    public void A_climb_of_more_than_340_ranks_stays_within_the_distinct_names()
    {
        using var rig = new Rig();
        rig.Climb(900, 100, step: 5);
        // A climb of 800 ranks would need more rows than there are different names, so the row
        // count is capped at that number and no name repeats.
        Assert.Equal(PlayerNames.DistinctCount, rig.Board._entries.Count);
        var names = rig.Board._entries.Where(e => !e.Player).Select(e => e._entryNameText!.text).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void A_player_already_first_only_pops_in()
    {
        using var rig = new Rig();
        int rankUps = 0;
        rig.Board.RankUpEvent.AddListener(() => rankUps++);
        var table = RewardKit.Table(1000, 1);
        rig.Board.worldRanking = table;
        rig.Board.Show(0, 5000, 0, table, 0);
        rig.Host.RunSeconds(2f);
        Assert.Equal(1, rig.Board._playerEntry!.Ranking);
        Assert.Equal(System.Numerics.Vector3.One, rig.Board.Transform.LocalScale);
        Assert.Equal(0, rankUps);
    }

    [Fact]
    public void The_rank_up_event_follows_the_climb_at_1_2_seconds()
    {
        using var rig = new Rig();
        int rankUps = 0;
        rig.Board.RankUpEvent.AddListener(() => rankUps++);
        rig.Climb(500, 490);
        // Pop-in 0.5 s, climb 1.3 s, event 1.2 s after the celebration starts.
        rig.Host.RunSeconds(2.9f);
        // The parts add up to 3.0 s, so the event must be absent at 2.9 s and present at 3.1 s.
        Assert.Equal(0, rankUps);
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, rankUps);
    }
    [Theory]
    [InlineData(0)]
    [InlineData(12475)]
    [InlineData(20000)]
    public void The_table_tops_at_12475_unless_the_level_total_is_above_it(int levelTotal)
    {
        using var game = GameRig.Start();
        Leaderboard board = null!;
        // A flat curve gives all 999 places the same value, so any one of them reveals the chosen
        // top.
        game.ExtraObjects = _ => board = RewardKit.Leaderboard(RewardKit.Canvas(), new VortexRun.Engine.Maths.Curve(new VortexRun.Engine.Maths.Keyframe(0f, 1f), new VortexRun.Engine.Maths.Keyframe(1f, 1f)));
        game.LoadMain();
        game.Manager.level!.gems = levelTotal;

        var tops = new HashSet<int>();
        // The top can differ between calls, so it is collected over 40. For 20000 it is 19997 or
        // lies between 20000 and 20004, and both kinds must turn up. Up to 12475 there is a single
        // fixed top.
        for (int i = 0; i < 40; i++)
        {
            board.GenerateWorldRanking();
            Assert.Equal(999, board.worldRanking.Length);
            Assert.All(board.worldRanking, v => Assert.Equal(board.worldRanking[0], v));
            tops.Add(board.worldRanking[0]);
        }
        if (levelTotal <= 12475) Assert.Equal([12475], tops);
        else
        {
            Assert.Contains(levelTotal - 3, tops);
            Assert.Contains(tops, t => t >= levelTotal && t <= levelTotal + 4);
            Assert.All(tops, t => Assert.True(t == levelTotal - 3 || (t >= levelTotal && t <= levelTotal + 4)));
        }
    }

    [Fact]
    public void The_continue_control_appears_at_the_rank_up_event_and_ends_the_screen()
    {
        using var rig = new Rig();
        var next = rig.Board.SceneObject.AddBehaviour<LeaderboardContinue>();
        next.continueControl = new SceneObject("Continue", rig.Board.Transform);
        // The control has to be assigned before the part plays, since playing starts the sequence
        // that reveals it.
        rig.Board.PlayScreenPart();
        rig.Host.RunSeconds(2.9f);
        Assert.False(next.continueControl.ActiveSelf);
        rig.Host.RunSeconds(0.2f);
        Assert.True(next.continueControl.ActiveSelf);

        // Continuing both ends the part and hides the board, so each is checked.
        rig.Board.OnClickedContinue();
        Assert.False(rig.Board.IsPlaying);
        Assert.False(rig.Board.SceneObject.ActiveSelf);
    }

}
