using System.Numerics;
using OrchardArc.Foundation;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Presentation;

/// <summary>A floating text that removes itself after its life time; its rise and fade come from its template.</summary>
public sealed class FlyText : Behaviour
{
    /// <summary>The clip for reduced motion: a fade where the text stands, without the rise.</summary>
    public const string FadeClip = "Fade";

    internal Label text = null!;
    internal float lifeTime = 1f;

    private float time;

    // A text shown at a thing of the play field goes along with it when the camera pans.
    private Camera? pinCamera;
    private Canvas? pinCanvas;
    private Vector3 pinWorld;
    private Vector2 pinLast;

    public string ShownText => text.Text;

    public void SetText(string v) => text.Text = v;

    /// <summary>Keeps the text over this point of the world as the camera moves, its rise added on.</summary>
    internal void PinTo(Vector3 world, Camera camera, Canvas canvas)
    {
        pinWorld = world;
        pinCamera = camera;
        pinCanvas = canvas;
        pinLast = Utils.WorldToCanvasPoint(world, canvas, camera);
    }

    protected override void RestoreTemplateState()
    {
        time = 0f;
        pinCamera = null;
        pinCanvas = null;
    }

    protected override void Update()
    {
        if (time >= lifeTime)
        {
            Node.Destroy();
        }

        time += Time.DeltaTime;
        if (pinCamera is not null && pinCanvas is not null)
        {
            // Moved by how far the point moved on the canvas, so the rise and any unstacking stay as they were.
            var now = Utils.WorldToCanvasPoint(pinWorld, pinCanvas, pinCamera);
            if (now != pinLast)
            {
                Node.RequireComponent<UiRect>().AnchoredPosition += now - pinLast;
                pinLast = now;
            }
        }
    }
}
