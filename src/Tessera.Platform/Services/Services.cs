namespace Tessera.Platform;

/// <summary>The diagnostic log.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Application services of the host.</summary>
public interface IAppServices
{
    /// <summary>Frames per second the host aims for.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Ends the application after the current frame (the store is flushed first).</summary>
    void Quit();

    /// <summary>
    /// Opens a URL with the operating system's opener, without a shell. True when the opener
    /// started; a failure is logged and answered with false, never raised.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>The device language's English name ("English", "German", "Dutch", …).</summary>
    string DeviceLanguage { get; }
}

public enum AdResult { Failed, Skipped, Finished }

/// <summary>Full-screen video advertisements.</summary>
public interface IVideoAds
{
    bool IsSupported { get; }
    bool IsReady(string placement);
    /// <summary>Shows the placement; <paramref name="onResult"/> is called on the main thread when it ends.</summary>
    void Show(string placement, Action<AdResult> onResult);
}

/// <summary>What a store item is bought with or as; <see cref="SoftCurrency"/> is the game's own earned currency.</summary>
public enum StoreItemType { Consumable, NonConsumable, Subscription, Other, SoftCurrency }

/// <summary>Analytics with the standard events; the desktop build keeps them in a local file.</summary>
public interface IAnalytics
{
    void GameOver(int index, string? name);
    void AdStart(bool rewarded, string? network, string placement);
    void AdSkip(bool rewarded, string? network, string placement);
    void AdComplete(bool rewarded, string? network, string placement);
    void AchievementUnlocked(string achievementId);
    void StoreItemClick(StoreItemType type, string itemId, string? itemName);
}

/// <summary>The start-up splash the host shows before the first scene appears.</summary>
public interface IStartupSplash
{
    bool IsFinished { get; }
}

/// <summary>Everything the engine needs from its host besides time and input.</summary>
public sealed class HostServices
{
    public required ILog Log { get; init; }
    public required IAppServices App { get; init; }
    public required IVideoAds Ads { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IPreferenceStore Store { get; init; }
    public required IStartupSplash Splash { get; init; }
    public ITextMeasurer TextMeasurer { get; init; } = new FixedPitchMeasurer();

    /// <summary>Short notices from the host to the player (a screenshot saved, the sound off).</summary>
    public INotices Notices { get; init; } = new NoticeQueue();

    /// <summary>Today's local date; a host that reads no clock keeps to a fixed day.</summary>
    public ICalendar Calendar { get; init; } = new FixedCalendar();

    /// <summary>The system clipboard; without one, copying reports that nothing was copied.</summary>
    public IClipboard Clipboard { get; init; } = new NoClipboard();
}
