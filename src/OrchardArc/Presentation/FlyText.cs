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

    public string ShownText => text.Text;

    public void SetText(string v) => text.Text = v;

    protected override void RestoreTemplateState() => time = 0f;

    protected override void Update()
    {
        if (time >= lifeTime)
        {
            Node.Destroy();
        }

        time += Time.DeltaTime;
    }
}
