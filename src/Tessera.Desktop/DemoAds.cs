using Tessera.Platform;

namespace Tessera.Desktop;

/// <summary>
/// A stand-in for a video ad network, for trying the ad flows on the desktop: always ready, and
/// "shows" a placeholder that the window draws over the game. A click after
/// <see cref="SkippableAfter"/> seconds skips it; it finishes by itself after <see cref="Length"/>.
/// The result is delivered from <see cref="Tick"/>, which the window loop calls on the main thread.
/// </summary>
public sealed class DemoAds : IVideoAds
{
    public const double Length = 5.0;
    public const double SkippableAfter = 2.0;

    private Action<AdResult>? _onResult;
    private Action<AdResult>? _failLater;

    public bool IsSupported => true;
    public bool IsReady(string placement) => _onResult == null;

    /// <summary>True while the placeholder covers the game.</summary>
    public bool Showing => _onResult != null;
    public string? Placement { get; private set; }

    /// <summary>Seconds the current ad has been on screen.</summary>
    public double Elapsed { get; private set; }

    public bool CanSkip => Showing && Elapsed >= SkippableAfter;

    public void Show(string placement, Action<AdResult> onResult)
    {
        if (_onResult != null)
        {
            // One ad at a time; the second caller hears back on the next frame like any other result.
            _failLater += onResult;
            return;
        }
        _onResult = onResult;
        Placement = placement;
        Elapsed = 0;
    }

    /// <summary>Advances the ad by a frame; <paramref name="clicked"/> is a click anywhere on the window.</summary>
    public void Tick(double dt, bool clicked)
    {
        if (_failLater != null)
        {
            var fail = _failLater;
            _failLater = null;
            fail(AdResult.Failed);
        }
        if (_onResult == null) return;
        Elapsed += dt;
        if (clicked && Elapsed >= SkippableAfter) End(AdResult.Skipped);
        else if (Elapsed >= Length) End(AdResult.Finished);
    }

    private void End(AdResult result)
    {
        var cb = _onResult!;
        _onResult = null;
        Placement = null;
        cb(result);
    }
}
