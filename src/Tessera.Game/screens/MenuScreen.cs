using System.Collections;
using System.Reflection;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The main screen: the play button's breathing glow, the notification marks on the achievements
/// and shop buttons, and the rate window with its stars and the trip to the store page.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    /// <summary>The store page link; the application's store identifier follows it.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    private const string DefaultStoreId = "com.tessera.blocks";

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
    public Image? PlayButtonImage;
    public Color PlayButtonImageColor = Color.White;
    public float PingPong;

    /// <summary>The store identifier, a setting of the build (kept in the assembly's metadata).</summary>
    public static string StoreId { get; } = ReadStoreId();

    /// <summary>The full link to the application's store page.</summary>
    public static string StoreLink => StoreLinkPrefix + StoreId;

    private static string ReadStoreId()
    {
        foreach (var meta in typeof(MenuScreen).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == "StoreId" && !string.IsNullOrWhiteSpace(meta.Value)) return meta.Value;
        return DefaultStoreId;
    }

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
        Engine.App.OpenUrl(StoreLink);
        yield return Wait.Seconds(2f);
        SceneController.ToMenu(true);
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
