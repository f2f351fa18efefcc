/*
 * Runs the analytics controller in a headless world with local SDKs, and checks the event log, the
 * SDKs' counters and the debug log. BuildScene puts the dispatcher and then the controller into
 * the world, and stepping the host lets the start-up callbacks arrive. Events raised before that
 * step test the waiting queue, and those raised after it test direct sending.
 */
using OrchardArc.Analytics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Sdk;
using OrchardArc.Platform.Services;

namespace OrchardArc.Tests.Analytics;

public sealed class AnalyticsControllerTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The context hands out the SDK by its general type; the cast reaches the counters and
    /// switches that only the local one has.
    /// </summary>
    private LocalSocialNetworkSdk Social => (LocalSocialNetworkSdk)host.Context.Sdks.SocialNetwork;

    private LocalGameAnalyticsSdk GameAnalytics => (LocalGameAnalyticsSdk)host.Context.Sdks.GameAnalytics;

    private LocalInstallAttributionSdk Attribution => (LocalInstallAttributionSdk)host.Context.Sdks.InstallAttribution;

    [Fact]
    public void Level_events_wait_for_the_sdk_then_reach_the_event_log_in_order_with_their_parameters()
    {
        BuildScene();
        AnalyticsController.Instance.OnLevelStart(3);
        AnalyticsController.Instance.OnLevelEnd(3, SessionEndResult.DefeatByMissing);
        // No frame has run yet, so the start-up callback is still outstanding and both events must
        // be waiting.
        Assert.Empty(host.Events.Events);

        // The local SDK finishes its start-up through the dispatcher on the first frame.
        host.Step();
        AnalyticsController.Instance.OnLevelStart(4);
        AnalyticsController.Instance.OnLevelEnd(4, SessionEndResult.Victory);

        Assert.Equal(1, Social.ActivationCount);
        Assert.Equal(
        [
            ("level_start", "number=3"),
            ("level_end", "number=3 result=DefeatByMissing"),
            ("level_start", "number=4"),
            ("level_end", "number=4 result=Victory"),
        ], host.Events.Events.Select(e => (e.Name, string.Join(" ", e.Parameters.Select(p => $"{p.Key}={p.Value}")))));
        Assert.All(host.Events.Events, e => Assert.Null(e.ValueToSum));
        // The level number must stay a boxed int and the result must be text, so a result goes out
        // by its name and not as an enum value.
        Assert.All(host.Events.Events, e => Assert.IsType<int>(e.Parameters["number"]));
        Assert.IsType<string>(host.Events.Events[1].Parameters["result"]);
    }

    /// <summary>
    /// The names are spelled out as text, so renaming an enum member fails here instead of quietly
    /// changing what is reported.
    /// </summary>
    [Theory]
    [InlineData(SessionEndResult.Victory, "Victory")]
    [InlineData(SessionEndResult.DefeatByArrowsCount, "DefeatByArrowsCount")]
    [InlineData(SessionEndResult.DefeatByMissing, "DefeatByMissing")]
    public void A_level_end_names_its_result(SessionEndResult result, string name)
    {
        BuildScene();
        host.Step();

        AnalyticsController.Instance.OnLevelEnd(12, result);

        Assert.Equal(name, host.Events.Events.Single().Parameters["result"]);
    }

    [Fact]
    public void A_second_controller_fails_and_events_keep_going_through_the_first()
    {
        BuildScene();
        var first = AnalyticsController.Instance;

        // The exception comes out of AddComponent itself, and the registered instance must be left
        // as it was.
        Assert.Throws<SingletonAlreadyRegisteredException>(() =>
            host.Context.World.CreateNode("analytics 2").AddComponent<AnalyticsController>());
        // The game analytics SDK does not start within the first two frames, so a third is run
        // before its starts are counted.
        host.Step(3);
        AnalyticsController.Instance.OnLevelStart(1);

        Assert.Same(first, AnalyticsController.Instance);
        // Counts of one show that the refused controller started neither SDK a second time.
        Assert.Equal(1, Social.InitializeRequests);
        Assert.Equal(1, GameAnalytics.InitializeCount);
        Assert.Single(host.Events.Events);
    }

    [Fact]
    public void The_game_analytics_sdk_starts_no_sooner_than_two_frames_after_the_controller()
    {
        BuildScene();

        // Two frames must leave the SDK unstarted. The ten that follow are only a generous upper
        // limit, and the count of one also rules out a repeated start.
        host.Step(2);
        Assert.False(GameAnalytics.IsInitialized);

        host.Step(10);
        Assert.Equal(1, GameAnalytics.InitializeCount);
    }

    [Fact]
    public void The_install_attribution_sdk_is_started_with_the_settings_and_gets_no_level_events()
    {
        BuildScene(new AttributionSettings("abcdefghij0123456789KL", "com.example.orchard"));
        host.Step();

        AnalyticsController.Instance.OnLevelStart(2);
        AnalyticsController.Instance.OnLevelEnd(2, SessionEndResult.Victory);

        Assert.True(Attribution.IsInitialized);
        Assert.True(Attribution.HasDeveloperKey("abcdefghij0123456789KL"));
        Assert.Equal("com.example.orchard", Attribution.ApplicationIdentifier);
        Assert.Equal(AppsFlyerAnalyticsModule.CallbackReceiverName, Attribution.CallbackReceiverName);
        // Both level events were raised after the SDK had started, so an empty list means they
        // were not passed on, rather than still waiting.
        Assert.Empty(Attribution.RichEvents);
    }

    [Fact]
    public void When_the_social_sdk_fails_to_start_the_failure_is_logged_and_nothing_is_sent()
    {
        // Set before the scene is built, so that the controller's start-up request already meets
        // the failure.
        Social.FailInitialization = true;
        BuildScene();
        AnalyticsController.Instance.OnLevelStart(1);

        host.Step(5);
        // One event was raised before the failure and this one after it; neither may reach the
        // log.
        AnalyticsController.Instance.OnLevelEnd(1, SessionEndResult.DefeatByArrowsCount);

        Assert.Empty(host.Events.Events);
        // Five frames have run, yet one line is expected: the failure is told once and not on
        // every frame.
        Assert.Equal([FacebookAnalyticsModule.InitFailedLogLine], host.Context.Log.Lines);
    }

    private void BuildScene(AttributionSettings? settings = null)
    {
        // The dispatcher comes first: the SDKs deliver their callbacks through it.
        host.Context.World.CreateNode("dispatcher").AddComponent<MainThreadDispatcher>();
        // The initializer fills in the settings before AddComponent receives the controller, so
        // they are there from its first moment in the world. Without an argument the empty
        // settings are used.
        host.Context.World.CreateNode("analytics").AddComponent(new AnalyticsController { AttributionSettings = settings ?? AttributionSettings.Empty });
    }
}
