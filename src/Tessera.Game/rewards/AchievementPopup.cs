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

    public Label achievementName = null!;
    public Node okImage = null!;
    /// <summary>The queue; element 0 is the text being shown.</summary>
    public List<string> list = new();
    public float timer;
    public bool showPopup;
    /// <summary>The check mark's sound is still to be played for the running announcement.</summary>
    public bool soundEffect;

    protected override void OnStart()
    {
        Default();
        Node.SetActive(false);
    }

    /// <summary>An empty queue and the banner above the screen.</summary>
    public void Default()
    {
        list = new List<string>();
        SetY(HiddenY);
        okImage.LocalScale = new Vector3(0f, 0f, 1f);
    }

    public void AddAchievement(string achName)
    {
        list.Add(achName);
        if (list.Count == 1) SetPopup(list[0]);
    }

    public void SetPopup(string achName)
    {
        Node.SetActive(true);
        okImage.LocalScale = new Vector3(0f, 0f, 1f);
        achievementName.Text = achName;
        timer = 0f;
        showPopup = true;
        soundEffect = true;
    }

    protected override void Update()
    {
        if (!showPopup) return;
        timer += ClockRate * Time.DeltaTime;

        float y = timer < 3f
            ? MathUtil.Lerp(HiddenY, ShownY, 2f * timer)
            : MathUtil.Lerp(ShownY, HiddenY, 2f * (timer - 3f));
        SetY(y);

        if (timer >= EndTime)
        {
            showPopup = false;
            list.RemoveAt(0);
            if (list.Count == 0) Node.SetActive(false);
            else SetPopup(list[0]);
        }

        float s;
        if (timer >= 1.25f)
        {
            if (soundEffect)
            {
                MusicController.Of(this)?.PlaySounds(CheckSound);
                soundEffect = false;
            }
            s = MathUtil.Lerp(1.3f, 1f, 5f * (timer - 1.25f));
        }
        else if (timer >= 0.75f) s = MathUtil.Lerp(0f, 1.3f, 2f * (timer - 0.75f));
        else return;
        okImage.LocalScale = new Vector3(s, s, 1f);
    }

    private void SetY(float y)
    {
        if (Node.Rect != null) Node.Rect.AnchoredPosition = new Vector2(0f, y);
    }

    protected override void RemapReferences(CloneMap map)
    {
        achievementName = map.Remap(achievementName);
        okImage = map.Remap(okImage);
        list = new List<string>(list);
    }
}
