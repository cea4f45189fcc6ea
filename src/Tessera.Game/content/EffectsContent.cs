using Tessera.Platform;

namespace Tessera.Game;

/// <summary>Connects the screen shake on the main camera to the interface canvas, the board's grid and the pools.</summary>
public static class EffectsContent
{
    public static void Wire(MainSceneContext ctx)
    {
        var shake = ctx.ScreenShake;
        shake.Canvas = ctx.UiCanvasComponent;
        var grid = ctx.BoardGrid.Node;
        shake.Grid = grid;
        // A grid laid out on a canvas moves in canvas units, one in the world in world units.
        shake.GridUnitsPerWorldUnit = grid.Rect != null ? 120f : 1f;
        shake.Pools = ctx.Board.Pools.Slots;
    }
}
