using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Tests.Support;

internal static class Hosts
{
    /// <summary>A node with a probe on it, made in the host's world.</summary>
    public static Probe AddProbe(this HeadlessHost host, string name, List<string> journal) =>
        host.Context.World.CreateNode(name).AddComponent(new Probe(name, journal));

    /// <summary>A node with a behaviour that does nothing, to host routines.</summary>
    public static Idle AddIdle(this HeadlessHost host, string name = "host") =>
        host.Context.World.CreateNode(name).AddComponent<Idle>();
}

internal sealed class Idle : Behaviour;
