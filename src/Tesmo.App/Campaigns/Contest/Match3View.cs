/*
 * Draws the board as one gem picture per cell and plays each move out after the board has already
 * settled it. Taps and drags both end in BeginSwap, which has the board resolve the whole swap at
 * once and keeps the returned steps. Update then runs the phases on one clock, _t: Swap, then
 * SwapBack for a refused move, or Clear and Fall once per step. Until the phase is Idle again,
 * _shown and _score trail the board, and Busy holds off new swaps.
 */
using System.Globalization;
using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Automation;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>
/// The puzzle on the screen: one picture per cell of <see cref="Match3Board"/>, swapped by two
/// taps or a drag, with short swap, clear and fall animations; writes the score to <see cref="textScore"/>.
/// </summary>
public sealed class Match3View : Component, IDumped
{
    public const float SwapSeconds = 0.14f, ClearSeconds = 0.16f, FallSeconds = 0.22f;

    public Text textScore = null!;
    /// <summary>The square the cells fill.</summary>
    public GameObject boardArea = null!;
    public int seed = 17;

    private Match3Board _board = null!;
    /// <summary>
    /// The kinds on the screen, indexed row * 8 + column; they catch up with _board one step at a
    /// time.
    /// </summary>
    private readonly int[] _shown = new int[Match3Board.Size * Match3Board.Size];
    private Image[] _gems = [];
    private int _score;
    private int _selected = -1;
    // What the view is animating: the swap, its undoing, or the clearing steps of a standing swap.
    private enum Phase { Idle, Swap, SwapBack, Clear, Fall }
    private Phase _phase;
    private float _t;
    private int _a, _b;
    /// <summary>
    /// Null after a swap the board refused, which sends the animation to SwapBack.
    /// </summary>
    private IReadOnlyList<Match3Step>? _steps;
    private int _step;
    /// <summary>
    /// The cell where the current press began; -1 while no press is followed, -2 when the rest of
    /// the press is to be ignored.
    /// </summary>
    private int _dragFrom = -1;
    /// <summary>
    /// Set once a drag has swapped, so that Tapped swallows the tap that the same press may raise.
    /// </summary>
    private bool _dragUsed;

    public Match3Board Board => _board;
    public bool Busy => _phase != Phase.Idle;
    public float CellSize => boardArea.Rect.SizeDelta.X / Match3Board.Size;

    string IDumped.DumpSection => "match3";

    object IDumped.DumpEntry() => new
    {
        rows = ShownRows(),
        score = _score,
        busy = Busy,
        // Where a move stands, so a script can play; the player has no such hint.
        move = _board.FindMove() is { } m ? $"Gem{m.c1}{m.r1} Gem{m.c2}{m.r2}" : "",
    };

    protected override void Awake()
    {
        _board = new Match3Board(seed);
        var sprites = GemPictures.Sprites;
        _gems = new Image[_shown.Length];
        for (int i = 0; i < _shown.Length; i++)
        {
            // A copy per pass: the lambda would otherwise share the loop variable, and every
            // button would report its final value.
            int cell = i;
            var img = Scenes.Ui.Panel(boardArea, $"Gem{i % Match3Board.Size}{i / Match3Board.Size}", Color.White);
            img.Sprite = sprites[0];
            img.GameObject.AddComponent<Button>().Bind(() => Tapped(cell));
            _gems[i] = img;
        }
        // Needs all the pictures in place, since it positions each one and replaces the first
        // sprite given above.
        ShowBoard(Enumerable.Range(0, _shown.Length).Select(i => _board[i % Match3Board.Size, i / Match3Board.Size]).ToArray());
        WriteScore(0);
    }

    /// <summary>Two taps on neighbours swap them; a tap on the chosen gem lets it go.</summary>
    public void Tapped(int cell)
    {
        if (_dragUsed) { _dragUsed = false; return; }
        if (Busy) return;
        if (_selected < 0 || _selected == cell) { Select(_selected == cell ? -1 : cell); return; }
        // A tap further away moves the choice there instead of being lost.
        if (!Neighbours(_selected, cell)) { Select(cell); return; }
        int from = _selected;
        Select(-1);
        BeginSwap(from, cell);
    }

