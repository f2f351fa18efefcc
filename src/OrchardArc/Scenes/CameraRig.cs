using System.Numerics;
using OrchardArc.Fruits;
using OrchardArc.Kinds;
using OrchardArc.Platform.Animation;
using OrchardArc.Platform.Maths;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.Scenes;

/// <summary>
/// The two cameras and the two views of the play scene. The game camera sits inside a container that
/// glides between the views; the shakes move only the camera inside it, so a shake never fights a glide.
/// </summary>
internal static class CameraRig
{
    /// <summary>The play view: square on to the flight, the bow at the left edge, the aim node at the right.</summary>
    public static readonly Vector3 PlayViewPosition = new(-0.2f, 0.45f, -9f);

    /// <summary>The menu view: further back and higher, looking a little down over the scenery.</summary>
    public static readonly Vector3 MenuViewPosition = new(0.2f, 3.4f, -17f);
    public static readonly Vector3 MenuViewForward = Vector3.Normalize(new Vector3(0f, -0.14f, 1f));

    public static readonly Vector3 CollectionCameraPosition = new(0f, 50f, -6f);

    public const float FieldOfView = 40f;

    /// <summary>The views are laid out for 16:9; a narrower window sees more above and below instead of less at the sides.</summary>
    public const float DesignAspect = 16f / 9f;

    /// <summary>
    /// The shape of the game camera's view whose width, at the play view, just holds the bow (with the
    /// string hand at rest) on the left and the whole target on the right. A window of this shape or wider
    /// sees the whole play field at once; a narrower one sees it a frame at a time (see <see cref="PlayFraming"/>).
    /// </summary>
    public static float PlaySpanAspect
    {
        get
        {
            // The target is turned towards the bow, so its drum shows a little beyond the face's rim.
            var left = PlayViewPosition.X - (Playfield.BowLoweredPosition.X - 0.45f);
            var right = TargetFrameRight - PlayViewPosition.X;
            return MathF.Min(DesignAspect, MathF.Max(left, right) / FieldHalfHeight);
        }
    }

    /// <summary>The right edge of what the aiming frame holds: the far side of a fruit thrown from the last spawn spot.</summary>
    public const float AimFrameRight = Playfield.SpawnLineEnd + FruitModels.PlayRadius;

    /// <summary>How much room the aiming frame keeps beyond the bow on the left and beyond the last fruits on the right.</summary>
    public const float AimFrameMargin = 0.08f;

    /// <summary>The right edge of the frame that shows an arrow landing: the target with its drum.</summary>
    public static readonly float TargetFrameRight = Playfield.AimPosition.X + Playfield.TargetRadius + 0.25f;

    /// <summary>The middle of the play's height: halfway from the lowest thrown fruit to the top of the raised bow.</summary>
    public static readonly float FieldFocusY = (Playfield.SpawnHeight - FruitModels.PlayRadius + Playfield.BowPosition.Y + 0.82f) / 2f;

    // Half the view's height at the field's depth with the camera's own vertical angle.
    private static float FieldHalfHeight => MathF.Tan(FieldOfView * MathF.PI / 360f) * (Playfield.AimPosition.Z - PlayViewPosition.Z);

    /// <summary>
    /// Hands the game camera the bow's reach over a shot, once the bow is built: the aiming frame of a
    /// narrow window holds all of it, and the camera's vertical angle is chosen for that.
    /// </summary>
    public static void FrameBow(CameraController cameras, GameController game) =>
        cameras.gameCamera.Node.RequireComponent<PlayFraming>().bowReach = Playfield.BowReach(game);

    public static void Build(Node root, CameraController controller, GameController game)
    {
        var firstPoint = Node.Create("CameraMenuPoint", root);
        firstPoint.Position = MenuViewPosition;
        firstPoint.Forward = MenuViewForward;
        var mainGamePoint = Node.Create("CameraPlayPoint", root);
        mainGamePoint.Position = PlayViewPosition;
        mainGamePoint.Forward = Vector3.UnitZ;

        var container = Node.Create("GameCameraContainer", root);
        container.Position = firstPoint.Position;
        container.Rotation = firstPoint.Rotation;
        var animator = container.AddComponent<Animator>();
        animator.AddClip(Shake("ShakeLow", 0.28f, 0.07f));
        animator.AddClip(Shake("ShakeHigh", 0.42f, 0.16f));
        var gameCamera = Node.Create("GameCamera", container).AddComponent(new Camera
        {
            FieldOfView = FieldOfView,
            Background = new Color(0.55f, 0.78f, 0.98f),
        });
        var framing = gameCamera.Node.AddComponent<PlayFraming>();
        framing.controller = game;
        framing.camera = gameCamera;
        framing.menuPoint = firstPoint;
        framing.playPoint = mainGamePoint;
        framing.aimFrameRight = AimFrameRight;
        framing.aimFrameRightY = Playfield.SpawnHeight + FruitBehaviour.ThrowRise;
        framing.targetFrameRight = TargetFrameRight;
        framing.targetY = Playfield.AimPosition.Y;
        framing.frameMargin = AimFrameMargin;
        framing.viewCentreX = PlayViewPosition.X;
        framing.fieldDepth = Playfield.AimPosition.Z - PlayViewPosition.Z;
        framing.fieldFocusY = FieldFocusY;
        framing.playSpanAspect = PlaySpanAspect;

        var shopNode = Node.Create("CollectionCamera", root);
        shopNode.Position = CollectionCameraPosition;
        shopNode.Rotation = LookRotation.Create(Vector3.UnitZ, Vector3.UnitY);
        var shopCamera = shopNode.AddComponent(new Camera
        {
            FieldOfView = FieldOfView,

            // The rewards and the collection are drawn over the canvas's widgets, so their view narrows as
            // far as the canvas does: on a portrait window the roulette grows with its texts and frames.
            MinimumAspect = UiKit.NarrowestCanvasWidth / CollectionSceneBuilder.ReferenceHeight,
            Background = new Color(0.22f, 0.2f, 0.34f),
        });
        shopNode.SetActive(false);

        controller.firstPoint = firstPoint;
        controller.mainGamePoint = mainGamePoint;
        controller.gameCameraContainer = animator;
        controller.gameCamera = gameCamera;
        controller.shopCamera = shopCamera;
    }

    // A shake is a quick oscillation of the camera inside its container that dies away to rest.
    private static AnimationClip Shake(string name, float duration, float amplitude)
    {
        var steps = 8;
        var xs = new (float, float)[steps + 1];
        var ys = new (float, float)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = duration * i / steps;
            var fade = 1f - ((float)i / steps);
            var sign = i % 2 == 0 ? 1f : -1f;
            xs[i] = (t, i == 0 || i == steps ? 0f : sign * amplitude * fade);
            ys[i] = (t, i == 0 || i == steps ? 0f : -sign * amplitude * 0.6f * fade);
        }

        return new AnimationClip(name, duration) { TargetChild = "GameCamera", OffsetX = KeyedCurve.Linear(xs), OffsetY = KeyedCurve.Linear(ys) };
    }
}
