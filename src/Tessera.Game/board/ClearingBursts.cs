using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The cleared blocks burst one after another: first the placed shape's blocks that lie on a
/// cleared line, then, one cell further every 0.05 seconds, their neighbours along and across the
/// cleared lines, each ring a tenth higher in pitch. A block reached from two sides bursts once.
/// When no cleared block is showing any more, the session hears that the clearing is over.
/// </summary>
public sealed class ClearingBursts : Behaviour
{
    private const float RingDelay = 0.05f;

    // The cells of cleared blocks that have not burst yet.
    private readonly Dictionary<Cell, Node> _waiting = new();
    private GameSession _session = null!;

    public BoardController Board { get; set; } = null!;
    public BoardView Cells { get; set; } = null!;

    public void Bind(GameSession session)
    {
        _session = session;
        session.Placed += Start;
        session.Cleared += () =>
        {
            StopAllRoutines();
            _waiting.Clear();
        };
    }

    private void Start(PlacementResult result)
    {
        _waiting.Clear();
        var removed = Cells.Removed;
        for (int i = 0; i < removed.Count; i++) _waiting[result.Clear.Removed[i]] = removed[i];
        var placed = Cells.Placed;
        foreach (var node in removed)
            if (placed.Contains(node)) BlockDestruction(node, 0.9f);
    }

    /// <summary>Bursts one cleared block, unless it has burst already, and passes the burst on to its neighbours.</summary>
    public void BlockDestruction(Node block, float pitchScale)
    {
        var p = block.LocalPosition;
        var cell = new Cell(MathUtil.Nearest(p.X), MathUtil.Nearest(p.Y));
        if (!_waiting.Remove(cell)) return;

        pitchScale += 0.1f;
        MusicController.Of(this)?.PlayPitchingSounds(Sound.BlockBurst, pitchScale);
        BlockBurst.Play(block);
        block.Get<Block>()?.FadeOut();

        PassOn(new Cell(cell.X - 1, cell.Y), pitchScale);
        PassOn(new Cell(cell.X + 1, cell.Y), pitchScale);
        PassOn(new Cell(cell.X, cell.Y - 1), pitchScale);
        PassOn(new Cell(cell.X, cell.Y + 1), pitchScale);
    }

    /// <summary>The chain runs only through the cleared lines and never back into the placed shape.</summary>
    private void PassOn(Cell cell, float pitchScale)
    {
        if (!_waiting.TryGetValue(cell, out var neighbour) || Cells.Placed.Contains(neighbour)) return;
        StartRoutine(BlockDestructionCour(neighbour, pitchScale));
    }

    private System.Collections.IEnumerator BlockDestructionCour(Node block, float pitchScale)
    {
        yield return Wait.Seconds(RingDelay);
        BlockDestruction(block, pitchScale);
    }

    protected override void Update()
    {
        if (Board.IsPaused || !_session.IsClearing) return;
        // A burst block switches its node off once its last shard has fallen.
        foreach (var removed in Cells.Removed)
            if (removed is { ActiveInHierarchy: true }) return;
        _session.FinishClearing();
    }
}