    /// <summary>Starts a swap of two neighbouring cells (a drag, two taps, or a script).</summary>
    public void BeginSwap(int a, int b)
    {
        if (Busy || !Neighbours(a, b)) return;
        (_a, _b) = (a, b);
        // The board and its score are final after this call, cascades included; everything later
        // is only display.
        _steps = _board.TrySwap(a % Match3Board.Size, a / Match3Board.Size, b % Match3Board.Size, b / Match3Board.Size);
        _phase = Phase.Swap;
        _t = 0;
    }

    protected override void Update()
    {
        FollowDrag();
        if (_phase == Phase.Idle) return;
        _t += (float)Runtime.DeltaTime;
        switch (_phase)
        {
            case Phase.Swap:
                Slide(Math.Min(1, _t / SwapSeconds));
                if (_t < SwapSeconds) return;
                if (_steps is null) { _phase = Phase.SwapBack; _t = 0; return; }
                (_shown[_a], _shown[_b]) = (_shown[_b], _shown[_a]);
                // Each picture returns to its own cell as the sprites are exchanged, so the gems
                // appear to stay where the slide left them.
                Place(_a, Vector2.Zero);
                Place(_b, Vector2.Zero);
                RefreshSprites();
                StartClear(0);
                break;
            case Phase.SwapBack:
                Slide(1 - Math.Min(1, _t / SwapSeconds));
                if (_t >= SwapSeconds) _phase = Phase.Idle;
                break;
            case Phase.Clear:
                float fade = 1 - Math.Min(1, _t / ClearSeconds);
                foreach (var c in _steps![_step].Cleared) _gems[c].Color = Color.White.WithAlpha(fade);
                if (_t < ClearSeconds) return;
                var step = _steps[_step];
                foreach (var c in step.Cleared) _gems[c].Color = Color.White;
                // After already holds the fallen and refilled board, so the pictures take their
                // new kinds first and then travel from where those gems came.
                Array.Copy(step.After, _shown, _shown.Length);
                RefreshSprites();
                WriteScore(_score + step.Points);
                _phase = Phase.Fall;
                _t = 0;
                // Moves the gems up to their source rows within this update, so that they are not
                // seen at rest before falling.
                Fall(0);
                break;
            case Phase.Fall:
                float k = Math.Min(1, _t / FallSeconds);
                // Squaring makes the fall speed up: at half the time a gem has covered a quarter
                // of its way.
                Fall(k * k);
                if (_t < FallSeconds) return;
                if (_step + 1 < _steps!.Count) StartClear(_step + 1);
                else
                {
                    _phase = Phase.Idle;
                    // A reshuffle after the last step deals a new board.
                    ShowBoard(Enumerable.Range(0, _shown.Length).Select(i => _board[i % Match3Board.Size, i / Match3Board.Size]).ToArray());
                    WriteScore(_board.Score);
                }
                break;
        }
    }

    private void StartClear(int step)
    {
        _step = step;
        _phase = Phase.Clear;
        _t = 0;
    }

    /// <summary>A press that starts on a gem and travels half a cell swaps it with the neighbour that way.</summary>
    private void FollowDrag()
    {
        var ui = Runtime.Ui;
        if (!ui.IsPointerDown) { _dragFrom = -1; return; }
        if (_dragFrom == -2) return;
        if (_dragFrom < 0)
        {
            _dragFrom = CellAt(ui.PressPosition);
            if (_dragFrom < 0) { _dragFrom = -2; return; }
        }
        var move = ui.PointerPosition - ui.PressPosition;
        // While an animation runs the drag stays pending, and it can still swap once the view is
        // idle if the pointer is held down.
        if (move.Length() < CellSize / 2 || Busy) return;
        int c = _dragFrom % Match3Board.Size, r = _dragFrom / Match3Board.Size;
        // The longer axis decides, a tie going to the vertical: a move of (50, -20) picks the
        // column to the right.
        if (MathF.Abs(move.X) > MathF.Abs(move.Y)) c += Math.Sign(move.X); else r += Math.Sign(move.Y);
        int from = _dragFrom;
        // Allows one swap per press; the value is reset when the pointer is up.
        _dragFrom = -2;
        if (!Match3Board.Inside(c, r)) return;
        _dragUsed = true;
        Select(-1);
        BeginSwap(from, r * Match3Board.Size + c);
    }

