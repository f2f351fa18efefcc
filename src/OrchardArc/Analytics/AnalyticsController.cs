using OrchardArc.Foundation;
using OrchardArc.Platform;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Analytics;

/// <summary>
/// The scene's analytics: starts the three SDK modules when it is created and reports level starts and ends
/// as app events to the social-network SDK. The other two SDKs are only started.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string NumberParameter = "number";
    public const string ResultParameter = "result";

    private readonly List<IAnalyticsModule> analyticsModules = [];
    private FacebookAnalyticsModule? facebookModule;
    private AppsFlyerAnalyticsModule? appsFlyerModule;

    public static AnalyticsController Instance => PlatformContext.Current.Singletons.Get<AnalyticsController>();

    /// <summary>The account the install-attribution SDK is started with; set by the scene before it wakes.</summary>
    public AttributionSettings AttributionSettings { get; set; } = AttributionSettings.Empty;

    public void OnLevelStart(int levelId) =>
        SocialNetwork.SendEvent(LevelStartEvent, new OrderedDictionary<string, object> { [NumberParameter] = levelId });

    public void OnLevelEnd(int levelId, SessionEndResult endResult) =>
        SocialNetwork.SendEvent(LevelEndEvent, new OrderedDictionary<string, object>
        {
            [NumberParameter] = levelId,

            // The member's name, not its number: the reports read "Victory", "DefeatByArrowsCount", "DefeatByMissing".
            [ResultParameter] = endResult.ToString(),
        });

    protected override void Awake()
    {
        // Fails for a second controller before anything is started, so the first keeps all the traffic.
        Context.Singletons.Register(this);

        var sdks = Context.Sdks;
        facebookModule = new FacebookAnalyticsModule(sdks.SocialNetwork, Context.Log);
        analyticsModules.Add(facebookModule);
        analyticsModules.Add(new GAAnalyticsModule(sdks.GameAnalytics));
        foreach (var module in analyticsModules)
        {
            module.Init();
        }

        appsFlyerModule = new AppsFlyerAnalyticsModule(sdks.InstallAttribution, AttributionSettings);
        appsFlyerModule.Init();
    }

    private FacebookAnalyticsModule SocialNetwork =>
        facebookModule ?? throw new InvalidOperationException("The analytics controller has not been created in a scene yet.");
}
