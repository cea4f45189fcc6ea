/*
 * Runs the tutorial as a state machine on tutorialStep, which must be set before TutorialStep is
 * called to lay out that step. TutorialUpdate then works frame by frame, moving the hand and, in
 * step 4, timing the interlude and advancing the script itself. Both share tutorialHandMove, the
 * hand's animation phase while the hand shows and the interlude's clock in step 4. Step 13 resets
 * tutorialStep to 0 and leaves the closing messages to the TutorialComplete routine, which waits
 * on the panel's active state.
 */
using System.Collections;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The scripted first game: a step counter on the board controller. Each completed move advances
/// it by one; each step may pre-fill cells, deal fixed shapes, mark hint cells, move the pointing
/// hand and show a message. Steps 1–3 are three prescribed clears, step 4 a timed interlude,
/// 5–11 free moves with fixed shapes, 12 points at undo, 13 hands over to normal play.
/// </summary>
public sealed partial class Game
{
    private const float HandY = -4.7f;

    /// <summary>Applies the step now in <see cref="tutorialStep"/>.</summary>
    public void TutorialStep()
    {
        // Steps 6, 9 and 10 have no case, so a call on them changes nothing.
        switch (tutorialStep)
        {
            case 1:
                BeginScriptedStep(-2.5f);
                // Columns 3 and 4 are filled except at row 4, so cells (3, 4) and (4, 4) complete
                // both at once.
                for (int y = 0; y < areaSize; y++)
                {
                    if (y == 4) continue;
                    PrefillCell(3, y);
                    PrefillCell(4, y);
                }
                // These shapes serve all three scripted clears, as steps 2 and 3 deal none: I2 is
                // for the two-cell gap here, I3 for the three-cell gap of step 2 and O22 for the
                // square of step 3.
                SpawnConcreteBlock(0, 0, ShapeType.I2, 1, false);
                SpawnConcreteBlock(1, 0, ShapeType.O22, 1, false);
                SpawnConcreteBlock(2, 1, ShapeType.I3, 1, false);
                MarkHintCells((3, 4), (4, 4));
                break;
            case 2:
                BeginScriptedStep(2.5f);
                for (int y = 3; y <= 5; y++)
                    for (int x = 0; x < areaSize; x++)
                        if (x != 4) PrefillCell(x, y);
                MarkHintCells((4, 3), (4, 4), (4, 5));
                break;
            case 3:
                BeginScriptedStep(0f);
                // The two passes leave open the 2 by 2 square where the rows and columns cross,
                // and no cell is visited twice, since PrefillCell would overwrite its grid entry.
                for (int y = 3; y <= 4; y++)
                    for (int x = 0; x < areaSize; x++)
                        if (x != 3 && x != 4) PrefillCell(x, y);
                for (int x = 3; x <= 4; x++)
                    for (int y = 0; y < areaSize; y++)
                        if (y != 3 && y != 4) PrefillCell(x, y);
                MarkHintCells((3, 3), (3, 4), (4, 3), (4, 4));
                break;
            case 4:
                // Puts the score and best score back, so the scripted clears count towards
                // neither.
                score = 0;
                bestScore = oldBestScore;
                bestScoreText.Text = bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
                SetScore();
                // The hand must be hidden here: its animation wraps tutorialHandMove at 1.5, so
                // the interlude's clock would not reach its later marks.
                tutorialHand.SetActive(false);
                tutorialMsg.Node.LocalPosition = new Vector3(3.5f, 0.75f, 0);
                tutorialHandMove = 0;
                tutorialSound = true;
                break;
            case 5:
                tutorialSpawnPool.Color = Color.White;
                SpawnConcreteBlock(0, 0, ShapeType.I1, 1, true);
                SpawnConcreteBlock(1, 0, ShapeType.T, 1, true);
                SpawnConcreteBlock(2, 0, ShapeType.Z, 1, true);
                tutorialMsg.FadeOut(1, false);
                break;
            case 7:
                tutorialMsg.SetText(languageController.SetTutorialMsg(2));
                tutorialMsg.Node.LocalPosition = new Vector3(3.5f, 6.5f, 0);
                tutorialMsg.FadeIn(1);
                break;
            case 8:
                tutorialMsg.FadeOut(1, false);
                SpawnConcreteBlock(0, 0, ShapeType.L32, 1, true);
                SpawnConcreteBlock(1, 0, ShapeType.I3, 1, true);
                SpawnConcreteBlock(2, 1, ShapeType.Z, 1, true);
                break;
            case 11:
                SpawnConcreteBlock(0, 1, ShapeType.T, 1, true);
                SpawnConcreteBlock(1, 0, ShapeType.L22, 1, true);
                SpawnConcreteBlock(2, 1, ShapeType.I2, 1, true);
                break;
            case 12:
                tutorialMsg.SetText(languageController.SetTutorialMsg(3));
                tutorialMsg.Node.LocalPosition = new Vector3(3.5f, 6.5f, 0);
                tutorialMsg.FadeIn(1);
                tutorialHandMove = 0;
                var target = undoButton.Node.WorldPosition;
                tutorialHand.WorldPosition = new Vector3(target.X, target.Y + 0.2f, tutorialHand.WorldPosition.Z);
                tutorialHand.LocalScale = Vector3.One;
                tutorialHand.SetActive(true);
                break;
            case 13:
                tutorialHandMove = 0;
                tutorialMsg.Node.LocalPosition = new Vector3(3.5f, 6.5f, 0);
                tutorialMsg.FadeOutAndClose(1);
                tutorialHand.SetActive(false);
                StartRoutine(TutorialComplete());
                StoredKeys.ForceTutorial.Set(Store, 0);
                // Zeroed before SpawnBlocks, so that call already finds the tutorial over.
                tutorialStep = 0;
                SpawnBlocks();
                break;
        }
    }

