using System.Collections;
using System.Reflection;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// The main screen: the play button's breathing glow, the notification marks on the achievements
/// and shop buttons, and the rate window with its stars and the trip to the store page.
/// </summary>
public sealed class MenuScene : Behaviour
{
    /// <summary>The store page link; the application's store identifier follows it.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    private const string DefaultStoreId = "com.tessera.blocks";

    public SceneController sceneController = null!;
    public AchievementsScene achievementsScript = null!;
    public ShopScene shopScript = null!;
    public Node playButtonEffect = null!;
    public Image notificationAch = null!;
    public Image notificationShop = null!;
    public Node menu = null!;
    public Node result = null!;
    public Node rate = null!;
    public Node rateWindow = null!;
    public Node thanksWindow = null!;
    public Node[] rateStarIcons = Array.Empty<Node>();
    public Button rateCancelButton = null!;
    public Image? playButtonImage;
    public Color playButtonImageColor = Color.White;
    public float pingPong;

    /// <summary>The store identifier, a setting of the build (kept in the assembly's metadata).</summary>
    public static string StoreId { get; } = ReadStoreId();

    /// <summary>The full link to the application's store page.</summary>
    public static string StoreLink => StoreLinkPrefix + StoreId;

    private static string ReadStoreId()
    {
        foreach (var meta in typeof(MenuScene).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == "StoreId" && !string.IsNullOrWhiteSpace(meta.Value)) return meta.Value;
        return DefaultStoreId;
    }

    protected override void OnStart()
    {
        playButtonImage = playButtonEffect?.Get<Image>();
        if (playButtonImage != null) playButtonImageColor = playButtonImage.Color;
    }

    protected override void Update()
    {
        pingPong = MathUtil.PingPong(Time.TimeSinceStart / 3f, 0.7f) + 0.3f;
        playButtonImageColor = playButtonImageColor.WithAlpha(pingPong);
        if (playButtonImage != null) playButtonImage.Color = playButtonImageColor;
    }

    public void SetNotificationMarks()
    {
        notificationAch.Node.SetActive(achievementsScript.IsNotClaimed());
        notificationShop.Node.SetActive(shopScript.CanBuyItem());
    }

    /// <summary>Decides whether the game that just ended offers rating, and shows the offer accordingly.</summary>
    public bool ShowRateWindow(int score)
    {
        var store = Engine.Store;
        bool offer = score != 0
            && StoredKeys.Rating.Get(Engine) == 0
            && StoredKeys.SessionsAfterRate.Get(Engine) >= 2
            && StoredKeys.GamesAfterRate.Get(Engine) >= 2;
        rate.SetActive(offer);
        return offer;
    }

    public void RateWindowDefault()
    {
        rateCancelButton.Interactable = true;
        rateWindow.SetActive(true);
        thanksWindow.SetActive(false);
        foreach (var star in rateStarIcons) star.LocalScale = new System.Numerics.Vector3(0, 0, 1);
        // A declined offer comes back only after two more runs and two more finished games.
        StoredKeys.SessionsAfterRate.Set(Engine.Store, 0);
        StoredKeys.GamesAfterRate.Set(Engine.Store, 0);
    }

    /// <summary>The player tapped star number <paramref name="rating"/> (counted from 1).</summary>
    public void RateStar(int rating)
    {
        rateCancelButton.Interactable = false;
        StoredKeys.Rating.Set(Engine.Store, rating);
        for (int i = 0; i < rating && i < rateStarIcons.Length; i++)
            StartRoutine(RateStarAnim(i * 0.05f, rateStarIcons[i], rating, i == rating - 1));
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
        rateWindow.SetActive(false);
        thanksWindow.SetActive(true);
        Engine.App.OpenUrl(StoreLink);
        yield return Wait.Seconds(2f);
        sceneController.ToMenu(true);
    }

    public void HideRateWindow()
    {
        if (rate.ActiveInHierarchy) StartRoutine(HideRateDelay());
    }

    public IEnumerator HideRateDelay()
    {
        yield return Wait.Seconds(0.5f);
        rate.SetActive(false);
    }
}
