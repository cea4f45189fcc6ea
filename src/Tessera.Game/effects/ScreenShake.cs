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
    public float shakeAmount = 0.7f;
    public Canvas? canvas;
    public Node? grid;
    public Node[] pools = Array.Empty<Node>();
    public bool gridOnly;
    public float shakeTestTime;
    public bool shakeTest;
    public bool shake;
    public float shakeTime;
    public Vector3 initialPosition;
    public Vector3 initialPositionGrid;
    public Vector3 initialPositionPools;

    /// <summary>
    /// Grid units per world unit of shake. The grid of a canvas layout moves in canvas units
    /// (120 to a world unit); a grid that lives in the world, as ours does, moves in world units.
    /// </summary>
    public float gridUnitsPerWorldUnit = 120f;

    // Every pool node goes back to its own place, so pools need not share one local position.
    private Vector3[] _initialPoolPositions = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        initialPosition = Node.WorldPosition;
        if (grid != null) initialPositionGrid = grid.LocalPosition;
        _initialPoolPositions = new Vector3[pools.Length];
        for (int i = 0; i < pools.Length; i++) _initialPoolPositions[i] = pools[i].LocalPosition;
        if (pools.Length > 0) initialPositionPools = _initialPoolPositions[0];
    }

    public void VibrateForTime(float time, float amount)
    {
        shake = true;
        shakeTime = time;
        shakeAmount = amount;
        if (!gridOnly && canvas != null)
        {
            // Lay the canvas out in front of the camera where it stands now, then leave it there.
            canvas.AttachedToCamera = true;
            canvas.AttachedToCamera = false;
        }
    }

    public void ChangeShakeType() => gridOnly = !gridOnly;

    protected override void Update()
    {
        if (shakeTest)
        {
            VibrateForTime(shakeTestTime, shakeAmount);
            shakeTest = false;
        }
        if (!shake) return;

        if (shakeTime > 0)
        {
            var r = Random.InsideUnitSphere();
            if (gridOnly)
            {
                if (grid != null) grid.LocalPosition = initialPositionGrid + r * shakeAmount * gridUnitsPerWorldUnit;
                for (int i = 0; i < pools.Length; i++) pools[i].LocalPosition = PoolHome(i) + r * shakeAmount;
            }
            else
            {
                Node.WorldPosition = initialPosition + r * shakeAmount;
            }
            shakeTime -= Time.DeltaTime;
            return;
        }

        shakeTime = 0;
        if (gridOnly)
        {
            if (grid != null) grid.LocalPosition = initialPositionGrid;
            for (int i = 0; i < pools.Length; i++) pools[i].LocalPosition = PoolHome(i);
        }
        else
        {
            Node.WorldPosition = initialPosition;
            if (canvas != null) canvas.AttachedToCamera = true;
        }
        shake = false;
    }

    private Vector3 PoolHome(int i) => i < _initialPoolPositions.Length ? _initialPoolPositions[i] : initialPositionPools;

    protected override void RemapReferences(CloneMap map)
    {
        canvas = map.Remap(canvas);
        grid = map.Remap(grid);
        pools = map.RemapArray(pools);
        _initialPoolPositions = (Vector3[])_initialPoolPositions.Clone();
    }
}