    private int CellAt(Vector2 point)
    {
        var area = boardArea.Rect.WorldRect;
        if (!area.Contains(point)) return -1;
        // Clamped because a point on the far edge would divide to 8, one past the last column.
        int c = Math.Clamp((int)((point.X - area.X) / CellSize), 0, Match3Board.Size - 1);
        int r = Math.Clamp((int)((point.Y - area.Y) / CellSize), 0, Match3Board.Size - 1);
        return r * Match3Board.Size + c;
    }

    /// <summary>
    /// At k = 0 both gems are at home, at k = 1 each stands on the other's cell; SwapBack runs k
    /// from 1 down to 0.
    /// </summary>
    private void Slide(float k)
    {
        var d = Base(_b) - Base(_a);
        Place(_a, d * k);
        Place(_b, -d * k);
    }

    private void Fall(float k)
    {
        var from = _steps![_step].FallFrom;
        for (int i = 0; i < _shown.Length; i++)
        {
            int row = i / Match3Board.Size;
            // A gem falling from row 2 to row 5 starts three cells up. New gems carry on above the
            // board: with three cleared at the top of a column, rows 2, 1 and 0 come from -1, -2
            // and -3, so they too start three cells up and keep their order.
            Place(i, new Vector2(0, (from[i] - row) * CellSize * (1 - k)));
        }
    }

    private void ShowBoard(int[] kinds)
    {
        Array.Copy(kinds, _shown, _shown.Length);
        for (int i = 0; i < _shown.Length; i++) Place(i, Vector2.Zero);
        RefreshSprites();
    }

    private void RefreshSprites()
    {
        var sprites = GemPictures.Sprites;
        for (int i = 0; i < _shown.Length; i++) _gems[i].Sprite = sprites[_shown[i]];
    }

    private void Select(int cell)
    {
        if (_selected >= 0) { _gems[_selected].Outline = 0; }
        _selected = cell;
        if (cell >= 0)
        {
            _gems[cell].Outline = 6;
            _gems[cell].OutlineColor = Color.White;
        }
    }

    /// <summary>
    /// The centre of a cell from the area's corner: cell 10 is column 2, row 1, so 2.5 and 1.5
    /// cells.
    /// </summary>
    private Vector2 Base(int cell) => new((cell % Match3Board.Size + 0.5f) * CellSize, (cell / Match3Board.Size + 0.5f) * CellSize);

    /// <summary>
    /// Also sets the colour, undoing any fade: alpha is 1 from the centre of row 0 downwards and 0
    /// from one cell above it.
    /// </summary>
    private void Place(int cell, Vector2 offset)
    {
        var p = Base(cell) + offset;
        float side = CellSize * 0.9f;
        _gems[cell].GameObject.Rect.Place(new(0, 0), new(0.5f, 0.5f), p.X, p.Y, side, side);
        // New gems fall in from above the board; they fade in as they enter rather than drawing over the score.
        _gems[cell].Color = Color.White with { A = Math.Clamp(p.Y / CellSize + 0.5f, 0, 1) };
    }

    private void WriteScore(int score)
    {
        _score = score;
        textScore.Content = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads _shown and not the board, so a dump taken during an animation gives the rows on the
    /// screen.
    /// </summary>
    private string[] ShownRows() =>
        Enumerable.Range(0, Match3Board.Size).Select(r => string.Concat(Enumerable.Range(0, Match3Board.Size)
            .Select(c => (char)('0' + _shown[r * Match3Board.Size + c])))).ToArray();

    /// <summary>
    /// Compares columns and rows, since indexes alone mislead: cells 7 and 8 are consecutive but
    /// lie at opposite ends of two rows.
    /// </summary>
    private static bool Neighbours(int a, int b) =>
        Match3Board.AreNeighbours(a % Match3Board.Size, a / Match3Board.Size, b % Match3Board.Size, b / Match3Board.Size);
}
