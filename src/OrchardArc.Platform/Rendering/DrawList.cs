using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Rendering;

/// <summary>
/// What one view of the scene draws: every active shape, line and particle emitter, in tree order. The
/// world's view gathers them from every root and finds its camera on the way; a picture's view gathers
/// them from its stage alone. Both hosts gather through this, so what a test reads is what the window
/// draws. The lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    public List<ShapeRenderer> Shapes { get; } = new(256);

    public List<LineRenderer> Lines { get; } = new(8);

    public List<ParticleEmitter> Emitters { get; } = new(16);

    /// <summary>The first active camera the world's view met, if any; a stage's camera is never taken.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Everything active under the world's roots, and the first active camera among them.</summary>
    public void CollectWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], takeCamera: true);
        }
    }

    /// <summary>
    /// Everything active under a picture's stage. The stage's root itself stays switched off, which keeps
    /// the whole stage out of the world's view and the frame loop; only its children's own flags count.
    /// </summary>
    public void CollectStage(Node stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        Clear();
        if (stage.IsDestroyed)
        {
            return;
        }

        var children = stage.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], takeCamera: false);
        }
    }

    private void Clear()
    {
        Shapes.Clear();
        Lines.Clear();
        Emitters.Clear();
        Camera = null;
    }

    private void Walk(Node node, bool takeCamera)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer shape:
                    Shapes.Add(shape);
                    break;
                case LineRenderer line:
                    Lines.Add(line);
                    break;
                case ParticleEmitter emitter:
                    Emitters.Add(emitter);
                    break;
                case Camera found when takeCamera && Camera is null:
                    Camera = found;
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], takeCamera);
        }
    }
}
