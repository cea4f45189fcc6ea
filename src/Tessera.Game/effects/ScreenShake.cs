using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// Jolts the picture for a moment when lines clear. Sits on the main camera's node. Normally it
/// shakes the camera and, while it does, places the interface canvas in the world so the interface
/// shakes along with the board; in grid-only mode it leaves the camera alone and shakes the board's
/// grid and the pool nodes instead.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    public float ShakeAmount = 0.7f;
    public Canvas? Canvas;
    public Node? Grid;
    public Node[] Pools = Array.Empty<Node>();
    public bool GridOnly;
    public float ShakeTestTime;
    public bool ShakeTest;
    public bool Shake;
    public float ShakeTime;
    public Vector3 InitialPosition;
    public Vector3 InitialPositionGrid;
    public Vector3 InitialPositionPools;

    /// <summary>
    /// Grid units per world unit of shake. The grid of a canvas layout moves in canvas units
    /// (120 to a world unit); a grid that lives in the world, as ours does, moves in world units.
    /// </summary>
    public float GridUnitsPerWorldUnit = 120f;

    // Every pool node goes back to its own place, so pools need not share one local position.
    private Vector3[] _initialPoolPositions = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        InitialPosition = Node.WorldPosition;
        if (Grid != null) InitialPositionGrid = Grid.LocalPosition;
        _initialPoolPositions = new Vector3[Pools.Length];
        for (int i = 0; i < Pools.Length; i++) _initialPoolPositions[i] = Pools[i].LocalPosition;
        if (Pools.Length > 0) InitialPositionPools = _initialPoolPositions[0];
    }

    public void VibrateForTime(float time, float amount)
    {
        Shake = true;
        ShakeTime = time;
        ShakeAmount = amount;
        if (!GridOnly && Canvas != null && !Motion.IsReduced(Engine))
        {
            // Lay the canvas out in front of the camera where it stands now, then leave it there.
            Canvas.AttachedToCamera = true;
            Canvas.AttachedToCamera = false;
        }
    }

    public void ChangeShakeType() => GridOnly = !GridOnly;

    protected override void Update()
    {
        if (ShakeTest)
        {
            VibrateForTime(ShakeTestTime, ShakeAmount);
            ShakeTest = false;
        }
        if (!Shake) return;

        if (ShakeTime > 0)
        {
            var r = Random.InsideUnitSphere();
            // Reduced motion: the draw is still taken, so the rest of the game's random draws stay the same.
            if (Motion.IsReduced(Engine)) r = Vector3.Zero;
            if (GridOnly)
            {
                if (Grid != null) Grid.LocalPosition = InitialPositionGrid + r * ShakeAmount * GridUnitsPerWorldUnit;
                for (int i = 0; i < Pools.Length; i++) Pools[i].LocalPosition = PoolHome(i) + r * ShakeAmount;
            }
            else
            {
                Node.WorldPosition = InitialPosition + r * ShakeAmount;
            }
            ShakeTime -= Time.DeltaTime;
            return;
        }

        ShakeTime = 0;
        if (GridOnly)
        {
            if (Grid != null) Grid.LocalPosition = InitialPositionGrid;
            for (int i = 0; i < Pools.Length; i++) Pools[i].LocalPosition = PoolHome(i);
        }
        else
        {
            Node.WorldPosition = InitialPosition;
            if (Canvas != null) Canvas.AttachedToCamera = true;
        }
        Shake = false;
    }

    private Vector3 PoolHome(int i) => i < _initialPoolPositions.Length ? _initialPoolPositions[i] : InitialPositionPools;

    protected override void RemapReferences(CloneMap map)
    {
        Canvas = map.Remap(Canvas);
        Grid = map.Remap(Grid);
        Pools = map.RemapArray(Pools);
        _initialPoolPositions = (Vector3[])_initialPoolPositions.Clone();
    }
}