    /// <summary>The common opening of the three scripted clears: the hand starts over its slot.</summary>
    private void BeginScriptedStep(float startX)
    {
        // The pulse of step 12 can leave the hand below full size, so a replayed tutorial needs
        // this reset.
        tutorialHand.LocalScale = Vector3.One;
        tutorialHand.LocalPosition = new Vector3(startX, HandY, tutorialHand.LocalPosition.Z);
        tutorialHandMove = 0;
        if (!lerpBlockBack) tutorialHand.SetActive(true);
    }

    /// <summary>
    /// Stores the new node by column, then row, without looking at what the entry held, so callers
    /// pass each free cell once.
    /// </summary>
    private void PrefillCell(int x, int y)
    {
        var node = blockTemplate.Instantiate(placedBlocksPool);
        var block = node.Get<Block>() ?? node.Add(new Block());
        block.SetDefaultSprite(GetBlockSpriteTutorial(0));
        block.FadeIn();
        node.LocalScale = new Vector3(0.965f, 0.965f, 1);
        node.LocalPosition = new Vector3(x, y, -0.5f);
        gameGridcol[x].row[y] = node;
    }

    /// <summary>
    /// Cells are column and row, as in PrefillCell. The hint list is replaced, while the new
    /// markers are appended to hintListObjects in the same order.
    /// </summary>
    private void MarkHintCells(params (int X, int Y)[] cells)
    {
        hintList.Clear();
        foreach (var (x, y) in cells) hintList.Add(new Vector3(x, y, 0));
        foreach (var cell in hintList)
        {
            var marker = hintTemplate.Instantiate(hintPool);
            marker.LocalPosition = cell;
            hintListObjects.Add(marker);
        }
    }

