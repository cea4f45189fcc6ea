/*
 * Settles a finished game in SetResultTexts, then plays the result back. That method stores the
 * reward and arms the flags and the timer; Update then drives CountUp, which times the score, the
 * reward and, at 3 seconds, RewardAnimation by ScoreAnimTimer. From there routines take over: each
 * RewardDiamonds flight raises the shown balance on landing and starts a pulse, which Update
 * draws, as it does the shake. The store is final before the first frame of this, so
 * DiamondsBefore and the labels are display state and can be cut off at any point.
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
public sealed class ResultScreen : Behaviour
{
    private const Sound ScoreLoopSound = Sound.ScoreCount;
    private const Sound RewardLoopSound = Sound.RewardCount;
    private const Sound DiamondsSound = Sound.Diamonds;
    private const Sound NewBestSound = Sound.NewBest;
    /// <summary>
    /// The pulse in Update starts and ends at this same 0.6, so the two must change together or
    /// EndPos jumps when a pulse ends.
    /// </summary>
    private static readonly Vector3 EndPosRestScale = new(0.6f, 0.6f, 1f);

    public SceneController SceneController = null!;
    public Label DiamondsText = null!;
    public Label ScoreText = null!;
    public Label BestScoreText = null!;
    public Label RewardText = null!;
    public Node NewBestScore = null!;
    public Node MainResult = null!;
    public Node StartPos = null!;
    public Node EndPos = null!;
    public Node[] Diamonds = Array.Empty<Node>();
    public bool PlayScoreAnimation;
    /// <summary>
    /// The balance as shown while diamonds land; a float because DiamondsInc can be fractional,
    /// rounded only for the label.
    /// </summary>
    public float DiamondsBefore;
    public float DiamondsInc;
    public float ShakeTime;
    public float ShakeAmount = 0.7f;
    public bool Shake;
    public bool DiamondsScale;
    public float DiamondsScaleTimer;
    public float ScoreAnimTimer;
    public int ScoreNumber;
    /// <summary>
    /// True until the reward phase has started its loop sound, so that CountUp starts it once and
    /// not on each frame; ScoreSound does the same for the score phase.
    /// </summary>
    public bool RewardSound;
    public bool ScoreSound;
    public bool ShowRate;

    /// <summary>The diamonds paid for a score: a tenth of it, to the nearest integer, halves to even.</summary>
    public static int RewardFor(int score) => MathUtil.Nearest(score / 10f);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private MusicController? Music => MusicController.Of(this);

    /// <summary>
    /// The node is checked too, because a source can still be referenced after its node has been
    /// destroyed.
    /// </summary>
    private void StopPitchingSource()
    {
        var source = Music?.PitchingSource;
        if (source != null && Node.IsLive(source.Node)) source.Stop();
    }

    /// <summary>
    /// Fills the panel for a finished game and pays its reward. The best score shown is the main
    /// game's stored best unless <paramref name="best"/> gives another (a daily game's best of the day).
    /// </summary>
    public void SetResultTexts(int score, int oldBestScore, bool showRateWindow, int? best = null)
    {
        var store = Engine.Store;
        ShowRate = showRateWindow;
        best ??= StoredKeys.BestScore.Get(Engine);
        // Strictly greater, so equalling the old best is not a new one. The caller passes the best
        // from before this game, as the stored one may already include it.
        NewBestScore.SetActive(best > oldBestScore);
        StopRewardAnim();
        // A score of 0 skips the whole count, and with it the RewardAnimation call at its end.
        PlayScoreAnimation = RewardSound = ScoreSound = score != 0;
        ScoreText.Text = "0";
        RewardText.Text = "0";
        BestScoreText.Text = Number(best.Value);
        // Read before the reward is added below, so the label starts from the old balance: with 50
        // stored and a score of 1230 it shows 50 while the store goes to 173.
        int balance = StoredKeys.Diamonds.Get(store);
        DiamondsText.Text = Number(balance);
        DiamondsBefore = balance;
        int reward = RewardFor(score);
        // One landing's share, so ten diamonds make up the whole reward: a score of 1230 pays 123
        // and each landing adds 12.3. The divisor must match the number of nodes in Diamonds.
        DiamondsInc = reward / 10f;
        // The reward is paid before any animation, so leaving the screen early loses nothing.
        StoredKeys.Diamonds.Add(store, reward);
        ScoreNumber = score;
        ScoreAnimTimer = 0f;
    }

    /// <summary>
    /// Undoes what an interrupted shake or pulse left displaced. The count's flags and timer are
    /// left alone, so a SetResultTexts call made before enabling still plays.
    /// </summary>
    protected override void OnEnable()
    {
        StopRewardAnim();
        Shake = false;
        DiamondsScale = false;
        ShakeTime = 0f;
        MainResult.LocalPosition = Vector3.Zero;
        EndPos.LocalScale = EndPosRestScale;
    }

    /// <summary>
    /// Clears the flags so that the count does not resume on the next enable, and stops the
    /// pitching source because CountUp no longer runs to do it.
    /// </summary>
    protected override void OnDisable()
    {
        StopRewardAnim();
        ScoreAnimTimer = 0f;
        Shake = DiamondsScale = PlayScoreAnimation = RewardSound = ScoreSound = false;
        StopPitchingSource();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Shake)
        {
            if (ShakeTime > 0f)
            {
                var p = Random.InsideUnitCircle();
                // Reduced motion keeps the panel still, yet the timer runs on so the shake ends in
                // the usual way.
                if (Motion.IsReduced(Engine)) p = System.Numerics.Vector2.Zero;
                MainResult.LocalPosition = new Vector3(ShakeAmount * p.X, ShakeAmount * p.Y, 0f);
                ShakeTime -= dt;
            }
            else
            {
                ShakeTime = 0f;
                Shake = false;
                MainResult.LocalPosition = Vector3.Zero;
            }
        }

        if (DiamondsScale)
        {
            // The timer covers 0 to 2 at 15 per second, so a pulse lasts about 0.13 s: up to 0.7
            // in the first half, back to 0.6 in the second.
            DiamondsScaleTimer += 15f * dt;
            if (DiamondsScaleTimer >= 2f)
            {
                DiamondsScale = false;
                EndPos.LocalScale = EndPosRestScale;
            }
            else if (!Motion.IsReduced(Engine))
            {
                float s = DiamondsScaleTimer < 1f
                    ? MathUtil.Lerp(0.6f, 0.7f, DiamondsScaleTimer)
                    : MathUtil.Lerp(0.7f, 0.6f, DiamondsScaleTimer - 1f);
                EndPos.LocalScale = new Vector3(s, s, 1f);
            }
        }

        if (PlayScoreAnimation) CountUp(dt);
    }

    /// <summary>
    /// Timeline in seconds: nothing until 0.5, the score from 0.5 to 1.5, the reward from 1.75 to
    /// 2.75, the diamonds at 3. The later phases are tested first, so each branch needs only its
    /// lower bound.
    /// </summary>
    private void CountUp(float dt)
    {
        ScoreAnimTimer += dt;
        float t = ScoreAnimTimer;
        if (t >= 3f)
        {
            RewardAnimation();
            PlayScoreAnimation = false;
            StopPitchingSource();
        }
        else if (t >= 1.75f)
        {
            if (RewardSound)
            {
                Music?.PlayLoopSound(RewardLoopSound, true);
                RewardSound = false;
            }
            float u = t - 1.75f;
            // Derived from the rounded running score by the same rounding as RewardFor, so the
            // count ends on the amount paid: halfway through 1230 it is 615 and shows 62, at the
            // end 123.
            int counted = MathUtil.Nearest(MathUtil.Lerp(0f, ScoreNumber, u));
            RewardText.Text = Number(MathUtil.Nearest(counted / 10f));
            Music?.ScoreCountPitch(MathUtil.Smoothstep(0.8f, 1.1f, u));
            if (u >= 1f) StopPitchingSource();
        }
        else if (t >= 0.5f)
        {
            if (ScoreSound)
            {
                Music?.PlayLoopSound(ScoreLoopSound, true);
                ScoreSound = false;
            }
            float u = t - 0.5f;
            ScoreText.Text = Number(MathUtil.Nearest(MathUtil.Lerp(0f, ScoreNumber, u)));
            Music?.ScoreCountPitch(MathUtil.Smoothstep(0.8f, 1.2f, u));
            if (u >= 1f) StopPitchingSource();
        }
    }

    /// <summary>Starts the shake of the panel when this game set a new best score.</summary>
    public void ShakeResult()
    {
        if (!NewBestScore.ActiveInHierarchy) return;
        ShakeTime = 0.4f;
        ShakeAmount = 7f;
        Shake = true;
    }

    public void NewBestScoreSound()
    {
        if (NewBestScore.ActiveInHierarchy) Music?.PlaySounds(NewBestSound);
    }

    /// <summary>Starts a pulse of the balance.</summary>
    public void DiamondScale()
    {
        DiamondsScale = true;
        DiamondsScaleTimer = 0f;
    }

    /// <summary>
    /// Flights start 0.05 s apart in array order. They change only the display, as the store was
    /// paid in SetResultTexts.
    /// </summary>
    public void RewardAnimation()
    {
        Music?.PlaySounds(DiamondsSound);
        for (int i = 0; i < Diamonds.Length; i++)
        {
            Diamonds[i].WorldPosition = StartPos.WorldPosition;
            StartRoutine(RewardDiamonds(Diamonds[i], 0.05f * i, DiamondsInc));
        }
        if (ShowRate)
        {
            StartRoutine(ShowRateWindow());
            // Cleared so that a second call does not open the rate window again.
            ShowRate = false;
        }
    }

    /// <summary>
    /// Stops every routine of this behaviour, including a pending ShowRateWindow, and hides
    /// diamonds caught in mid-flight, which would otherwise stay on screen.
    /// </summary>
    public void StopRewardAnim()
    {
        StopAllRoutines();
        foreach (var d in Diamonds) d.SetActive(false);
    }

    public IEnumerator RewardDiamonds(Node diamond, float delay, float scoreInc)
    {
        yield return Wait.Seconds(delay);
        diamond.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        diamond.SetActive(true);
        float lerpTime = 0f;
        float r = Random.Range(-1f, 1f);
        // Both inner control points shift sideways by the same random amount, so each diamond bows
        // along its own path between the shared ends.
        var offset = new Vector3(r, 0f, 0f);
        var p1 = StartPos.WorldPosition + offset;
        var p2 = EndPos.WorldPosition + offset;
        while (lerpTime < 1f)
        {
            // A flight takes about half a second. The last step can pass 1, where the curve runs
            // beyond its end, hence the exact end position after the loop.
            lerpTime += 2f * Time.DeltaTime;
            diamond.WorldPosition = CubeBezier3(StartPos.WorldPosition, p1, p2, EndPos.WorldPosition, lerpTime);
            float s = Motion.Bump(Engine, 0.5f, 1.3f, 1.0f, lerpTime);
            diamond.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        diamond.WorldPosition = EndPos.WorldPosition;
        diamond.SetActive(false);
        DiamondsBefore += scoreInc;
        DiamondsText.Text = Number(MathUtil.Nearest(DiamondsBefore));
        DiamondScale();
    }

    public IEnumerator ShowRateWindow()
    {
        // Counted from the start of the flights; with ten diamonds the last lands after about 0.95
        // s, before the window opens.
        yield return Wait.Seconds(1.5f);
        SceneController.ToRate();
    }

    /// <summary>A point of the cubic Bézier curve; t is not clamped.</summary>
    public static Vector3 CubeBezier3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => MathUtil.CubeBezier3(p0, p1, p2, p3, t);
}
