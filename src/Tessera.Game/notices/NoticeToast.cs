using System.Numerics;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// A small toast at the bottom of the window for what the host tells the player (a screenshot
/// saved or not, the sound off or on) and for the store's health (progress not being saved, and
/// saved again). One shows at a time, in order; a newer notice of the same kind takes the place
/// of one that shows or waits, so pressing the mute key three times gives one toast, not three.
/// The store's health is watched here too, and the player hears of each change once, whether the
/// host also posted it or not.
/// </summary>
public sealed class NoticeToast : Behaviour
{
    /// <summary>Seconds to fade in and out.</summary>
    public const float FadeTime = 0.25f;

    /// <summary>Seconds a notice stays at full strength; a warning about saving stays longer.</summary>
    public const float HoldTime = 2.5f, WarningHoldTime = 4.5f;

    private const float RiseUnits = 24f;

    private readonly List<Item> _waiting = new();
    private Item? _showing;
    private float _clock;
    private bool _toldSaving = true;
    private IPreferenceStore? _watched;
    private Vector2 _restingPosition;

    public LanguageController Language = null!;
    /// <summary>The toast; inactive while nothing shows.</summary>
    public Node Panel = null!;
    public Label Text = null!;
    public Label Detail = null!;
    public Image Badge = null!;
    public Image Icon = null!;

    public Sprite? SavedIcon, FailedIcon, SoundIcon, WarningIcon;
    public Color GoodColor = Color.White, BadColor = Color.White, SoundOnColor = Color.White, SoundOffColor = Color.White;

    /// <summary>The text key of the notice on screen, or null.</summary>
    public string? ShowingKey => _showing?.Key;

    private enum Family { Screenshot, Sound, Progress }

    private sealed record Item(Family Family, string Key, string? Detail, Sprite? Icon, Color Badge, float Hold);

    protected override void OnCreate()
    {
        _restingPosition = Panel.Rect!.AnchoredPosition;
        Panel.SetActive(false);
    }

    protected override void OnStart()
    {
        _watched = Engine.Store;
        _watched.HealthChanged += OnHealthChanged;
        if (!_watched.Health.IsSaving()) TellSaving(false);
    }

    protected override void OnDestroyed()
    {
        if (_watched != null) _watched.HealthChanged -= OnHealthChanged;
    }

    private void OnHealthChanged(StoreHealth health) => TellSaving(health.IsSaving());

    protected override void Update()
    {
        while (Engine.Notices.TryTake(out var notice)) Take(notice);
        if (_showing == null)
        {
            if (_waiting.Count == 0) return;
            _showing = _waiting[0];
            _waiting.RemoveAt(0);
            _clock = 0;
            Present(_showing);
        }
        _clock += Time.RealDeltaTime;
        float total = FadeTime + _showing.Hold + FadeTime;
        if (_clock >= total)
        {
            _showing = null;
            Panel.SetActive(false);
            return;
        }
        float shown = _clock < FadeTime ? _clock / FadeTime : _clock > total - FadeTime ? (total - _clock) / FadeTime : 1f;
        float k = MathUtil.Smoothstep(0, 1, shown);
        Panel.Alpha = k;
        Panel.Rect!.AnchoredPosition = _restingPosition - new Vector2(0, RiseUnits * (1 - k));
    }

    /// <summary>Turns a host's notice into the toast for it.</summary>
    public void Take(Notice notice)
    {
        switch (notice.Kind)
        {
            case NoticeKind.ScreenshotSaved:
                Post(new Item(Family.Screenshot, "noticeScreenshotSaved", FileName(notice.Detail), SavedIcon, GoodColor, HoldTime));
                break;
            case NoticeKind.ScreenshotFailed:
                Post(new Item(Family.Screenshot, "noticeScreenshotFailed", null, FailedIcon, BadColor, HoldTime));
                break;
            case NoticeKind.SoundOff:
                Post(new Item(Family.Sound, "noticeSoundOff", null, SoundIcon, SoundOffColor, HoldTime));
                break;
            case NoticeKind.SoundOn:
                Post(new Item(Family.Sound, "noticeSoundOn", null, SoundIcon, SoundOnColor, HoldTime));
                break;
            case NoticeKind.ProgressNotSaved:
                TellSaving(false);
                break;
            case NoticeKind.ProgressSavedAgain:
                TellSaving(true);
                break;
        }
    }

    /// <summary>Tells the player whether progress is being saved, once per change, whoever noticed it first.</summary>
    private void TellSaving(bool saving)
    {
        if (saving == _toldSaving) return;
        _toldSaving = saving;
        Post(saving
            ? new Item(Family.Progress, "noticeProgressSaved", null, SavedIcon, GoodColor, HoldTime)
            : new Item(Family.Progress, "noticeProgressNotSaved", null, WarningIcon, BadColor, WarningHoldTime));
    }

    private void Post(Item item)
    {
        if (_showing?.Family == item.Family)
        {
            // Shown again from full strength with the newer words.
            _showing = item;
            _clock = MathF.Min(_clock, FadeTime);
            Present(item);
            return;
        }
        int same = _waiting.FindIndex(w => w.Family == item.Family);
        if (same >= 0) _waiting[same] = item;
        else _waiting.Add(item);
    }

    private void Present(Item item)
    {
        Text.Text = Language.GetText(item.Key);
        Detail.Text = item.Detail ?? "";
        Detail.Node.SetActive(item.Detail != null);
        // One line over the detail, or up to two lines across the whole toast.
        Text.Node.Rect!.AnchoredPosition = new Vector2(Text.Node.Rect.AnchoredPosition.X, item.Detail != null ? 20 : 0);
        Text.Node.Rect.SizeDelta = new Vector2(Text.Node.Rect.SizeDelta.X, item.Detail != null ? 52 : 92);
        Icon.Sprite = item.Icon;
        Badge.Color = item.Badge;
        if (!Panel.ActiveSelf)
        {
            Panel.Alpha = 0;
            Panel.SetActive(true);
        }
    }

    private static string? FileName(string? path) => string.IsNullOrEmpty(path) ? null : Path.GetFileName(path);
}
