using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A screen's top node as the animator sees it: shown or hidden, faded and slightly scaled in and
/// out. A hidden layer is switched off once it has faded, so its controls and behaviours rest.
/// </summary>
internal sealed class ScreenLayer
{
    public ScreenLayer(string name, Node root, Node? card = null)
    {
        Name = name;
        Root = root;
        Card = card;
    }

    public string Name { get; }
    public Node Root { get; }
    /// <summary>The part that grows into place while the layer fades in (a dialog's card).</summary>
    public Node? Card { get; }
    public float Shown;
    public float From;
    public bool Target;
    /// <summary>The fade has ended and its final state was applied; the layer is left alone until the next state.</summary>
    public bool Settled = true;

    public void Apply()
    {
        Root.Alpha = Shown;
        if (Card != null)
        {
            float s = 0.92f + 0.08f * Shown;
            Card.LocalScale = new Vector3(s, s, 1);
        }
        if (!Target && Shown <= 0f && Root.ActiveSelf) Root.SetActive(false);
        Settled = Shown == (Target ? 1f : 0f);
    }
}

/// <summary>
/// The screen animator's content: one state per screen, the layers each state shows, the board's
/// visibility, the logo intro and the result panel's entrance with its animation events.
/// </summary>
internal sealed class ScreensAnimation
{
    /// <summary>Seconds of a screen's fade or slide.</summary>
    public const float FadeTime = 0.25f;

    /// <summary>Length of the logo intro.</summary>
    public const float LogoTime = 2f;

    /// <summary>The moment of the result panel's entrance at which the new-best banner lands.</summary>
    public const float NewBestStampTime = 0.5f;

    private readonly List<ScreenLayer> _layers = new();
    private readonly List<Node> _boardNodes = new();
    private float _boardShown, _boardFrom;
    private bool _boardTarget;
    private string? _previousState;

    public ScreensAnimation(ScreenAnimator animator) => Animator = animator;

    public ScreenAnimator Animator { get; }

    public ScreenLayer Layer(string name, Node root, Node? card = null, bool shownAtStart = false)
    {
        var layer = new ScreenLayer(name, root, card) { Shown = shownAtStart ? 1 : 0, Target = shownAtStart };
        root.SetActive(shownAtStart);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Nodes that show while the board is in play (the board itself, the HUD). They stay active so the game keeps running.</summary>
    public void BoardNode(Node node)
    {
        _boardNodes.Add(node);
        node.Alpha = _boardShown;
    }

    /// <summary>A state that shows exactly <paramref name="visible"/> (and the board when <paramref name="board"/>).</summary>
    public AnimatorState State(string name, bool board, params ScreenLayer?[] visible)
    {
        var state = Animator.AddState(name);
        state.OnEnter = () => Enter(name, board, visible);
        state.Track(Advance);
        return state;
    }

    /// <summary>The name of the state before the current one.</summary>
    public string? PreviousState => _previousState;

    private string? _currentState;

    private void Enter(string name, bool board, ScreenLayer?[] visible)
    {
        _previousState = _currentState;
        _currentState = name;
        foreach (var layer in _layers)
        {
            bool target = Array.IndexOf(visible, layer) >= 0;
            // A layer already where this state wants it is not touched, so a panel that someone
            // else opened or closed keeps its state until a state that concerns it comes.
            if (layer.Settled && target == layer.Target && layer.Root.ActiveSelf == target) continue;
            layer.From = layer.Shown;
            layer.Target = target;
            layer.Settled = false;
            if (target && !layer.Root.ActiveSelf) layer.Root.SetActive(true);
        }
        _boardFrom = _boardShown;
        _boardTarget = board;
    }

    private void Advance(float t)
    {
        float k = MathUtil.Smoothstep(0f, 1f, t / FadeTime);
        foreach (var layer in _layers)
        {
            if (layer.Settled) continue;
            layer.Shown = MathUtil.Lerp(layer.From, layer.Target ? 1f : 0f, k);
            layer.Apply();
        }
        _boardShown = MathUtil.Lerp(_boardFrom, _boardTarget ? 1f : 0f, k);
        foreach (var n in _boardNodes) n.Alpha = _boardShown;
    }

    /// <summary>0 → 1 with a small overshoot at the end.</summary>
    public static float EaseOutBack(float t)
    {
        t = MathUtil.Clamp01(t);
        const float C1 = 1.70158f, C3 = C1 + 1f;
        float u = t - 1f;
        return 1f + C3 * u * u * u + C1 * u * u;
    }
}
