using Tessera.Model;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>The hinted cells (the last move left, or the tutorial's target): markers that pulse between 0.4 and full opacity every 3.6 seconds.</summary>
public sealed class HintMarkers : Behaviour
{
    private readonly List<Node> _markers = new();

    public BoardController Board { get; set; } = null!;
    public Template MarkerTemplate { get; set; } = null!;

    /// <summary>The markers' container, in the cell frame.</summary>
    public Node Container { get; set; } = null!;

    /// <summary>The markers' colour, an azure blue; its alpha follows the pulse.</summary>
    public Color HintColor { get; private set; } = new(0f, 0.5f, 1f, 1f);

    public IReadOnlyList<Node> Markers => _markers;

    public void Bind(GameSession session)
    {
        session.HintChanged += Show;
        session.Cleared += () => Show([]);
    }

    private void Show(IReadOnlyList<Cell> cells)
    {
        if (Container.ChildCount > 0) Container.DestroyChildren();
        _markers.Clear();
        foreach (var c in cells)
        {
            var marker = MarkerTemplate.Instantiate(Container);
            marker.LocalPosition = new System.Numerics.Vector3(c.X, c.Y, 0);
            _markers.Add(marker);
        }
    }

    protected override void Update()
    {
        if (Board.IsPaused || _markers.Count == 0) return;
        float a = MathUtil.PingPong(Time.TimeSinceStart / 3f, 0.6f) + 0.4f;
        HintColor = HintColor.WithAlpha(a);
        foreach (var marker in _markers)
            if (marker.Get<Image>() is { } image) image.Color = HintColor;
    }
}
