/*
 * Builds the test card in code, with no game logic behind it. Load registers Build under the
 * scene's name and loads it at once; Build then makes the camera, the shapes, a dashed line and a
 * particle emitter, and hands over to BuildCanvas for the title and a button. The small behaviours
 * in this namespace keep the card moving. The torus's Spin is passed to BuildCanvas, because the
 * button there reverses it.
 */
using System.Numerics;
using OrchardArc.Localization;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Desktop.TestCard;

/// <summary>
/// The orientation test card (<c>--test-card</c>): a fixed scene of known shapes at known places that
/// exercises every kind of thing the renderer draws. The red sphere sits at +x: it must show on the right.
/// </summary>
internal static class TestCardScene
{
    public const string Name = "TestCard";

    /// <summary>Registers the scene and loads it now.</summary>
    public static void Load(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // LoadNow is given only the name, so the builder has to be registered under it first.
        context.Scenes.Register(Name, Build);
        context.Scenes.LoadNow(Name);
    }

    public static void Build(PlatformContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var world = context.World;

        var camera = world.CreateNode("Camera");
        // No rotation is set: from z = -8 the camera sees the shapes around z = 0 by looking along
        // +z.
        camera.LocalPosition = new Vector3(0f, 1.5f, -8f);
        camera.AddComponent(new Camera { FieldOfView = 50f, NearPlane = 0.1f, FarPlane = 200f, Background = new Color(0.55f, 0.75f, 0.95f) });

        var ground = world.CreateNode("Ground");
        ground.LocalScale = new Vector3(400f, 1f, 400f);
        ground.AddComponent(new ShapeRenderer { Shape = Shape.Plane, Color = new Color(0.35f, 0.65f, 0.3f) });

        var torus = world.CreateNode("Torus");
        torus.LocalPosition = new Vector3(-1.5f, 1.6f, 0f);
        torus.LocalScale = new Vector3(1.8f, 1.8f, 1.8f);
        // A starting tilt of 60 degrees. Spin puts its steps in front of it, so the tilted ring
        // sweeps round the upright axis and its motion shows.
        torus.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3f);
        torus.AddComponent(new ShapeRenderer { Shape = Shape.Torus, Color = new Color(0.95f, 0.75f, 0.2f) });
        var spin = torus.AddComponent(new Spin { Axis = Vector3.UnitY, DegreesPerSecond = 60f });

        var sphere = world.CreateNode("RedSphere");
        sphere.LocalPosition = new Vector3(2f, 1f, 0f);
        sphere.AddComponent(new ShapeRenderer { Shape = Shape.Sphere, Color = new Color(0.9f, 0.1f, 0.1f) });

        var path = world.CreateNode("PathLine");
        var line = path.AddComponent(new LineRenderer { Width = 0.06f, PositionCount = 24 });
        line.Material = new Material { Color = new Color(1f, 1f, 1f, 0.9f), Pattern = LinePattern.Dashed, TextureScale = 0.4f };
        for (var i = 0; i < line.PositionCount; i++)
        {
            // Dividing by the count less one makes t run from 0 to 1 inclusive: point 0 is at x =
            // -4, point 23 at x = 4, and the sine lifts the arch from 2.6 at both ends to about
            // 3.8 midway. Without the cast the integer division would give 0 for all but the last
            // point.
            var t = i / (float)(line.PositionCount - 1);
            line.SetPosition(i, new Vector3(-4f + (8f * t), 2.6f + (1.2f * MathF.Sin(t * MathF.PI)), 1f));
        }

        // Needs the LineRenderer added above on the same node, whose material it moves.
        path.AddComponent<ScrollDashes>();

        var sparks = world.CreateNode("Sparks");
        // The torus's own position, so the bursts come from its centre.
        sparks.LocalPosition = new Vector3(-1.5f, 1.6f, 0f);
        sparks.AddComponent(new ParticleEmitter { Color = new Color(1f, 0.9f, 0.3f), StartSize = 0.15f });
        sparks.AddComponent<BurstEvery>();

        BuildCanvas(world, spin);
    }

    private static void BuildCanvas(World world, Spin spin)
    {
        var canvasNode = world.CreateNode("Canvas");
        canvasNode.AddComponent(new Canvas { ReferenceSize = new Vector2(1280, 720) });

        var title = world.CreateNode("Title", canvasNode);
        var titleRect = title.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(800, 110) });
        // Anchor and pivot are both the top centre and y points up, so -24 leaves a gap below the
        // top edge; the button's +40 likewise lifts it off the bottom.
        titleRect.AnchoredPosition = new Vector2(0, -24);
        title.AddComponent(new Label { Text = Texts.Get("testCard.title"), FontSize = 84f, Color = Color.White, Outline = new Color(0.1f, 0.15f, 0.1f, 0.8f) });

        var buttonNode = world.CreateNode("SpinButton", canvasNode);
        var buttonRect = buttonNode.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(280, 76) });
        buttonRect.AnchoredPosition = new Vector2(0, 40);
        buttonNode.AddComponent(new UiImage { Color = new Color(0.25f, 0.55f, 0.9f) });
        var button = buttonNode.AddComponent<Button>();
        // Each click flips the sign of the speed, 60 to -60 and back, so the torus turns round
        // without changing pace.
        button.AddClickListener(spin.Reverse);

        var caption = world.CreateNode("Caption", buttonNode);
        var captionRect = caption.AddComponent(new UiRect { Size = new Vector2(280, 76) });
        captionRect.AnchoredPosition = Vector2.Zero;
        caption.AddComponent(new Label { Text = Texts.Get("testCard.reverse"), FontSize = 38f, Color = Color.White });
    }
}
