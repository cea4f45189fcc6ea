/*
 * Runs the end-of-game count as a timeline driven by Update and finished by routines.
 * SetResultTexts pays the reward into the store, resets the labels and arms the count; CountUp
 * then steps through the score, the reward and finally RewardAnimation, which starts one
 * RewardDiamonds routine per node. Each landing raises diamondsBefore, the balance on display, and
 * pulses endPos. The stored balance is complete from the start, so the animation can be cut off at
 * any point. Disabling the panel disarms the count, so SetResultTexts has to run again for the
 * next result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The result panel: counts the final score up, then the diamonds earned for it, pays the reward at
/// once and flies the diamonds to the balance, which counts up as each one lands. A new best score
/// shakes the panel and plays its sound when the appearance animation asks.
/// </summary>
public sealed class ResultScene : Behaviour
{
    private const Sound ScoreLoopSound = Sound.ScoreCount;
    private const Sound RewardLoopSound = Sound.RewardCount;
    private const Sound DiamondsSound = Sound.Diamonds;
    private const Sound NewBestSound = Sound.NewBest;
    private static readonly Vector3 EndPosRestScale = new(0.6f, 0.6f, 1f);

    public SceneController sceneController = null!;
    public Label diamondsText = null!;
    public Label scoreText = null!;
    public Label bestScoreText = null!;
    public Label rewardText = null!;
    /// <summary>
    /// Its active state doubles as the new-best flag: ShakeResult and NewBestScoreSound do nothing
    /// while it is inactive.
    /// </summary>
    public Node newBestScore = null!;
    public Node mainResult = null!;
    public Node startPos = null!;
    public Node endPos = null!;
    /// <summary>
    /// Reused for every result rather than copied. Each landing adds a tenth of the reward, so the
    /// shown balance reaches the stored one with exactly ten nodes here.
    /// </summary>
    public Node[] diamonds = Array.Empty<Node>();
    public bool playScoreAnimation;
    /// <summary>
    /// Kept as a float so that fractional shares add up; only the label is rounded.
    /// </summary>
    public float diamondsBefore;
    public float diamondsInc;
    public float shakeTime;
    public float shakeAmount = 0.7f;
    public bool shake;
    public bool diamondsScale;
    public float diamondsScaleTimer;
    public float scoreAnimTimer;
    public int scoreNumber;
    public bool rewardSound;
    public bool scoreSound;
    public bool showRate;

    /// <summary>The diamonds paid for a score: a tenth of it, to the nearest integer, halves to even.</summary>
    public static int RewardFor(int score) => MathUtil.Nearest(score / 10f);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private MusicController? Music => MusicController.Of(this);

    /// <summary>
    /// Also reached from OnDisable, when the music controller or its source may already be gone,
    /// hence the null and liveness checks.
    /// </summary>
    private void StopPitchingSource()
    {
        var source = Music?.pitchingSource;
        if (source != null && Node.IsLive(source.Node)) source.Stop();
    }

    public void SetResultTexts(int score, int oldBestScore, bool showRateWindow)
    {
        var store = Engine.Store;
        showRate = showRateWindow;
        // The new best must already be stored when this runs, since it is compared with the old
        // one passed in.
        int best = StoredKeys.BestScore.Get(Engine);
        newBestScore.SetActive(best > oldBestScore);
        StopRewardAnim();
        // A score of 0 leaves the count unarmed: both labels stay at "0" and CountUp does not run.
        playScoreAnimation = rewardSound = scoreSound = score != 0;
        scoreText.Text = "0";
        rewardText.Text = "0";
        bestScoreText.Text = Number(best);
        // Read before the reward is added, so the label starts from the old balance and the
        // landings make up the difference.
        int balance = StoredKeys.Diamonds.Get(store);
        diamondsText.Text = Number(balance);
        diamondsBefore = balance;
        int reward = RewardFor(score);
        // For a score of 237 the reward is 24 and each landing adds 2.4: a balance of 100 shows
        // 102, then 105, and 124 after ten.
        diamondsInc = reward / 10f;
        // The reward is paid before any animation, so leaving the screen early loses nothing.
        StoredKeys.Diamonds.Add(store, reward);
        scoreNumber = score;
        scoreAnimTimer = 0f;
    }

    /// <summary>
    /// Leaves playScoreAnimation and the sound flags alone, so a count armed while the panel was
    /// hidden still plays once it is shown.
    /// </summary>
    protected override void OnEnable()
    {
        StopRewardAnim();
        shake = false;
        diamondsScale = false;
        shakeTime = 0f;
        mainResult.LocalPosition = Vector3.Zero;
        endPos.LocalScale = EndPosRestScale;
    }

    protected override void OnDisable()
    {
        StopRewardAnim();
        scoreAnimTimer = 0f;
        shake = diamondsScale = playScoreAnimation = rewardSound = scoreSound = false;
        StopPitchingSource();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (shake)
        {
            if (shakeTime > 0f)
            {
                var p = Random.InsideUnitCircle();
                mainResult.LocalPosition = new Vector3(shakeAmount * p.X, shakeAmount * p.Y, 0f);
                shakeTime -= dt;
            }
            else
            {
                shakeTime = 0f;
                shake = false;
                mainResult.LocalPosition = Vector3.Zero;
            }
        }

        if (diamondsScale)
        {
            // At 15 units a second the two-unit pulse, one up and one down, lasts about 0.13
            // seconds.
            diamondsScaleTimer += 15f * dt;
            if (diamondsScaleTimer >= 2f)
            {
                diamondsScale = false;
                endPos.LocalScale = EndPosRestScale;
            }
            else
            {
                float s = diamondsScaleTimer < 1f
                    ? MathUtil.Lerp(0.6f, 0.7f, diamondsScaleTimer)
                    : MathUtil.Lerp(0.7f, 0.6f, diamondsScaleTimer - 1f);
                endPos.LocalScale = new Vector3(s, s, 1f);
            }
        }

        if (playScoreAnimation) CountUp(dt);
    }

    /// <summary>
    /// Waits half a second, counts the score until 1.75, the reward until 3, then launches the
    /// diamonds. Each count takes one second of its 1.25-second slot, and its loop sound stops when
    /// u reaches 1.
    /// </summary>
    private void CountUp(float dt)
    {
        scoreAnimTimer += dt;
        float t = scoreAnimTimer;
        if (t >= 3f)
        {
            RewardAnimation();
            // Cleared so the launch happens once per result.
            playScoreAnimation = false;
            StopPitchingSource();
        }
        else if (t >= 1.75f)
        {
            if (rewardSound)
            {
                Music?.PlayLoopSound(RewardLoopSound, true);
                rewardSound = false;
            }
            float u = t - 1.75f;
            int counted = MathUtil.Nearest(MathUtil.Lerp(0f, scoreNumber, u));
            // Rounded in the same way as RewardFor, so the count ends on the amount paid: 237
            // gives 23.7, shown as 24.
            rewardText.Text = Number(MathUtil.Nearest(counted / 10f));
            Music?.ScoreCountPitch(MathUtil.Smoothstep(0.8f, 1.1f, u));
            if (u >= 1f) StopPitchingSource();
        }
        else if (t >= 0.5f)
        {
            if (scoreSound)
            {
                Music?.PlayLoopSound(ScoreLoopSound, true);
                scoreSound = false;
            }
            float u = t - 0.5f;
            scoreText.Text = Number(MathUtil.Nearest(MathUtil.Lerp(0f, scoreNumber, u)));
            Music?.ScoreCountPitch(MathUtil.Smoothstep(0.8f, 1.2f, u));
            if (u >= 1f) StopPitchingSource();
        }
    }

    /// <summary>Starts the shake of the panel when this game set a new best score.</summary>
    public void ShakeResult()
    {
        if (!newBestScore.ActiveInHierarchy) return;
        shakeTime = 0.4f;
        shakeAmount = 7f;
        shake = true;
    }

    public void NewBestScoreSound()
    {
        if (newBestScore.ActiveInHierarchy) Music?.PlaySounds(NewBestSound);
    }

    /// <summary>Starts a pulse of the balance.</summary>
    public void DiamondScale()
    {
        diamondsScale = true;
        diamondsScaleTimer = 0f;
    }

    public void RewardAnimation()
    {
        Music?.PlaySounds(DiamondsSound);
        for (int i = 0; i < diamonds.Length; i++)
        {
            diamonds[i].WorldPosition = startPos.WorldPosition;
            StartRoutine(RewardDiamonds(diamonds[i], 0.05f * i, diamondsInc));
        }
        if (showRate)
        {
            // The wait of 1.5 seconds outlasts ten diamonds, the last of which starts after 0.45
            // seconds and flies for about half a second.
            StartRoutine(ShowRateWindow());
            showRate = false;
        }
    }

    public void StopRewardAnim()
    {
        // Stopped before hiding, or a routine still in its delay would show its diamond again.
        // This also cancels a pending rate window.
        StopAllRoutines();
        foreach (var d in diamonds) d.SetActive(false);
    }

    public IEnumerator RewardDiamonds(Node diamond, float delay, float scoreInc)
    {
        yield return Wait.Seconds(delay);
        diamond.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        diamond.SetActive(true);
        float lerpTime = 0f;
        // One random sideways offset shifts both control points, so each diamond bows to its own
        // side.
        float r = Random.Range(-1f, 1f);
        var offset = new Vector3(r, 0f, 0f);
        var p1 = startPos.WorldPosition + offset;
        var p2 = endPos.WorldPosition + offset;
        while (lerpTime < 1f)
        {
            lerpTime += 2f * Time.DeltaTime;
            diamond.WorldPosition = CubeBezier3(startPos.WorldPosition, p1, p2, endPos.WorldPosition, lerpTime);
            float s = lerpTime < 0.5f
                ? MathUtil.Lerp(0.5f, 1.3f, 2f * lerpTime)
                : MathUtil.Lerp(1.3f, 1.0f, 2f * (lerpTime - 0.5f));
            diamond.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        // The last step can carry lerpTime past 1, and the unclamped curve past the target.
        diamond.WorldPosition = endPos.WorldPosition;
        diamond.SetActive(false);
        diamondsBefore += scoreInc;
        diamondsText.Text = Number(MathUtil.Nearest(diamondsBefore));
        DiamondScale();
    }

    public IEnumerator ShowRateWindow()
    {
        yield return Wait.Seconds(1.5f);
        sceneController.ToRate();
    }

    /// <summary>A point of the cubic Bézier curve; t is not clamped.</summary>
    public static Vector3 CubeBezier3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => MathUtil.CubeBezier3(p0, p1, p2, p3, t);
}
