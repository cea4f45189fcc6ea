using System.Collections;
using System.Reflection;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The main screen: the play button's breathing glow, the notification marks on the achievements
/// and shop buttons, and the rate window with its stars and the trip to the rating page.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    public SceneController SceneController = null!;
    public AchievementsScreen AchievementsScript = null!;
    public ShopScreen ShopScript = null!;
    public Node PlayButtonEffect = null!;
    public Image NotificationAch = null!;
    public Image NotificationShop = null!;
    public Node Menu = null!;
    public Node Result = null!;
    public Node Rate = null!;
    public Node RateWindow = null!;
    public Node ThanksWindow = null!;
    public Node[] RateStarIcons = Array.Empty<Node>();
    public Button RateCancelButton = null!;
    /// <summary>The thank-you window's note that the rating page could not be opened.</summary>
    public Node? RatePageNotOpened;
    /// <summary>The web page a rating leads to; the build's setting unless a test puts another.</summary>
    public string RateUrl = BuildRateUrl;
    public Image? PlayButtonImage;
    public Color PlayButtonImageColor = Color.White;
    public float PingPong;

    /// <summary>
    /// The page for rating the game, a setting of the build (<c>TesseraRateUrl</c>, kept in the
    /// assembly's metadata); empty when the build names none.
    /// </summary>
    public static string BuildRateUrl { get; } = ReadRateUrl();

    private static string ReadRateUrl()
    {
        foreach (var meta in typeof(MenuScreen).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == "RateUrl" && !string.IsNullOrWhiteSpace(meta.Value)) return meta.Value.Trim();
        return "";
    }

    /// <summary>An absolute http or https address; anything else (another scheme, a file, a relative path) is never handed to the opener.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    protected override void OnStart()
    {
        PlayButtonImage = PlayButtonEffect?.Get<Image>();
        if (PlayButtonImage != null) PlayButtonImageColor = PlayButtonImage.Color;
    }

    protected override void Update()
    {
        PingPong = MathUtil.PingPong(Time.TimeSinceStart / 3f, 0.7f) + 0.3f;
        PlayButtonImageColor = PlayButtonImageColor.WithAlpha(PingPong);
        if (PlayButtonImage != null) PlayButtonImage.Color = PlayButtonImageColor;
    }

    public void SetNotificationMarks()
    {
        NotificationAch.Node.SetActive(AchievementsScript.IsNotClaimed());
        NotificationShop.Node.SetActive(ShopScript.CanBuyItem());
    }

    /// <summary>Decides whether the game that just ended offers rating, and shows the offer accordingly.</summary>
    public bool ShowRateWindow(int score)
    {
        var store = Engine.Store;
        bool offer = score != 0
            && StoredKeys.Rating.Get(Engine) == 0
            && StoredKeys.SessionsAfterRate.Get(Engine) >= 2
            && StoredKeys.GamesAfterRate.Get(Engine) >= 2;
        Rate.SetActive(offer);
        return offer;
    }

    public void RateWindowDefault()
    {
        RateCancelButton.Interactable = true;
        RateWindow.SetActive(true);
        ThanksWindow.SetActive(false);
        RatePageNotOpened?.SetActive(false);
        foreach (var star in RateStarIcons) star.LocalScale = new System.Numerics.Vector3(0, 0, 1);
        // A declined offer comes back only after two more runs and two more finished games.
        StoredKeys.SessionsAfterRate.Set(Engine.Store, 0);
        StoredKeys.GamesAfterRate.Set(Engine.Store, 0);
    }

    /// <summary>The player tapped star number <paramref name="rating"/> (counted from 1).</summary>
    public void RateStar(int rating)
    {
        RateCancelButton.Interactable = false;
        StoredKeys.Rating.Set(Engine.Store, rating);
        for (int i = 0; i < rating && i < RateStarIcons.Length; i++)
            StartRoutine(RateStarAnim(i * 0.05f, RateStarIcons[i], rating, i == rating - 1));
    }

    public IEnumerator RateStarAnim(float delay, Node star, int rating, bool last)
    {
        yield return Wait.Seconds(delay);
        float timer = 0f;
        do
        {
            timer += 4f * Time.DeltaTime;
            float s = MathUtil.Clamp01(timer);
            star.LocalScale = new System.Numerics.Vector3(s, s, 1);
            if (timer <= 1f) yield return null;
        } while (timer <= 1f);
        if (!last) yield break;
        yield return Wait.Seconds(0.5f);
        RateWindow.SetActive(false);
        ThanksWindow.SetActive(true);
        RatePageNotOpened?.SetActive(!OpenRatePage());
        yield return Wait.Seconds(2f);
        SceneController.ToMenu(true);
    }

    /// <summary>
    /// Opens the rating page, if the build names one; false only when opening it failed, so the
    /// thank-you window never claims a page that did not open. The rating is kept either way.
    /// </summary>
    private bool OpenRatePage()
    {
        if (RateUrl.Length == 0)
        {
            Engine.Log.Info("Rating kept; no rating page is configured (TesseraRateUrl), so none is opened.");
            return true;
        }
        if (!IsWebAddress(RateUrl))
        {
            Engine.Log.Warning($"Rating kept; the rating page \"{RateUrl}\" is not an http or https address, so it is not opened.");
            return true;
        }
        return Engine.App.OpenUrl(RateUrl);
    }

    public void HideRateWindow()
    {
        if (Rate.ActiveInHierarchy) StartRoutine(HideRateDelay());
    }

    public IEnumerator HideRateDelay()
    {
        yield return Wait.Seconds(0.5f);
        Rate.SetActive(false);
    }
}
