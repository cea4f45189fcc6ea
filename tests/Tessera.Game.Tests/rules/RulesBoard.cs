using Tessera.Game.Tests.Board;
using Tessera.Platform;

namespace Tessera.Game.Tests.Rules;

/// <summary>
/// A running game whose board is drawn as a picture, top row first: '#' a block already on the
/// board, 'P' a block of the shape just placed, '.' an empty cell. <see cref="Clear"/> then runs
/// the clearing exactly as the placement would, with the 'P' blocks as the placed shape.
/// </summary>
public sealed class RulesBoard
{
    public RulesBoard(int seed = 1, IPreferenceStore? store = null)
    {
        Fixture = new BoardFixture(seed, store);
        // The screen controller's first run puts it on the menu; the rules here play on the game screen.
        Ctx.SceneController.scene = Scene.game;
    }

    public BoardFixture Fixture { get; }
    public HeadlessHost Host => Fixture.Host;
    public MainSceneContext Ctx => Fixture.Ctx;
    public Game Game => Fixture.Game;
    public IPreferenceStore Store => Host.Store;
    public List<Node> Placed { get; } = new();

    /// <summary>Puts the picture on an empty board.</summary>
    public RulesBoard Draw(params string[] rows)
    {
        int n = Game.areaSize;
        Assert.Equal(n, rows.Length);
        for (int r = 0; r < n; r++)
        {
            Assert.Equal(n, rows[r].Length);
            int y = n - 1 - r;
            for (int x = 0; x < n; x++)
            {
                char c = rows[r][x];
                if (c == '.') continue;
                var block = Fixture.Fill(x, y);
                if (c == 'P') Placed.Add(block);
            }
        }
        return this;
    }

    /// <summary>The clearing after a placement of the 'P' blocks.</summary>
    public void Clear()
    {
        Game.placedBlocks.Clear();
        Game.placedBlocks.AddRange(Placed);
        Game.DeleteRowsCols();
    }

    /// <summary>A picture with <paramref name="rows"/> full rows from the bottom and <paramref name="cols"/> full columns from the left; the placed shape is the single block at their corner.</summary>
    public RulesBoard DrawLines(int rows, int cols)
    {
        int n = Game.areaSize;
        var picture = new string[n];
        for (int r = 0; r < n; r++)
        {
            int y = n - 1 - r;
            var line = new char[n];
            for (int x = 0; x < n; x++) line[x] = y < rows || x < cols ? '#' : '.';
            picture[r] = new string(line);
        }
        // One placed block where the lines meet, or on the first line when there is only one kind.
        if (rows > 0 || cols > 0)
        {
            int px = cols > 0 ? 0 : 3, py = rows > 0 ? 0 : 3;
            var row = picture[n - 1 - py].ToCharArray();
            row[px] = 'P';
            picture[n - 1 - py] = new string(row);
        }
        return Draw(picture);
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
