using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Connects the screen shake on the main camera to the interface canvas, the board's grid and the pools.</summary>
public static class EffectsContent
{
    /// <summary>The name under which the board's builder registers the grid image's node.</summary>
    public const string GridRef = "boardGrid";

    public static void Wire(MainSceneContext ctx)
    {
        var shake = ctx.ScreenShake;
        shake.canvas = ctx.UiCanvasComponent;
        var grid = ctx.Refs.TryGetValue(GridRef, out var g) ? g switch { Node n => n, Component c => c.Node, _ => null } : null;
        if (grid != null)
        {
            shake.grid = grid;
            // A grid laid out on a canvas moves in canvas units, one in the world in world units.
            shake.gridUnitsPerWorldUnit = grid.Rect != null ? 120f : 1f;
        }
        shake.pools = ctx.Game.poolPositions.Where(Node.IsLive).Select(p => p!).ToArray();
    }
}
