using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

public sealed partial class Game
{
    /// <summary>The message over the board: a bright green that fades to transparent.</summary>
    public static readonly Color MessageColor = Color.From32(0, 255, 33, 255);
    public static readonly Color MessageColorFaded = Color.From32(0, 255, 33, 0);

    /// <summary>Points for the number of lines one placement clears; six or more lines all give the last entry.</summary>
    private static readonly int[] LinePoints = { 0, 100, 300, 600, 1000, 2000, 3000 };

    /// <summary>The clearing sound for the number of lines; none for zero.</summary>
    private static readonly int[] LineSounds = { -1, 2, 3, 4, 5, 6, 10 };

    /// <summary>Points added for clearing <paramref name="lines"/> lines with one placement.</summary>
    public static int PointsForLines(int lines) => LinePoints[Math.Clamp(lines, 0, LinePoints.Length - 1)];

    /// <summary>The praise level shown with <paramref name="lines"/> cleared lines (0 shows only the points).</summary>
    public static int MessageLevelForLines(int lines) => Math.Clamp(lines - 1, 0, 5);

    /// <summary>The sound effect of a clearing of <paramref name="lines"/> lines, or −1 for none.</summary>
    public static int SoundForLines(int lines) => LineSounds[Math.Clamp(lines, 0, LineSounds.Length - 1)];

    private ScreenShake? _screenShake;

    /// <summary>The shake behaviour on the main camera's node, found once.</summary>
    private ScreenShake? Shake
    {
        get
        {
            if (_screenShake == null || !Node.IsLive(_screenShake.Node))
                _screenShake = Node.Scene?.MainCamera?.Node.Get<ScreenShake>();
            return _screenShake;
        }
    }

    public void DeleteRowsCols()
    {
        undoScore = score;
        undoBestScore = bestScore;

        // The blocks of the previous clearing can no longer come back.
        undoRemovedBlocks.Clear();
        undoPool.DestroyChildren();

        // Lines are judged on the board as the placement left it: removing a line does not empty
        // its cells, so a block on a full row and a full column counts for both.
        int rows = 0, cols = 0;
        for (int k = 0; k < areaSize; k++)
        {
            if (IsRowFull(k)) { DeleteRow(k); rows++; }
            if (IsColFull(k)) { DeleteCol(k); cols++; }
        }

        int lines = rows + cols;
        int points = PointsForLines(lines);
        score += points;
        msgScore.Text = lines == 0 ? "" : "+" + points.ToString(CultureInfo.InvariantCulture);
        msgText.Text = languageController.SetMessage(MessageLevelForLines(lines));

        if (lines > 0)
        {
            Music?.PlaySounds(SoundForLines(lines));

            if (tutorialStep == 0)
            {
                achievementScript.CheckAchievements(AchievementType.score, score);
                var counter = lines switch
                {
                    1 when rows == 1 => (StoredKeys.DestroyedRows, AchievementType.destroyedRows),
                    1 => (StoredKeys.DestroyedCols, AchievementType.destroyedCols),
                    2 => (StoredKeys.DestroyedDoubles, AchievementType.destroyedDoubles),
                    3 => (StoredKeys.DestroyedTriples, AchievementType.destroyedTriples),
                    4 => (StoredKeys.DestroyedQuads, AchievementType.destroyedQuads),
                    _ => ((IntKey, AchievementType)?)null,
                };
                if (counter is var (key, kind))
                    achievementScript.CheckAchievements(kind, key.Increment(Store));
            }

            Shake?.VibrateForTime(0.25f, 0.1f);

            msgText.Color = MessageColor;
            msgScore.Color = MessageColor;
            msgTimer = 0;
            message.SetActive(true);
        }

        SetScore();

        // The chain starts at the blocks of the placed shape that lie on a cleared line.
        for (int i = 0; i < undoRemovedBlocks.Count; i++)
        {
            var entry = undoRemovedBlocks[i];
            if (placedBlocks.Contains(entry)) BlockDestruction(entry, 0.9f);
        }

        if (undoRemovedBlocks.Count > 0) explosionInProgress = true;
    }

