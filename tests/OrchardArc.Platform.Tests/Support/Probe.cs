/*
 * Records start, update and destroy calls as lines in a list the caller passes in, so probes that
 * share one list show their order relative to each other. The start and update hooks run after
 * their line is written, so a hook finds its own moment already in the journal.
 */
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Tests.Support;

/// <summary>A behaviour that writes its lifecycle moments to a shared journal and runs optional hooks.</summary>
internal sealed class Probe : Behaviour
{
    public Probe(string name, List<string> journal)
    {
        Name = name;
        Journal = journal;
    }

    public string Name { get; }

    public List<string> Journal { get; }

    public Action? OnStarted { get; set; }

    public Action? OnUpdated { get; set; }

    public int Updates { get; private set; }

    protected internal override void Start()
    {
        Journal.Add("start " + Name);
        OnStarted?.Invoke();
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add("update " + Name);
        OnUpdated?.Invoke();
    }

    protected internal override void OnDestroy() => Journal.Add("destroy " + Name);
}
