using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The banner that announces completed achievements over any screen: it slides down from above
/// the top edge, pops a check mark with a sound, waits and slides back up. Texts queued while one
/// is showing are announced one after the other, in the order they came.
/// </summary>
public sealed class AchievementPopup : Behaviour
{
    private const Sound CheckSound = Sound.Achievement;
    /// <summary>Clock units per second; one announcement lasts <see cref="EndTime"/> units.</summary>
    public const float ClockRate = 1.5f;
    public const float EndTime = 3.5f;
    public const float HiddenY = 300f;
    public const float ShownY = -120f;

    public Label AchievementName = null!;
    public Node OkImage = null!;
    /// <summary>The queue; element 0 is the text being shown.</summary>
    public List<string> List = new();
    public float Timer;
    public bool ShowPopup;
    /// <summary>The check mark's sound is still to be played for the running announcement.</summary>
    public bool SoundEffect;

    protected override void OnStart()
    {
        Default();
        Node.SetActive(false);
    }

    /// <summary>An empty queue and the banner above the screen.</summary>
    public void Default()
    {
        List = new List<string>();
        SetY(HiddenY);
        OkImage.LocalScale = new Vector3(0f, 0f, 1f);
    }

    public void AddAchievement(string achName)
    {
        List.Add(achName);
        if (List.Count == 1) SetPopup(List[0]);
    }

    public void SetPopup(string achName)
    {
        Node.SetActive(true);
        OkImage.LocalScale = new Vector3(0f, 0f, 1f);
        AchievementName.Text = achName;
        Timer = 0f;
        ShowPopup = true;
        SoundEffect = true;
    }

    protected override void Update()
    {
        if (!ShowPopup) return;
        Timer += ClockRate * Time.DeltaTime;

        float y = Timer < 3f
            ? MathUtil.Lerp(HiddenY, ShownY, 2f * Timer)
            : MathUtil.Lerp(ShownY, HiddenY, 2f * (Timer - 3f));
        SetY(y);

        if (Timer >= EndTime)
        {
            ShowPopup = false;
            List.RemoveAt(0);
            if (List.Count == 0) Node.SetActive(false);
            else SetPopup(List[0]);
        }

        float s;
        if (Timer >= 1.25f)
        {
            if (SoundEffect)
            {
                MusicController.Of(this)?.PlaySounds(CheckSound);
                SoundEffect = false;
            }
            s = Motion.IsReduced(Engine) ? 1f : MathUtil.Lerp(1.3f, 1f, 5f * (Timer - 1.25f));
        }
        else if (Timer >= 0.75f) s = MathUtil.Lerp(0f, Motion.IsReduced(Engine) ? 1f : 1.3f, 2f * (Timer - 0.75f));
        else return;
        OkImage.LocalScale = new Vector3(s, s, 1f);
    }

    private void SetY(float y)
    {
        if (Node.Rect != null) Node.Rect.AnchoredPosition = new Vector2(0f, y);
    }

    protected override void RemapReferences(CloneMap map)
    {
        AchievementName = map.Remap(AchievementName);
        OkImage = map.Remap(OkImage);
        List = new List<string>(List);
    }
}