    public bool IsRowFull(int y)
    {
        for (int x = 0; x < areaSize; x++)
            if (!Node.IsLive(gameGridcol[x].row[y])) return false;
        return true;
    }

    public bool IsColFull(int x)
    {
        var column = gameGridcol[x].row;
        for (int y = 0; y < areaSize; y++)
            if (!Node.IsLive(column[y])) return false;
        return true;
    }

    public void DeleteRow(int y)
    {
        for (int x = 0; x < areaSize; x++) RemoveForUndo(gameGridcol[x].row[y]!);
    }

    public void DeleteCol(int x)
    {
        var column = gameGridcol[x].row;
        for (int y = 0; y < areaSize; y++) RemoveForUndo(column[y]!);
    }

    /// <summary>Takes a block off the board into the undo container; its cell keeps pointing at it until it bursts.</summary>
    private void RemoveForUndo(Node block)
    {
        block.SetParent(undoPool, keepWorld: true);
        undoRemovedBlocks.Add(block);
    }

    public void BlockDestruction(Node placedBlock, float pitchScale)
    {
        var p = placedBlock.LocalPosition;
        int x = MathUtil.Nearest(p.X), y = MathUtil.Nearest(p.Y);
        if (x < 0 || y < 0 || x >= areaSize || y >= areaSize) return;
        // An emptied cell means this block has already burst.
        if (!Node.IsLive(gameGridcol[x].row[y])) return;

        pitchScale += 0.1f;
        Music?.PlayPitchingSounds(17, pitchScale);
        BlockBurst.Play(placedBlock);
        placedBlock.Get<Block>()?.FadeOut();
        gameGridcol[x].row[y] = null;

        PassExplosionOn(x - 1, y, pitchScale);
        PassExplosionOn(x + 1, y, pitchScale);
        PassExplosionOn(x, y - 1, pitchScale);
        PassExplosionOn(x, y + 1, pitchScale);
    }

    /// <summary>The chain runs only through the cleared lines and never back into the placed shape.</summary>
    private void PassExplosionOn(int x, int y, float pitchScale)
    {
        if (x < 0 || y < 0 || x >= areaSize || y >= areaSize) return;
        var neighbour = gameGridcol[x].row[y];
        if (neighbour == null || neighbour.IsDestroyed) return;
        if (placedBlocks.Contains(neighbour) || !undoRemovedBlocks.Contains(neighbour)) return;
        StartRoutine(BlockDestructionCour(neighbour, pitchScale));
    }

    private System.Collections.IEnumerator BlockDestructionCour(Node placedBlock, float pitchScale)
    {
        yield return Wait.Seconds(0.05f);
        BlockDestruction(placedBlock, pitchScale);
    }

    public void FadeMessage()
    {
        if (!message.ActiveSelf) return;
        msgTimer += 2f * Time.DeltaTime;
        // Full strength for the first second, then half a second of fading.
        if (msgTimer <= 2f) return;
        if (msgTimer >= 3f)
        {
            msgTimer = 3f;
            message.SetActive(false);
        }
        var c = Color.Lerp(MessageColor, MessageColorFaded, msgTimer - 2f);
        msgText.Color = c;
        msgScore.Color = c;
    }

    public void SetScore()
    {
        scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        // The scripted opening moves of the tutorial never make a best score.
        bool scriptedOpening = tutorialStep >= 1 && tutorialStep <= 3;
        if (score > StoredKeys.BestScore.Get(Store) && !scriptedOpening)
            StoredKeys.BestScore.Set(Store, score);
        bestScore = StoredKeys.BestScore.Get(Store);
        bestScoreText.Text = bestScore.ToString(CultureInfo.InvariantCulture);
    }
}
