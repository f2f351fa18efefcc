/*
 * Collects app events in memory, in call order.
 */
namespace OrchardArc.Platform.Sdk;

public sealed class MemoryAppEventLog : IAppEventLog
{
    private readonly List<RecordedAppEvent> events = [];

    /// <summary>
    /// The live list itself, so later appends show up in it.
    /// </summary>
    public IReadOnlyList<RecordedAppEvent> Events => events;

    public void Append(RecordedAppEvent appEvent) => events.Add(appEvent);
}
