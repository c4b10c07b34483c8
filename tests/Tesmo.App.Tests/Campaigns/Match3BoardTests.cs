using Tesmo.App.Campaigns.Contest;

namespace Tesmo.App.Tests.Campaigns;

public sealed class Match3BoardTests
{
    // Rows alternate two shifted runs of all six kinds: no line stands and no swap makes one.
    private static readonly string[] Stuck = ["01234501", "34501234", "01234501", "34501234", "01234501", "34501234", "01234501", "34501234"];

    [Fact]
    public void Dealt_boards_have_no_line_and_a_move_and_repeat_with_their_seed()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var board = new Match3Board(seed);
            Assert.Empty(board.FindMatches());
            Assert.NotNull(board.FindMove());
            Assert.Equal(board.Rows(), new Match3Board(seed).Rows());
        }
        Assert.NotEqual(new Match3Board(1).Rows(), new Match3Board(2).Rows());
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 3, 3, 4)]
    [InlineData(0, 0, 2, 0)] // not neighbours
    [InlineData(0, 0, 1, 1)] // diagonal
    [InlineData(7, 7, 8, 7)] // off the board
    public void A_swap_that_makes_no_line_is_undone(int c1, int r1, int c2, int r2)
    {
        var board = new Match3Board(Stuck, seed: 1);
        Assert.Null(board.TrySwap(c1, r1, c2, r2));
        Assert.Equal(Stuck, board.Rows());
        Assert.Equal(0, board.Score);
    }

    [Fact]
    public void A_standing_swap_clears_lets_gems_fall_and_scores_its_cascade_double()
    {
        // Swapping (0,5) and (1,5) stands a column of 5s at rows 5 to 7; the 4 of row 4 then
        // falls to row 7, beside two 4s: a second line.
        var rows = (string[])Stuck.Clone();
        rows[4] = "41234501";
        rows[5] = "35501234";
        rows[6] = "51234501";
        rows[7] = "54401234";
        var board = new Match3Board(rows, seed: 5);
        Assert.Empty(board.FindMatches());

        var steps = board.TrySwap(0, 5, 1, 5);

        Assert.NotNull(steps);
        Assert.True(steps.Count >= 2);
        Assert.Equal([40, 48, 56], steps[0].Cleared);
        Assert.Equal(3 * Match3Board.PointsPerGem, steps[0].Points);
        // Column 0 fell by three: row 7 holds what was row 4, the top three came in from above.
        Assert.Equal(4, steps[0].FallFrom[7 * 8]);
        Assert.Equal([-3, -2, -1], new[] { steps[0].FallFrom[0], steps[0].FallFrom[8], steps[0].FallFrom[16] });
        Assert.Equal(7, steps[0].FallFrom[7 * 8 + 1]); // an untouched column stays
        Assert.Subset(steps[1].Cleared.ToHashSet(), new HashSet<int> { 56, 57, 58 });
        Assert.Equal(steps[1].Cleared.Length * Match3Board.PointsPerGem * 2, steps[1].Points);
        Assert.Equal(steps.Sum(s => s.Points), board.Score);
        Assert.Empty(board.FindMatches());
    }

    [Fact]
    public void A_board_without_a_move_is_dealt_again()
    {
        var board = new Match3Board(Stuck, seed: 3);
        Assert.Null(board.FindMove());

        Assert.True(board.ReshuffleIfStuck());

        Assert.Equal(1, board.Reshuffles);
        Assert.NotNull(board.FindMove());
        Assert.Empty(board.FindMatches());
        Assert.False(board.ReshuffleIfStuck());
    }

    [Fact]
    public void Long_play_always_leaves_a_settled_board_with_a_move()
    {
        var board = new Match3Board(seed: 42);
        for (int i = 0; i < 300; i++)
        {
            var (c1, r1, c2, r2) = board.FindMove()!.Value;
            var steps = board.TrySwap(c1, r1, c2, r2);
            Assert.NotNull(steps);
            Assert.Empty(board.FindMatches());
            Assert.NotNull(board.FindMove());
        }
        Assert.True(board.Score >= 300 * 3 * Match3Board.PointsPerGem);
    }
}
