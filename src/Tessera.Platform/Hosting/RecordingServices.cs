namespace Tessera.Platform;

/// <summary>A log that keeps every line (and optionally echoes it).</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _echo;

    public RecordingLog(ILog? echo = null) => _echo = echo;

    public IReadOnlyList<string> Lines => _lines;
    public void Info(string message) { _lines.Add("info: " + message); _echo?.Info(message); }
    public void Warning(string message) { _lines.Add("warning: " + message); _echo?.Warning(message); }
    public void Error(string message) { _lines.Add("error: " + message); _echo?.Error(message); }

    /// <summary>True when some line contains the text.</summary>
    public bool Contains(string text) => _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}

/// <summary>Analytics that keep the events as lines "name key=value …", in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();
    public void GameOver(int index, string? name) => Events.Add($"gameOver index={index} name={name}");
    public void AdStart(bool rewarded, string? network, string placement) => Events.Add($"adStart rewarded={rewarded} network={network} placement={placement}");
    public void AdSkip(bool rewarded, string? network, string placement) => Events.Add($"adSkip rewarded={rewarded} network={network} placement={placement}");
    public void AdComplete(bool rewarded, string? network, string placement) => Events.Add($"adComplete rewarded={rewarded} network={network} placement={placement}");
    public void AchievementUnlocked(string achievementId) => Events.Add($"achievementUnlocked id={achievementId}");
    public void StoreItemClick(StoreItemType type, string itemId, string? itemName) => Events.Add($"storeItemClick type={type} id={itemId} name={itemName}");
}

/// <summary>Application services of the headless host: frame rate kept, quit and URLs recorded.</summary>
public sealed class HeadlessApp : IAppServices
{
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>What <see cref="OpenUrl"/> answers: false plays an opener that did not start.</summary>
    public bool OpenerStarts { get; set; } = true;
    public string DeviceLanguage { get; set; } = "English";
    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpenerStarts;
    }
}

/// <summary>Video ads under a test's control: supported or not, ready or not, and the result to answer with.</summary>
public sealed class ScriptedAds : IVideoAds
{
    private Action<AdResult>? _pending;
    public bool IsSupported { get; set; }
    public bool Ready { get; set; } = true;
    public List<string> Shown { get; } = new();
    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<AdResult> onResult)
    {
        Shown.Add(placement);
        _pending = onResult;
    }

    /// <summary>True while an ad is on screen waiting for <see cref="Finish"/>.</summary>
    public bool Showing => _pending != null;

    public void Finish(AdResult result)
    {
        var cb = _pending;
        _pending = null;
        cb?.Invoke(result);
    }
}

/// <summary>A desktop stand-in that never has an ad to show.</summary>
public sealed class NoAds : IVideoAds
{
    public bool IsSupported => false;
    public bool IsReady(string placement) => false;
    public void Show(string placement, Action<AdResult> onResult) => onResult(AdResult.Failed);
}

/// <summary>A splash that has finished at once, or after a set number of frames.</summary>
public sealed class FrameCountSplash : IStartupSplash
{
    private readonly Func<long> _frame;
    private readonly long _until;
    public FrameCountSplash(Func<long> frame, long frames) { _frame = frame; _until = frames; }
    public bool IsFinished => _frame() >= _until;
}
