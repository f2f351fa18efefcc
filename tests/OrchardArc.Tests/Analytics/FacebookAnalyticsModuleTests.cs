/*
 * Tests the analytics module alone against a recording SDK, whose journal of calls shows both what
 * was sent and in which order. A test usually calls Init, raises events while the start-up is
 * outstanding, then decides with CompleteInit when and how it ends. Events go through a bounded
 * queue until the SDK has been activated, and go straight to the SDK from then on.
 */
using OrchardArc.Analytics;
using OrchardArc.Platform.Diagnostics;

namespace OrchardArc.Tests.Analytics;

public sealed class FacebookAnalyticsModuleTests
{
    private readonly RecordingSocialSdk sdk = new();
    private readonly DebugLog log = new();
    private readonly FacebookAnalyticsModule module;

    public FacebookAnalyticsModuleTests()
    {
        module = new FacebookAnalyticsModule(sdk, log);
    }

    [Fact]
    public void Events_raised_while_waiting_follow_the_activation_in_the_order_raised_and_later_ones_go_at_once()
    {
        module.Init();
        module.SendEvent("first", new Dictionary<string, object> { ["number"] = 1 });
        module.SendEvent("second");
        module.SendEvent("third", 7);
        // Three events have been raised, but only the start-up request may have reached the SDK so
        // far.
        Assert.Equal(["initialize"], sdk.Calls);

        sdk.CompleteInit(succeeded: true);
        module.SendEvent("fourth", 8);

        Assert.Equal(
        [
            "initialize",
            "activate",
            "log first sum=none number=1:Int32",
            "log second sum=none none",

            // A queued number travels as a float and an immediate one as an int, as the reports have always had it.
            "log third sum=none param=7:Single",
            "log fourth sum=none param=8:Int32",
        ], sdk.Calls);
        Assert.Equal(0, module.QueuedCount);
    }

    [Fact]
    public void An_sdk_that_is_already_started_is_only_activated_and_events_go_at_once()
    {
        // Set before Init, which then activates without asking for a start-up, so there is no
        // callback to complete.
        sdk.IsInitialized = true;

        module.Init();
        module.SendEvent("now", new Dictionary<string, object> { ["number"] = 2 });

        Assert.Equal(["activate", "log now sum=none number=2:Int32"], sdk.Calls);
    }

    [Fact]
    public void Changing_the_callers_map_after_sending_does_not_change_the_queued_event()
    {
        module.Init();
        var prms = new Dictionary<string, object> { ["number"] = 1 };
        module.SendEvent("level_start", prms);
        // Changes a value and adds a key after the event was queued. The queue needs its own copy
        // of the map, or the event would go out with 99 and the extra entry.
        prms["number"] = 99;
        prms["extra"] = "late";

        sdk.CompleteInit(succeeded: true);

        Assert.Equal("log level_start sum=none number=1:Int32", sdk.Calls[^1]);
    }

    [Fact]
    public void A_failed_start_up_is_logged_once_and_keeps_the_events_waiting()
    {
        module.Init();
        module.SendEvent("level_start", new Dictionary<string, object> { ["number"] = 1 });

        sdk.CompleteInit(succeeded: false);
        // Raised after the failure, and still queued rather than dropped or sent, which makes the
        // count 2.
        module.SendEvent("level_end", new Dictionary<string, object> { ["number"] = 1 });

        Assert.Equal(["initialize"], sdk.Calls);
        Assert.Equal([FacebookAnalyticsModule.InitFailedLogLine], log.Lines);
        Assert.Equal(2, module.QueuedCount);
    }

    [Fact]
    public void After_a_failed_start_up_the_waiting_queue_stops_growing_at_its_bound()
    {
        module.Init();
        sdk.CompleteInit(succeeded: false);

        // Goes 50 past the bound, so the count must stop there while SendEvent goes on accepting
        // calls without an exception. Which events are kept is not checked here.
        for (var i = 0; i < FacebookAnalyticsModule.MaxQueuedEvents + 50; i++)
        {
            module.SendEvent("level_start");
        }

        Assert.Equal(FacebookAnalyticsModule.MaxQueuedEvents, module.QueuedCount);
    }

    [Fact]
    public void An_sdk_that_reports_ready_before_its_callback_does_not_let_new_events_overtake_waiting_ones()
    {
        module.Init();
        module.SendEvent("early");
        // The SDK says it is ready while its callback is still outstanding. If the module went by
        // this flag alone, "late" would be logged ahead of "early" and before the activation.
        sdk.IsInitialized = true;
        module.SendEvent("late");

        sdk.CompleteInit(succeeded: true);

        Assert.Equal(["initialize", "activate", "log early sum=none none", "log late sum=none none"], sdk.Calls);
    }

    [Fact]
    public void Logging_in_asks_for_friends_and_then_the_players_name_unless_already_logged_in()
    {
        // The recording SDK answers the login at once with a declined result, so the graph request
        // is expected even then.
        module.LoginToFaceBook();
        Assert.Equal(["login user_friends", "graph Get /me?fields=name,friends"], sdk.Calls);

        // Emptied so that the last check sees only what the second login does.
        sdk.Calls.Clear();
        sdk.IsLoggedIn = true;
        module.LoginToFaceBook();
        Assert.Empty(sdk.Calls);
    }
}
