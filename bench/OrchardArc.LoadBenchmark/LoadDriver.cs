using System.Numerics;
using OrchardArc.Collection;
using OrchardArc.Foundation;
using OrchardArc.Fruits;
using OrchardArc.Platform.Scene;
using OrchardArc.Play;
using OrchardArc.Presentation;

namespace OrchardArc.LoadBenchmark;

/// <summary>
/// Holds a multiple of the reference load on the play field through the game's own paths: fruits
/// thrown by the spawner, arrows copied and flown like shots, "$" texts and bursts as a match makes
/// them. It runs inside the frame, like the game's own spawning, and keeps the session from ending.
/// </summary>
internal sealed class LoadDriver : Behaviour
{
    // The reference load: what a busy moment of real play holds at once.
    public const int ReferenceFruits = 40;
    public const int ReferenceArrows = 10;
    public const int ReferenceTexts = 20;
    public const int ReferenceParticles = 300;

    // How long each lives, so the rates below hold the counts above.
    private const float fruitLife = 2.3f;
    private const float arrowFlight = 1f;
    private const float textLife = 1f;
    private const float particleLife = 0.75f;
    private const int particlesPerBurst = 14;

    private static readonly GameColor[] Colors = [GameColor.Red, GameColor.Green, GameColor.Yellow, GameColor.Orange];

    private readonly Queue<ArrowBeh> arrows = new();
    private GameController game = null!;
    private float fruitDue;
    private float arrowDue;
    private float textDue;
    private float burstDue;
    private int made;

    public float Multiple { get; set; } = 1f;

    public int FlyingArrows => arrows.Count;

    public void Attach(GameController controller) => game = controller;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var session = game.Session;
        if (session is not null)
        {
            // Endless: never out of arrows, never at the goal.
            session.ArrowsLeft = 1000;
            session.PointsEarned = 0;
        }

        while (arrows.Count > 0 && arrows.Peek().IsArrived)
        {
            arrows.Dequeue().Node.Destroy();
        }

        var fruits = FruitsController.Instance;
        for (fruitDue += dt * Multiple * ReferenceFruits / fruitLife; fruitDue >= 1f; fruitDue--)
        {
            fruits.SpawnFruit(UserFruitsCollectionController.Instance.GetRandomHandData(), Along(0.37f));
        }

        for (arrowDue += dt * Multiple * ReferenceArrows / arrowFlight; arrowDue >= 1f; arrowDue--)
        {
            var arrow = game.arrowTemplate.Instantiate(game.fakeArrow.Position, game.fakeArrow.Rotation);
            arrow.Init(game.fakeArrow.Position, game.arrowFinalSpot, game.arrowFlightCurve, game.arrowDefaultSpeed, null, Along(0.61f));
            arrows.Enqueue(arrow);
        }

        var ui = MainUI.Instance;
        for (textDue += dt * Multiple * ReferenceTexts / textLife; textDue >= 1f; textDue--)
        {
            ui.DrawMatchingEffect(5 * (1 + (made % 4)), new Vector3(200f + (880f * Along(0.29f)), 250f + (200f * Along(0.53f)), 0f), 1.2f);
        }

        var effects = EffectsController.Instance;
        for (burstDue += dt * Multiple * ReferenceParticles / (particleLife * particlesPerBurst); burstDue >= 1f; burstDue--)
        {
            effects.DrawExplosionEffect(Colors[made % Colors.Length], new Vector3(-2.4f + (5f * Along(0.71f)), -1f + Along(0.43f), 0f));
        }
    }

    // Places spread evenly over 0..1 without any random draw, so the game's own draws stay as they are.
    private float Along(float stride)
    {
        made++;
        return made * stride % 1f;
    }
}
