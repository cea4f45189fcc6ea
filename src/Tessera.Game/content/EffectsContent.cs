using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Connects the screen shake on the main camera to the interface canvas, the board's grid and the pools.</summary>
public static class EffectsContent
{
    public static void Wire(MainSceneContext ctx)
    {
        var shake = ctx.ScreenShake;
        shake.canvas = ctx.UiCanvasComponent;
        var grid = ctx.BoardGrid.Node;
        shake.grid = grid;
        // A grid laid out on a canvas moves in canvas units, one in the world in world units.
        shake.gridUnitsPerWorldUnit = grid.Rect != null ? 120f : 1f;
        shake.pools = ctx.Board.Pools.Slots;
    }
}
