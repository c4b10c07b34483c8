namespace Tesmo.App.Campaigns.Contest;

/// <summary>
/// The puzzle of the contest game: an 8 x 8 board of six gem kinds. A swap of two neighbours
/// stands only when it makes a line of three or more; lines clear, gems fall, new ones come in
/// from the top and cascades score more. The board is seeded, so a game can be played again.
/// </summary>
public sealed class Match3Board
{
    public const int Size = 8;
    public const int Kinds = 6;
    /// <summary>Points for one cleared gem of the first clearing; each cascade step multiplies them.</summary>
    public const int PointsPerGem = 20;

    private readonly int[] _cells = new int[Size * Size];
    private readonly Random _random;

    public Match3Board(int seed)
    {
        _random = new Random(seed);
        Deal();
    }

    /// <summary>Builds a board from rows of kind digits (top row first); for tests and replays.</summary>
    public Match3Board(string[] rows, int seed)
    {
        _random = new Random(seed);
        if (rows.Length != Size || rows.Any(r => r.Length != Size)) throw new ArgumentException("The board is 8 rows of 8 kinds");
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                _cells[r * Size + c] = rows[r][c] - '0';
    }

    public int Score { get; private set; }

    /// <summary>Times the board was dealt again because no move was left.</summary>
    public int Reshuffles { get; private set; }

    /// <summary>The gem kind at a column and row (row 0 at the top).</summary>
    public int this[int col, int row] => _cells[row * Size + col];

    public static bool AreNeighbours(int c1, int r1, int c2, int r2) => Math.Abs(c1 - c2) + Math.Abs(r1 - r2) == 1;

    public static bool Inside(int col, int row) => col is >= 0 and < Size && row is >= 0 and < Size;

    /// <summary>
    /// Swaps two neighbours. Without a match the swap is undone and the answer is none; otherwise
    /// the board is resolved and the answer lists each clearing step, for the view to animate.
    /// </summary>
    public IReadOnlyList<Match3Step>? TrySwap(int c1, int r1, int c2, int r2)
    {
        if (!Inside(c1, r1) || !Inside(c2, r2) || !AreNeighbours(c1, r1, c2, r2)) return null;
        Swap(r1 * Size + c1, r2 * Size + c2);
        if (FindMatches().Count == 0)
        {
            Swap(r1 * Size + c1, r2 * Size + c2);
            return null;
        }
        var steps = new List<Match3Step>();
        for (int chain = 1; ; chain++)
        {
            var matched = FindMatches();
            if (matched.Count == 0) break;
            int points = matched.Count * PointsPerGem * chain;
            Score += points;
            var fallFrom = Collapse(matched);
            steps.Add(new Match3Step(matched.OrderBy(i => i).ToArray(), fallFrom, (int[])_cells.Clone(), points));
        }
        ReshuffleIfStuck();
        return steps;
    }

    /// <summary>Deals a new board when no move is left; answers whether it did.</summary>
    public bool ReshuffleIfStuck()
    {
        if (FindMove() is not null) return false;
        Deal();
        Reshuffles++;
        return true;
    }

    /// <summary>A swap that would make a match, or none when the board has no move left.</summary>
    public (int c1, int r1, int c2, int r2)? FindMove()
    {
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    int c2 = c + dc, r2 = r + dr;
                    if (!Inside(c2, r2)) continue;
                    Swap(r * Size + c, r2 * Size + c2);
                    bool makes = FindMatches().Count > 0;
                    Swap(r * Size + c, r2 * Size + c2);
                    if (makes) return (c, r, c2, r2);
                }
        return null;
    }

    /// <summary>The cells of every line of three or more, as cell indexes.</summary>
    public HashSet<int> FindMatches()
    {
        var found = new HashSet<int>();
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
            {
                if (c <= Size - 3) AddRun(found, c, r, 1, 0);
                if (r <= Size - 3) AddRun(found, c, r, 0, 1);
            }
        return found;
    }

    /// <summary>The board's rows as kind digits, top row first.</summary>
    public string[] Rows() =>
        Enumerable.Range(0, Size).Select(r => string.Concat(Enumerable.Range(0, Size).Select(c => (char)('0' + this[c, r])))).ToArray();

    private void AddRun(HashSet<int> found, int c, int r, int dc, int dr)
    {
        int kind = this[c, r];
        if (kind < 0 || this[c + dc, r + dr] != kind || this[c + 2 * dc, r + 2 * dr] != kind) return;
        for (int k = 0; k < 3; k++) found.Add((r + k * dr) * Size + c + k * dc);
    }

    /// <summary>Removes the matched gems, lets the rest fall and fills the top; answers each cell's source row (negative: came in from above).</summary>
    private int[] Collapse(HashSet<int> matched)
    {
        var fallFrom = new int[Size * Size];
        for (int c = 0; c < Size; c++)
        {
            int write = Size - 1;
            for (int r = Size - 1; r >= 0; r--)
            {
                if (matched.Contains(r * Size + c)) continue;
                _cells[write * Size + c] = _cells[r * Size + c];
                fallFrom[write * Size + c] = r;
                write--;
            }
            for (int r = write, k = 1; r >= 0; r--, k++)
            {
                _cells[r * Size + c] = _random.Next(Kinds);
                fallFrom[r * Size + c] = -k;
            }
        }
        return fallFrom;
    }

    /// <summary>Fills the board with no line standing and at least one move.</summary>
    private void Deal()
    {
        do
        {
            for (int r = 0; r < Size; r++)
                for (int c = 0; c < Size; c++)
                {
                    int kind;
                    do kind = _random.Next(Kinds);
                    while ((c >= 2 && this[c - 1, r] == kind && this[c - 2, r] == kind)
                        || (r >= 2 && this[c, r - 1] == kind && this[c, r - 2] == kind));
                    _cells[r * Size + c] = kind;
                }
        }
        while (FindMove() is null);
    }

    private void Swap(int a, int b) => (_cells[a], _cells[b]) = (_cells[b], _cells[a]);
}
