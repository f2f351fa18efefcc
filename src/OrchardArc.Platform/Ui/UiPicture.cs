using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Platform.Ui;

/// <summary>
/// A picture of a small scene of its own, filling its node's rectangle: the host draws the stage through
/// the picture's camera into a picture of the rectangle's size and shows it where an image would be, under
/// the node's children. Only a picture on screen is drawn; once it leaves the screen the host lets its
/// picture go. The stage's root is kept switched off, so the world's cameras never see the stage, and the
/// frame loop never steps it: it is a still life, built once and parked between showings.
/// </summary>
public sealed class UiPicture : Behaviour
{
    private Node stage = null!;

    /// <summary>The root of the scene shown; switched off when it is handed over.</summary>
    public Node Stage
    {
        get => stage;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.SetActive(false);
            stage = value;
        }
    }

    /// <summary>The camera the stage is seen through, somewhere under the stage.</summary>
    public Camera Camera { get; set; } = null!;

    /// <summary>Grows when the stage was changed after its picture was drawn, so the host draws it again.</summary>
    public int Revision { get; private set; }

    /// <summary>Tells the host the stage changed: its picture is drawn again before it is next shown.</summary>
    public void StageChanged() => Revision++;

    /// <summary>The rectangle's shape, which the camera draws into.</summary>
    public float Aspect
    {
        get
        {
            var size = Node.RequireComponent<UiRect>().Size;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    protected internal override void OnEnable()
    {
        Camera.FixedAspect = Aspect;
        Context.Ui.AddPicture(this);
    }

    // A layout that reshapes the rectangle while it shows reshapes the camera's view with it.
    protected internal override void Update() => Camera.FixedAspect = Aspect;

    protected internal override void OnDisable() => Context.Ui.RemovePicture(this);
}
