using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The achievements screen and the checker the game reports every counter to. A counter that
/// reaches an achievement's target completes it and announces it on the popup; on the screen the
/// player claims the reward, which is paid at once while five diamonds fly to the balance.
/// </summary>
public sealed class AchievementsScreen : Behaviour
{
    private const Sound DiamondsSound = Sound.Diamonds;
    private const int FlyingDiamonds = 5;
    private static readonly Vector3 EndPosRestScale = new(0.6f, 0.6f, 1f);

    public LanguageController LangController = null!;
    public AchievementPopup AchievementPopup = null!;
    /// <summary>
    /// The eighteen entries, in slots by kind: 0–4 score, 5–9 played games, 10–12 undo, then one
    /// each for single rows, single columns, doubles, triples and quads.
    /// </summary>
    public Achievement[] AllAchievements = Array.Empty<Achievement>();
    public Label Diamonds = null!;
    public Node DiamondsEndPos = null!;
    public Node DiamondsPool = null!;
    /// <summary>The template each flying diamond is copied from (kept inactive).</summary>
    public Node Diamond = null!;
    /// <summary>The balance shown while reward diamonds land.</summary>
    public float DiamondsBefore;
    public bool DiamondsScale;
    public float DiamondsScaleTimer;

    /// <summary>The first slot and the number of slots of each kind, by kind.</summary>
    private static readonly (int First, int Count)[] Slots =
    [
        (0, 5),  // score
        (5, 5),  // playedGames
        (10, 3), // undo
        (13, 1), // destroyedRows
        (14, 1), // destroyedCols
        (15, 1), // destroyedDoubles
        (16, 1), // destroyedTriples
        (17, 1), // destroyedQuads
    ];

    public const int SlotCount = 18;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart() => SetTexts();

    protected override void Update()
    {
        if (!DiamondsScale) return;
        DiamondsScaleTimer += 15f * Time.DeltaTime;
        if (DiamondsScaleTimer >= 2f)
        {
            DiamondsScale = false;
            DiamondsEndPos.LocalScale = EndPosRestScale;
            return;
        }
        if (Motion.IsReduced(Engine)) return;
        float s = DiamondsScaleTimer < 1f
            ? MathUtil.Lerp(0.6f, 0.7f, DiamondsScaleTimer)
            : MathUtil.Lerp(0.7f, 0.6f, DiamondsScaleTimer - 1f);
        DiamondsEndPos.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The counter of <paramref name="type"/> now stands at <paramref name="value"/>: completes every target it reaches.</summary>
    public void CheckAchievements(AchievementType type, int value)
    {
        int kind = (int)type;
        if (kind < 0 || kind >= Slots.Length) return;
        var (first, count) = Slots[kind];
        for (int k = first; k < first + count && k < AllAchievements.Length; k++)
        {
            var a = AllAchievements[k];
            if (a != null && value >= a.Value) AchievementDone(k);
        }
    }

    /// <summary>Completes the achievement in slot <paramref name="id"/> and announces it, unless it was completed before.</summary>
    public void AchievementDone(int id)
    {
        if (id < 0 || id >= AllAchievements.Length || AllAchievements[id] == null) return;
        var a = AllAchievements[id];
        var key = StoredKeys.Achievement[a.Id];
        if (key.Get(Engine) > 0) return;
        key.Set(Engine.Store, 1);
        AchievementPopup.AddAchievement(a.GetTextForPopup());
    }

    /// <summary>True while some achievement is completed and its reward not claimed.</summary>
    public bool IsNotClaimed()
    {
        foreach (var a in AllAchievements)
            if (a != null && a.IsNotClaimed()) return true;
        return false;
    }

    /// <summary>Shows every entry in its stored state and the stored balance; runs before the screen opens.</summary>
    public void SetStates()
    {
        // Diamonds still in flight from a visit just left would count the balance past the stored
        // one, so they are called off: the reward was paid when it was claimed.
        StopAllRoutines();
        if (Node.IsLive(DiamondsPool)) DiamondsPool.DestroyChildren();
        foreach (var a in AllAchievements) a?.SetState();
        UpdateDiamonds();
        DiamondsScale = false;
        DiamondsEndPos.LocalScale = EndPosRestScale;
    }

    /// <summary>Writes every entry's texts in the language in use, and the balance.</summary>
    public void SetTexts()
    {
        var lc = LangController;
        bool turkish = lc.DeviceLang == LanguageController.TR;
        string claim = lc.GetAchievementTextClaim();
        foreach (var a in AllAchievements)
            a?.SetTexts(lc.GetAchievementTextPart1(a.Type), lc.GetAchievementTextPart2(a.Type), claim, turkish);
        Diamonds.Text = Number(StoredKeys.Diamonds.Get(Engine));
    }

    public void UpdateDiamonds()
    {
        int balance = StoredKeys.Diamonds.Get(Engine);
        DiamondsBefore = balance;
        Diamonds.Text = Number(balance);
    }

    /// <summary>Flies five diamonds from <paramref name="startPos"/> to the balance, which counts the reward up as they land.</summary>
    public void DiamondsAnimation(Node startPos, int reward)
    {
        var p = startPos.WorldPosition;
        MusicController.Of(this)?.PlaySounds(DiamondsSound);
        float scoreInc = reward / (float)FlyingDiamonds;
        for (int i = 0; i < FlyingDiamonds; i++)
        {
            var d = Diamond.Copy(DiamondsPool);
            d.Name = "Diamond " + i;
            d.WorldPosition = p;
            d.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            StartRoutine(RewardDiamonds(d, p, 0.05f * i, scoreInc));
        }
    }

    /// <summary>Starts a pulse of the balance's diamond.</summary>
    public void DiamondScale()
    {
        DiamondsScale = true;
        DiamondsScaleTimer = 0f;
    }

    public IEnumerator RewardDiamonds(Node diamond, Vector3 startPos, float delay, float scoreInc)
    {
        yield return Wait.Seconds(delay);
        if (!Node.IsLive(diamond)) yield break;
        diamond.SetActive(true);
        float lerpTime = 0f;
        float r = Random.Range(-1f, 1f);
        var offset = new Vector3(r, 0f, 0f);
        var p1 = startPos + offset;
        var p2 = DiamondsEndPos.WorldPosition + offset;
        while (lerpTime < 1f)
        {
            lerpTime += 2f * Time.DeltaTime;
            diamond.WorldPosition = CubeBezier3(startPos, p1, p2, DiamondsEndPos.WorldPosition, lerpTime);
            float s = Motion.Bump(Engine, 0.5f, 1.3f, 1.0f, lerpTime);
            diamond.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        diamond.WorldPosition = DiamondsEndPos.WorldPosition;
        diamond.Destroy();
        DiamondsBefore += scoreInc;
        Diamonds.Text = Number(MathUtil.Nearest(DiamondsBefore));
        DiamondScale();
    }

    /// <summary>A point of the cubic Bézier curve; t is not clamped.</summary>
    public static Vector3 CubeBezier3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
        => MathUtil.CubeBezier3(p0, p1, p2, p3, t);

    protected override void RemapReferences(CloneMap map)
    {
        LangController = map.Remap(LangController);
        AchievementPopup = map.Remap(AchievementPopup);
        AllAchievements = map.RemapArray(AllAchievements);
        Diamonds = map.Remap(Diamonds);
        DiamondsEndPos = map.Remap(DiamondsEndPos);
        DiamondsPool = map.Remap(DiamondsPool);
        Diamond = map.Remap(Diamond);
    }
}
