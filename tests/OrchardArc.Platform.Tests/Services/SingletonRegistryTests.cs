/*
 * Checks that the registry holds one live instance of a controller type at a time. The test
 * controller registers itself in Awake, which runs while AddComponent is adding it, so a refusal
 * comes out of AddController. Destroying the holder, directly or through a scene reload, makes
 * room for the next one.
 */
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Services;

namespace OrchardArc.Platform.Tests.Services;

public sealed class SingletonRegistryTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_second_controller_is_refused_and_the_first_stays_registered()
    {
        var first = AddController();

        Assert.Throws<SingletonAlreadyRegisteredException>(AddController);
        Assert.Same(first, host.Context.Singletons.Get<Controller>());
    }

    [Fact]
    public void A_destroyed_controller_no_longer_counts_so_a_new_one_registers()
    {
        var first = AddController();
        first.Node.Destroy();

        // No frame is stepped in between: the destroyed controller stops counting at once. TryGet
        // answers null where Get throws.
        Assert.Null(host.Context.Singletons.TryGet<Controller>());
        Assert.Throws<InvalidOperationException>(() => host.Context.Singletons.Get<Controller>());

        var second = AddController();
        Assert.Same(second, host.Context.Singletons.Get<Controller>());
    }

    [Fact]
    public void The_controllers_of_a_reloaded_scene_register_without_error()
    {
        host.Context.Scenes.Register("game", _ => AddController());
        host.Context.Scenes.LoadNow("game");
        var first = host.Context.Singletons.Get<Controller>();

        // The builder registers a controller again, so the old one must be destroyed before the
        // builder runs; otherwise the reload would meet the refusal tested above.
        host.Context.Scenes.ReloadActive();
        host.Step();

        var second = host.Context.Singletons.Get<Controller>();
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
    }

    private Controller AddController() => host.Context.World.CreateNode("controller").AddComponent<Controller>();

    private sealed class Controller : Behaviour
    {
        protected internal override void Awake() => Context.Singletons.Register(this);
    }
}
