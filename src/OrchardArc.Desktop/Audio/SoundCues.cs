using OrchardArc.Collection;
using OrchardArc.Fruits;
using OrchardArc.Play;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Presentation;

namespace OrchardArc.Desktop.Audio;

/// <summary>
/// Hears the game by watching it: after each frame it compares what a player could see with the frame
/// before (arrows left, bursts of fruit, the window shown, buttons held down, the roulette) and plays a
/// sound for each change. The game itself knows nothing of sound.
/// Everything it looks at is found once and kept; a new scene destroys it all, and it is found again.
/// A frame allocates nothing.
/// </summary>
internal sealed class SoundCues
{
    private const float BurstPitchStep = 0.08f;
    private const float BurstPitchMax = 1.8f;

    private readonly PlatformContext context;
    private readonly ISoundPlayer player;

    private GameController? game;
    private MainUI? ui;
    private GameplayWindow? gameplay;
    private MainMenuWindow? menu;
    private SessionEndWindow? sessionEnd;
    private RewardsWindow? rewards;
    private readonly ParticleEmitter[] explosions = new ParticleEmitter[4];

    private GameSessionParams? session;
    private int arrowsLeft;
    private int emitted;
    private IWindow? window;
    private FruitBehaviour? rouletteReward;

    public SoundCues(PlatformContext context, ISoundPlayer player)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(player);
        this.context = context;
        this.player = player;
    }

    /// <summary>Looks at the frame just run; call once after each frame.</summary>
    public void Poll()
    {
        if ((game is null || game.IsDestroyed) && !Bind())
        {
            return;
        }

        PollShot();
        PollBursts();
        PollWindow();
        PollClick();
        PollRoulette();
    }

    // The first look at a scene only takes note of how things stand: nothing that was already so sounds.
    private bool Bind()
    {
        var world = context.World;
        game = world.FindFirst<GameController>();
        ui = world.FindFirst<MainUI>();
        gameplay = world.FindFirst<GameplayWindow>();
        menu = world.FindFirst<MainMenuWindow>();
        sessionEnd = world.FindFirst<SessionEndWindow>();
        rewards = world.FindFirst<RewardsWindow>();
        var effects = world.FindFirst<EffectsController>();
        if (game is null || ui is null || gameplay is null || menu is null || sessionEnd is null || rewards is null || effects is null)
        {
            // Not the game's scene (the test card, or a scene still being built): nothing to hear yet.
            game = null;
            return false;
        }

        explosions[0] = effects.explosionPs0;
        explosions[1] = effects.explosionPs1;
        explosions[2] = effects.explosionPs2;
        explosions[3] = effects.explosionPs3;

        session = game.Session;
        arrowsLeft = session?.ArrowsLeft ?? 0;
        emitted = EmittedTotal();
        window = ui.CurrentActiveWindow;
        rouletteReward = rewards.SelectedFruit;
        return true;
    }

    private void PollShot()
    {
        var current = game!.Session;
        if (current is null)
        {
            return;
        }

        // A new session starts with a full quiver; only a drop within one session is an arrow let go.
        if (current == session && current.ArrowsLeft < arrowsLeft)
        {
            player.Play(SoundCue.Shot, 1f);
        }

        session = current;
        arrowsLeft = current.ArrowsLeft;
    }

    private void PollBursts()
    {
        var total = EmittedTotal();
        if (total > emitted)
        {
            // Several fruits bursting in one frame make one sound: stacked copies would only be louder.
            // Each further fruit the same arrow takes sounds a step higher.
            var matches = game!.LastArrow?.Matches ?? 1;
            var pitch = MathF.Min(1f + (BurstPitchStep * Math.Max(0, matches - 1)), BurstPitchMax);
            player.Play(SoundCue.Burst, pitch);
        }

        emitted = total;
    }

    private void PollWindow()
    {
        var current = ui!.CurrentActiveWindow;
        if (current == window)
        {
            return;
        }

        if (current == sessionEnd)
        {
            player.Play(SoundCue.Clear, 1f);
        }
        else if (current == menu && window == gameplay && gameplay!.outOfArrowsLabel.Node.ActiveSelf)
        {
            // The label sits in the play window, which has just been hidden, so its own switch is what counts.
            player.Play(SoundCue.Defeat, 1f);
        }

        window = current;
    }

    private void PollClick()
    {
        var pointer = context.Pointer;
        if (!pointer.PressedThisFrame)
        {
            return;
        }

        // A button goes down on the press and clicks on the release; the sound belongs to the touch, so
        // it is the press that sounds. Only the button under the pointer can have gone down.
        var button = context.Ui.HitTest(pointer.Position);
        if (button is not null && button.IsPressed)
        {
            player.Play(SoundCue.Click, 1f);
        }
    }

    private void PollRoulette()
    {
        // The roulette names its reward only once it has halted, and a new roulette is new fruits.
        var reward = rewards!.SelectedFruit;
        if (reward is not null && reward != rouletteReward)
        {
            player.Play(SoundCue.RouletteStop, 1f);
        }

        rouletteReward = reward;
    }

    private int EmittedTotal()
    {
        var total = 0;
        foreach (var emitter in explosions)
        {
            total += emitter.EmittedTotal;
        }

        return total;
    }
}
