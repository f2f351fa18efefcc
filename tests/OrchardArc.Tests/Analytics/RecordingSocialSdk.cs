/*
 * Turns each SDK call into one line of text in a shared list, so a test can compare a whole
 * sequence at once. Initialize only keeps its callback, and CompleteInit delivers it later, which
 * leaves the test free to act in between. Logins and graph requests are answered on the spot,
 * before the call returns.
 */
using System.Globalization;
using OrchardArc.Platform.Sdk;

namespace OrchardArc.Tests.Analytics;

/// <summary>A social-network SDK that writes every call to a journal and finishes start-up when told to.</summary>
internal sealed class RecordingSocialSdk : ISocialNetworkSdk
{
    private Action? pendingInit;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// One entry for each logged event, in the order of the log lines. The caller's map itself is
    /// kept, not a copy.
    /// </summary>
    public List<IReadOnlyDictionary<string, object>?> Parameters { get; } = [];

    public bool IsInitialized { get; set; }

    public bool IsLoggedIn { get; set; }

    public void Initialize(Action onInitComplete)
    {
        Calls.Add("initialize");
        pendingInit = onInitComplete;
    }

    /// <summary>Delivers the start-up callback, as a real SDK does on a later frame.</summary>
    public void CompleteInit(bool succeeded)
    {
        // Set first, because the callback carries no result and can learn the outcome only from
        // this flag.
        IsInitialized = succeeded;
        var callback = pendingInit ?? throw new InvalidOperationException("No start-up was asked for.");
        // Cleared before the call, so that a callback asking for a new start-up does not lose it,
        // and a second completion without a request throws.
        pendingInit = null;
        callback();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        // The type name follows the value because the value alone cannot tell 7 as a float
        // (7:Single) from 7 as an int (7:Int32). The invariant culture keeps the text the same on
        // every machine.
        var text = parameters is null
            ? "none"
            : string.Join(" ", parameters.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}:{p.Value.GetType().Name}")));
        Calls.Add($"log {eventName} sum={valueToSum?.ToString(CultureInfo.InvariantCulture) ?? "none"} {text}");
        Parameters.Add(parameters);
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        Calls.Add("login " + string.Join(",", permissions));
        onResult(new SocialLoginResult(false, "declined"));
    }

    public void GraphRequest(string path, GraphRequestMethod method, Action<string> onResult)
    {
        Calls.Add($"graph {method} {path}");
        onResult(string.Empty);
    }
}
