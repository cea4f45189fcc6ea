using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>
/// The real main scene in the headless host with a game running, and the moves a player makes:
/// fingers on the pool slots' touch areas, moved over the board and lifted.
/// </summary>
public sealed class BoardFixture
{
    public BoardFixture(int seed = 1, IPreferenceStore? store = null, bool start = true)
    {
        Host = TestHost.StartMain(seed, store);
        Ctx = Host.Context();
        Host.Step();
        // The screen controller is not ours to drive here: once it has woken up (on the menu),
        // put it and the screens on the game screen by hand.
        Ctx.SceneController.scene = Scene.game;
        Ctx.Animator.Play("game");
        if (start)
        {
            Game.StartGame(false);
            Host.Step();
        }
    }

    public HeadlessHost Host { get; }
    public MainSceneContext Ctx { get; }
    public Game Game => Ctx.Game;

    public Node Shape(int slot) => Game.spawnedShapes[slot]!;
    public Blocks BlocksOf(int slot) => Shape(slot).Require<Blocks>();

    /// <summary>Replaces the three pool shapes by the given ones (kind, quarter turns, mirror sign).</summary>
    public void Deal(params (ShapeType Type, int Rotation, int Mirror)[] shapes)
    {
        for (int i = 0; i < 3; i++)
        {
            Game.spawnedShapes[i]?.Destroy();
            Game.spawnedShapes[i] = null;
        }
        for (int i = 0; i < shapes.Length; i++)
            Game.SpawnConcreteBlock(i, shapes[i].Rotation, shapes[i].Type, shapes[i].Mirror, randomBlock: true);
        Host.Step();
    }

    /// <summary>Puts a board block on cell (x, y), as the rules and the saved game do.</summary>
    public Node Fill(int x, int y, Sprite? sprite = null)
    {
        var block = Game.blockTemplate.Instantiate(Game.placedBlocksPool);
        block.Require<Block>().SetDefaultSprite(sprite ?? Game.blockSprites[0]!.sprites[0]);
        block.LocalScale = new Vector3(0.965f, 0.965f, 1);
        block.LocalPosition = new Vector3(x, y, -0.5f);
        Game.gameGridcol[x].row[y] = block;
        return block;
    }

    public void FillRow(int y, params int[] exceptX)
    {
        for (int x = 0; x < Game.areaSize; x++) if (!exceptX.Contains(x)) Fill(x, y);
    }

    public void FillColumn(int x, params int[] exceptY)
    {
        for (int y = 0; y < Game.areaSize; y++) if (!exceptY.Contains(y)) Fill(x, y);
    }

    public Vector3 CellWorld(float x, float y) => Game.Node.WorldPosition + new Vector3(x, y, 0);

    public Vector2 SlotScreen(int slot) => Host.ScreenOf(Game.poolPositions[slot]);

    /// <summary>Presses a finger on a pool slot and lets one frame run.</summary>
    public void PickUp(int slot, int finger = 0)
    {
        Host.FingerDown(SlotScreen(slot), finger);
        Host.Step();
    }

    /// <summary>
    /// Moves the finger so that the dragged shape's origin stands over (x, y) in cells (fractions
    /// allowed), and lets one frame run.
    /// </summary>
    public void MoveOriginTo(float x, float y, int finger = 0)
    {
        var shape = Game.currentSelectedBlock!;
        var pivot = shape.Require<Blocks>().pivot.WorldPosition;
        var originToPivot = pivot - shape.WorldPosition;
        var target = CellWorld(x, y) + originToPivot - new Vector3(0, Game.DragLift, 0);
        Host.FingerMove(Host.ScreenOf(target), finger);
        Host.Step();
    }

    public void Release(int finger = 0)
    {
        var f = Host.Engine.Input.GetFinger(finger);
        Host.FingerUp(f?.ScreenPosition ?? Vector2.Zero, finger);
        Host.Step();
    }

    /// <summary>A whole move: pick up the shape of a slot, hold its origin over (x, y), let go, and wait for the shape to settle.</summary>
    public void Place(int slot, float x, float y)
    {
        PickUp(slot);
        MoveOriginTo(x, y);
        MoveOriginTo(x, y);
        Release();
        Host.StepUntil(() => !Game.placingBlock && !Game.lerpBlockBack, 120);
    }

    public bool Occupied(int x, int y) => Node.IsLive(Game.gameGridcol[x].row[y]);
}