    /// <summary>The tutorial's per-frame work: the hand's animation and the timed step 4.</summary>
    public void TutorialUpdate()
    {
        // Step 0 alone does not end the work, because the panel still shows messages after step 13
        // has reset the counter.
        if (tutorialStep == 0 && !tutorialMsg.Node.ActiveSelf) return;
        float dt = Time.DeltaTime;
        if (tutorialHand.ActiveSelf)
        {
            // The phase is in seconds and doubles as the glide's fraction: in step 1, t = 0.5 puts
            // the hand halfway, at (-1.25, -1.25).
            float t = tutorialHandMove;
            float z = tutorialHand.LocalPosition.Z;
            switch (tutorialStep)
            {
                case 1:
                    tutorialHand.LocalPosition = new Vector3(MathUtil.Lerp(-2.5f, 0f, t), MathUtil.Lerp(HandY, 2.2f, t), z);
                    break;
                case 2:
                    tutorialHand.LocalPosition = new Vector3(MathUtil.Lerp(2.5f, 0.5f, t), MathUtil.Lerp(HandY, 2.2f, t), z);
                    break;
                case 3:
                    tutorialHand.LocalPosition = new Vector3(0f, MathUtil.Lerp(HandY, 1.7f, t), z);
                    break;
            }
            if (tutorialStep == 12)
            {
                // The scale starts at 1, falls to 0.8 at t = 0.5 and is back at 1 at t = 1.
                // PingPong folds the growing phase, so it needs no wrap.
                float s = MathUtil.Lerp(0.8f, 1f, MathUtil.PingPong(2f * t + 1f, 1f));
                tutorialHand.LocalScale = new Vector3(s, s, 1);
                tutorialHandMove = t + dt;
            }
            else
            {
                t += dt;
                // The glide ends at 1, so the hand rests on the target for half a second before
                // starting over.
                tutorialHandMove = t >= 1.5f ? 0f : t;
            }
        }
        if (tutorialStep == 4)
        {
            float t = tutorialHandMove + dt;
            tutorialHandMove = t;
            if (t >= 2.5f)
            {
                // The alpha repeats every two thirds of a second: t = 3 gives PingPong(0.5, 2) -
                // 0.5 = 0, and t = 4 gives 1, matching the white that step 5 sets.
                tutorialSpawnPool.Color = new Color(1, 1, 1, MathUtil.PingPong((t - 2.5f) * 6f - 2.5f, 2f) - 0.5f);
                if (tutorialSound && Music != null)
                {
                    StartRoutine(Music.PlaySoundsWithDelay(19, 0.375f));
                    StartRoutine(Music.PlaySoundsWithDelay(19, 1.125f));
                }
                // Cleared even without Music, so the pair of sounds is started at most once per
                // interlude.
                tutorialSound = false;
            }
            if (t >= 4f)
            {
                // The counter must move first, because TutorialStep reads it to choose the case.
                tutorialStep += 1;
                TutorialStep();
            }
            else if (t >= 1f && !tutorialMsg.Node.ActiveSelf)
            {
                // Runs once, from the first second on: activating the panel below makes the
                // condition false on later frames.
                tutorialMsg.SetDefault();
                tutorialMsg.SetText(languageController.SetTutorialMsg(1));
                tutorialMsg.FadeIn(1);
                tutorialMsg.Node.SetActive(true);
            }
        }
    }

    /// <summary>The closing messages, one after the other, once the step-13 fade-out has ended.</summary>
    public IEnumerator TutorialComplete()
    {
        var panel = tutorialMsg.Node;
        yield return Wait.While(() => panel.ActiveSelf);
        // The text changes only after the panel has closed, so the message fading out is not
        // replaced in view.
        tutorialMsg.SetText(languageController.SetTutorialMsg(4));
        tutorialMsg.FadeIn(1);
        tutorialMsg.FadeOut(2.5f, true);
        // Reactivated before the next wait, which would otherwise end at once and skip this
        // message.
        panel.SetActive(true);
        yield return Wait.While(() => panel.ActiveSelf);
        tutorialMsg.SetText(languageController.SetTutorialMsg(5));
        tutorialMsg.FadeIn(1);
        tutorialMsg.FadeOut(3.5f, true);
        panel.SetActive(true);
    }

    /// <summary>
    /// A sprite of the block skin in use: 0 gives its first sprite, 1 a random one other than the
    /// first (the first when the skin has only one), any other number a random sprite of the skin.
    /// </summary>
    public Sprite GetBlockSpriteTutorial(int number)
    {
        // A stored index out of range, or one whose entry is null, falls back to skin 0, which
        // must therefore exist and hold at least one sprite.
        int k = StoredKeys.UsedBlocks.Get(Store);
        var skin = k >= 0 && k < blockSprites.Length ? blockSprites[k] : null;
        skin ??= blockSprites[0]!;
        var sprites = skin.sprites;
        // The single-sprite test comes first because the range from 1 below would then be empty.
        if (number == 0 || sprites.Length == 1) return sprites[0];
        if (number == 1) return sprites[Random.Range(1, sprites.Length)];
        return sprites[Random.Range(0, sprites.Length)];
    }
}
