using Tessera.Game.Tests.Board;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

/// <summary>
/// A running game whose board is drawn as a picture, top row first: '#' a block already on the
/// board, 'P' a cell of the shape about to be placed, '.' an empty cell. <see cref="Clear"/> then
/// makes that placement with a finger, and lets the frame on which the shape lands run.
/// </summary>
public sealed class RulesBoard
{
    private string[] _picture = [];

    public RulesBoard(int seed = 1, IPreferenceStore? store = null)
    {
        Fixture = new BoardFixture(seed, store);
        // The screen controller's first run puts it on the menu; the rules here play on the game screen.
        Ctx.SceneController.Scene = Screen.Game;
    }

    public BoardFixture Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public MainSceneContext Ctx => Fixture.Ctx;
    public BoardParts Game => Fixture.Game;
    public IPreferenceStore Store => Host.Store;

    /// <summary>The blocks of the shape just placed (after <see cref="Clear"/>).</summary>
    public IReadOnlyList<Node> Placed => Game.Cells.Placed;

    /// <summary>Puts the picture's '#' cells on the board and deals the shape its 'P' cells make into slot 0.</summary>
    public RulesBoard Draw(int score = 0, params string[] rows)
    {
        _picture = rows;
        var board = Tessera.Model.Board.Parse(rows.Select(r => r.Replace('P', '.')).ToArray());
        var (piece, _) = PlacedPiece();
        Fixture.Position(board, [piece, new Piece(ShapeType.I1), new Piece(ShapeType.I1)], score);
        return this;
    }

    public RulesBoard Draw(params string[] rows) => Draw(0, rows);

    /// <summary>The piece (kind, turn, mirror) and origin whose cells are exactly the picture's 'P' cells.</summary>
    private (Piece Piece, Cell Origin) PlacedPiece()
    {
        var p = Tessera.Model.Board.Parse(_picture.Select(r => new string(r.Select(c => c == 'P' ? '#' : '.').ToArray())).ToArray());
        foreach (var type in Enum.GetValues<ShapeType>())
            for (int r = 0; r < 4; r++)
                foreach (int m in new[] { 1, -1 })
                {
                    var piece = new Piece(type, r, m);
                    foreach (var origin in p.Cells)
                        if (piece.Orientation.IsInside(origin.X, origin.Y, p.Size) && p.CellsOf(piece, origin) == p)
                            return (piece, origin);
                }
        throw new InvalidOperationException("the 'P' cells are not a shape");
    }

    /// <summary>Places the 'P' shape with a finger and runs up to the frame on which it lands.</summary>
    public void Clear()
    {
        var (_, origin) = PlacedPiece();
        Fixture.PickUp(0);
        Fixture.MoveOriginTo(origin.X, origin.Y);
        Fixture.MoveOriginTo(origin.X, origin.Y);
        Fixture.Release();
        Assert.True(Host.StepUntil(() => !Game.Held.IsPlacing, 60), "the shape did not land");
    }

    /// <summary>A picture with <paramref name="rows"/> full rows from the bottom and <paramref name="cols"/> full columns from the left; the placed shape is the single block at their corner.</summary>
    public RulesBoard DrawLines(int rows, int cols, int score = 0)
    {
        int n = 8;
        var picture = new string[n];
        for (int r = 0; r < n; r++)
        {
            int y = n - 1 - r;
            var line = new char[n];
            for (int x = 0; x < n; x++) line[x] = y < rows || x < cols ? '#' : '.';
            picture[r] = new string(line);
        }
        // One placed block where the lines meet, or on the first line when there is only one kind;
        // with no line at all, a lone block in the middle.
        int px = cols > 0 ? 0 : 3, py = rows > 0 ? 0 : 3;
        var row = picture[n - 1 - py].ToCharArray();
        row[px] = 'P';
        picture[n - 1 - py] = new string(row);
        return Draw(score, picture);
    }

    /// <summary>Sound effects started so far, as (number, pitch, frame).</summary>
    public List<(int Id, float Pitch, long Frame)> Sounds()
    {
        var names = Ctx.Sounds.Effects.Select(c => c.Name).ToList();
        return Host.Engine.Audio.Played
            .Select(p => (Id: names.IndexOf(p.Clip), p.Pitch, p.Frame))
            .Where(s => s.Id >= 0)
            .ToList();
    }
}
