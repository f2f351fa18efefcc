using System.Numerics;
using OrchardArc.Platform;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Routines;
using OrchardArc.Platform.Scene;

namespace OrchardArc.Presentation;

/// <summary>
/// Owns the game camera and the collection camera (one active at a time), glides the game camera between
/// the menu view and the play view, and fires the streak shakes on the camera container's animator.
/// </summary>
public sealed class CameraController : Behaviour
{
    internal Node mainGamePoint = null!;
    internal Node firstPoint = null!;
    internal Camera shopCamera = null!;
    internal Camera gameCamera = null!;
    internal Animator gameCameraContainer = null!;

    public enum AnimationEffect
    {
        ShakeLow = 0,
        ShakeHigh = 1,
    }

    public static CameraController Instance => PlatformContext.Current.Singletons.Get<CameraController>();

    public void SetGameCamera()
    {
        gameCamera.Node.SetActive(true);
        shopCamera.Node.SetActive(false);
    }

    public void SetCollectionCamera()
    {
        shopCamera.Node.SetActive(true);
        gameCamera.Node.SetActive(false);
    }

    public Camera GetCollectionCamera() => shopCamera;

    public Camera GetGameCamera() => gameCamera;

    public void AnimateStartGameEffect(Action? cb) => StartRoutine(startAnimation(firstPoint, mainGamePoint, cb));

    public void AnimateLevelEndEffect(Action? cb) => StartRoutine(startAnimation(mainGamePoint, firstPoint, cb));

    /// <summary>Developer command: the start-game move with a callback that does nothing.</summary>
    public void AnimateStartGameEffect_debug() => AnimateStartGameEffect(static () => { });

    public void PlayCameraAnimEffect(AnimationEffect effect)
    {
        // Whole lines as constants: a shake comes with a burst, and play frames format nothing.
        var high = effect == AnimationEffect.ShakeHigh;
        var name = high ? "ShakeHigh" : "ShakeLow";
        Context.Log.Write(high ? "PlayCameraAnimEffect ShakeHigh" : "PlayCameraAnimEffect ShakeLow");
        if (Settings.GameSettings.Current.ScreenShake && !Motion.Reduced)
        {
            gameCameraContainer.SetTrigger(name);
        }
    }

    protected override void Awake() => Context.Singletons.Register(this);

    protected override void Start() => SetGameCamera();

    // The targets are read once, at the start, so moving either point during the glide changes nothing.
    private IEnumerator<Wait> startAnimation(Node from, Node to, Action? cb)
    {
        var timer = 0f;
        var duration = Motion.Reduced ? Motion.ReducedGlideSeconds : Motion.GlideSeconds;
        var startLook = from.Forward;
        var endLook = to.Forward;
        var startPosition = from.Position;
        var endPosition = to.Position;
        var container = gameCameraContainer.Node;
        container.Forward = startLook;
        container.Position = startPosition;
        yield return Wait.Seconds(0.1f);

        while (true)
        {
            var t = timer / duration;
            container.Forward = VectorMath.Slerp(startLook, endLook, t);
            container.Position = Vector3.Lerp(startPosition, endPosition, t);
            yield return Wait.EndOfFrame;

            timer += Time.DeltaTime;
            if (timer >= duration)
            {
                break;
            }
        }

        container.Forward = endLook;
        container.Position = endPosition;
        cb?.Invoke();
    }
}
