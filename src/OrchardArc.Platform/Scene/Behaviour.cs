using OrchardArc.Platform.Routines;

namespace OrchardArc.Platform.Scene;

/// <summary>
/// A component with a lifecycle. The moments, in the order the world calls them:
/// <see cref="Awake"/> once, when the node is first active in the hierarchy;
/// <see cref="OnEnable"/> each time the behaviour becomes live (enabled on an active node);
/// <see cref="Start"/> once, on the first frame it is live; <see cref="Update"/> every frame while live;
/// <see cref="OnDisable"/> when it stops being live; <see cref="OnDestroy"/> when its node is torn down.
/// Routines hosted on a behaviour stop when it stops being live or is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    /// <summary>Where the world keeps this behaviour in its frame-loop order; -1 once torn down.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>Back to the moments of a behaviour not yet woken, as a reused pooled copy needs.</summary>
    internal void ResetLifecycle(bool enabledAsBuilt)
    {
        enabled = enabledAsBuilt;
        Awoken = false;
        Started = false;
        Live = false;
    }

    /// <summary>Whether the each-frame step runs. A behaviour may switch off its own step.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Node.World.RefreshLive(this);
        }
    }

    /// <summary>True while enabled on a node that is active in the hierarchy and not destroyed.</summary>
    public bool IsLive => Live;

    protected FrameClock Time => Context.Time;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine on this behaviour. Its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Context.Routines.Start(this, steps);

    /// <summary>
    /// Starts a routine that runs until it ends by itself or with this behaviour; there is no handle to
    /// stop it with, and starting it allocates nothing beyond its steps. Its first step runs inside this call.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> steps) => Context.Routines.Run(this, steps);

    public void StopAllRoutines() => Context.Routines.StopAll(this);
}
