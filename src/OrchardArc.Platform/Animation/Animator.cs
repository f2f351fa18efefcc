using System.Numerics;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Platform.Animation;

/// <summary>
/// Plays the clips the scene configuration gives it: a trigger by name starts that clip, and a clip
/// named as the default plays by itself on the first frame. One clip plays at a time; a new trigger
/// cuts the running one short and returns its target first.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private Node? target;
    private Vector3 basePosition;
    private Vector3 appliedOffset;
    private float time;
    private Rendering.Color baseLabelColor;
    private Rendering.Color baseImageColor;

    // The target's label and image, found once when a clip starts: a fading text is applied every
    // frame, and looking its components up each time cost more the more texts were on screen.
    private Label? targetLabel;
    private UiImage? targetImage;

    /// <summary>The clip that plays on its own when the animator starts, if any.</summary>
    public string? DefaultClip { get; set; }

    public string? PlayingClip => playing?.Name;

    // The history is for tests and diagnostics; an animator lives as long as its scene and a streak
    // fires a trigger, so it keeps only the latest ones and, made at its full size, never grows in play.
    private const int TriggerHistoryLength = 16;

    /// <summary>Names of the latest triggers set (at most 16), oldest first; for tests and diagnostics.</summary>
    public List<string> TriggerHistory { get; } = new(TriggerHistoryLength);

    private string? builtDefaultClip;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
    }

    public void SetTrigger(string name)
    {
        if (TriggerHistory.Count == TriggerHistoryLength)
        {
            TriggerHistory.RemoveAt(0);
        }

        TriggerHistory.Add(name);
        if (!clips.TryGetValue(name, out var clip))
        {
            Context.Log.Write($"Animator on '{Node.Name}' has no clip for trigger {name}");
            return;
        }

        Play(clip);
    }

    protected internal override void Start()
    {
        if (DefaultClip is not null && clips.TryGetValue(DefaultClip, out var clip))
        {
            Play(clip);
        }
    }

    protected internal override void Update()
    {
        if (playing is null || target is null)
        {
            return;
        }

        if (target.IsDestroyed)
        {
            playing = null;
            return;
        }

        time += Time.DeltaTime;
        if (time >= playing.Duration)
        {
            Finish();
            return;
        }

        Apply(playing, time);
    }

    protected internal override void CaptureTemplateState() => builtDefaultClip = DefaultClip;

    protected internal override void RestoreTemplateState()
    {
        DefaultClip = builtDefaultClip;
        playing = null;
        target = null;
        basePosition = Vector3.Zero;
        appliedOffset = Vector3.Zero;
        time = 0f;
        baseLabelColor = default;
        baseImageColor = default;
        targetLabel = null;
        targetImage = null;
        TriggerHistory.Clear();
    }

    private void Play(AnimationClip clip)
    {
        if (playing is not null)
        {
            Finish();
        }

        target = clip.TargetChild is null ? Node : FindDescendant(Node, clip.TargetChild) ?? Node;
        playing = clip;
        time = 0f;
        appliedOffset = Vector3.Zero;
        basePosition = target.LocalPosition;
        targetLabel = target.GetComponent<Label>();
        targetImage = target.GetComponent<UiImage>();
        baseLabelColor = targetLabel?.Color ?? default;
        baseImageColor = targetImage?.Color ?? default;
        Apply(clip, 0f);
    }

    private void Apply(AnimationClip clip, float at)
    {
        var node = target!;

        // Others may have moved the target since the last frame: keep their move, replace only our offset.
        basePosition = node.LocalPosition - appliedOffset;
        appliedOffset = clip.OffsetAt(at);
        node.LocalPosition = basePosition + appliedOffset;
        if (clip.Alpha is not null)
        {
            var alpha = clip.Alpha.Evaluate(at);
            if (targetLabel is not null)
            {
                targetLabel.Color = baseLabelColor.WithAlpha(baseLabelColor.A * alpha);
            }

            if (targetImage is not null)
            {
                targetImage.Color = baseImageColor.WithAlpha(baseImageColor.A * alpha);
            }
        }
    }

    private void Finish()
    {
        var clip = playing!;
        if (clip.ResetAtEnd)
        {
            target!.LocalPosition -= appliedOffset;
            appliedOffset = Vector3.Zero;
        }
        else
        {
            Apply(clip, clip.Duration);
        }

        playing = null;
    }

    private static Node? FindDescendant(Node node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = FindDescendant(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
