using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    // Scratch space of the game-over search, kept so the search itself allocates nothing.
    private bool[] _searchOccupied = new bool[100];
    private int[] _searchCellX = new int[16];
    private int[] _searchCellY = new int[16];

    public bool IsGameOver()
    {
        int count = FindPlacements();

        if (tutorialStep > 0)
        {
            tutorialStep += 1;
            TutorialStep();
            if (tutorialStep != 0) return false;
        }
        else if (count == 0)
        {
            StoredKeys.GameSaved.Set(Store, 0);
            return true;
        }

        StoredKeys.GameSaved.Set(Store, 1);
        SaveProgress();
        return false;
    }

    /// <summary>
    /// The search of the game-over test: tries every pool shape at every cell, greys the shapes
    /// that fit nowhere and colours those that fit (outside the tutorial), and marks the cells of
    /// the last placement when only one is left. Returns how many placements there are in all.
    /// </summary>
    public int FindPlacements()
    {
        if (hintPool.ChildCount > 0) hintPool.DestroyChildren();
        hintList.Clear();
        hintListObjects.Clear();

        int count = 0;
        // During the scripted opening only the scripted target counts, which only CheckPosition knows.
        bool scripted = tutorialStep >= 1 && tutorialStep <= 3;
        if (!scripted) SnapshotBoard();

        for (int i = 0; i < spawnedShapes.Length; i++)
        {
            var shape = spawnedShapes[i];
            if (shape == null || shape.IsDestroyed) continue;
            var record = shape.Get<Blocks>();
            if (record == null) continue;

            var remembered = shape.LocalPosition;
            int m = record.mirroredScale;
            int fitsHere = scripted ? CountFitsByCheckPosition(shape, record) : CountFitsOnSnapshot(shape, record);
            count += fitsHere;
            shape.LocalPosition = remembered;
            shape.LocalScale = new Vector3(PoolShapeScale * m, PoolShapeScale, 1);

            if (tutorialStep == 0)
            {
                foreach (var blockNode in record.blocks)
                {
                    var block = blockNode.Get<Block>();
                    if (block == null) continue;
                    if (fitsHere > 0) block.GreyIn();
                    else block.GreyOut();
                }
            }
        }

        // A last-move hint only when a single placement is left in the whole game.
        if (count == 1 && tutorialStep == 0)
        {
            foreach (var cell in hintList)
            {
                var marker = hintTemplate.Instantiate(hintPool);
                marker.LocalPosition = cell;
                hintListObjects.Add(marker);
            }
        }
        return count;
    }

    /// <summary>Records which cells hold a live block, for the search over every origin.</summary>
    private void SnapshotBoard()
    {
        int n = areaSize;
        if (_searchOccupied.Length < n * n) _searchOccupied = new bool[n * n];
        for (int x = 0; x < n; x++)
        {
            var column = gameGridcol[x].row;
            for (int y = 0; y < n; y++) _searchOccupied[x * n + y] = Node.IsLive(column[y]);
        }
    }

    /// <summary>
    /// Tries the shape with its origin on every cell, as dealt (never turned or mirrored), and
    /// returns how many origins fit. Each block lies a whole number of cells from the origin, so
    /// the cells it covers at one origin are found once and shifted to the others: the same
    /// answers as asking <see cref="CheckPosition"/> at every origin, without moving the shape
    /// 64 times. The first fit found, in search order, becomes the hint if the list is still empty.
    /// </summary>
    private int CountFitsOnSnapshot(Node shape, Blocks record)
    {
        var blocks = record.blocks;
        int b = blocks.Length;
        if (_searchCellX.Length < b)
        {
            _searchCellX = new int[b];
            _searchCellY = new int[b];
        }
        var z = shape.LocalPosition.Z;
        shape.LocalPosition = new Vector3(0, 0, z);
        shape.LocalScale = new Vector3(record.mirroredScale, 1, 1);
        var board = Node.WorldPosition;
        for (int k = 0; k < b; k++)
        {
            var w = blocks[k].WorldPosition;
            _searchCellX[k] = MathUtil.Nearest(w.X - board.X);
            _searchCellY[k] = MathUtil.Nearest(w.Y - board.Y);
        }

        int n = areaSize, fits = 0;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                bool ok = true;
                for (int k = 0; k < b; k++)
                {
                    int cx = x + _searchCellX[k], cy = y + _searchCellY[k];
                    if (cx < 0 || cy >= n || cy < 0 || cx >= n || _searchOccupied[cx * n + cy]) { ok = false; break; }
                }
                if (!ok) continue;
                fits++;
                if (hintList.Count == 0)
                    for (int k = 0; k < b; k++) hintList.Add(new Vector3(x + _searchCellX[k], y + _searchCellY[k], 0));
            }
        }
        return fits;
    }

    /// <summary>The plain search: the shape at full size on every origin, judged by the placement's own test.</summary>
    private int CountFitsByCheckPosition(Node shape, Blocks record)
    {
        var z = shape.LocalPosition.Z;
        var board = Node.WorldPosition;
        int n = areaSize, fits = 0;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                shape.LocalPosition = new Vector3(x, y, z);
                shape.LocalScale = new Vector3(record.mirroredScale, 1, 1);
                if (!CheckPosition(shape)) continue;
                fits++;
                if (hintList.Count == 0)
                    foreach (var blockNode in record.blocks)
                    {
                        var w = blockNode.WorldPosition;
                        hintList.Add(new Vector3(MathUtil.Nearest(w.X - board.X), MathUtil.Nearest(w.Y - board.Y), 0));
                    }
            }
        }
        return fits;
    }

    public void GreyOutBlocks()
    {
        var list = new List<Node>(placedBlocksPool.ChildCount);
        foreach (var child in placedBlocksPool.Children) list.Add(child);
        for (int i = 0; i < list.Count; i++)
        {
            int r = Random.Range(i, list.Count);
            (list[i], list[r]) = (list[r], list[i]);
        }
        StartRoutine(GreyOut(list));
    }

    public System.Collections.IEnumerator GreyOut(List<Node> list)
    {
        yield return Wait.Seconds(0.5f);
        Music?.PlaySounds(18);
        foreach (var node in list)
        {
            if (Node.IsLive(node)) node.Get<Block>()?.GreyOut();
            yield return null;
        }
        StartRoutine(ShowResultScreen());
    }

    public System.Collections.IEnumerator ShowResultScreen()
    {
        yield return Wait.Seconds(0.5f);
        sceneController.ToResult(score, oldBestScore);
    }
}
