/*
 * Sets up a headless game at a chosen level with its tutorial steps marked done, and lets the
 * autoplayer drive it. Callers construct it, call PlayUntilSession, then call Frame once per frame
 * and read InSession to see whether play goes on.
 */
using OrchardArc.Autoplay;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Presentation;
using OrchardArc.Scenes;

namespace OrchardArc.LoadBenchmark;

/// <summary>The real game in a headless host, past its tutorials, played by the autoplayer.</summary>
internal sealed class PlayingGame
{
    public PlayingGame(ulong seed, int level)
    {
        var store = new MemoryKeyValueStore();
        Host = new HeadlessHost(store, seed);
        // Level and tutorial flags are stored before the scene starts, so they are already in
        // place when the game first runs.
        store.SetInt(MyPlayerPrefs.KEY_LevelId, level);
        foreach (var step in Enum.GetValues<TutorialStep>())
        {
            store.SetInt(MyPlayerPrefs.KEY_IsTutorialStepCompleted(step), 1);
        }

        GameScene.Start(Host.Context);
        Host.Step();
        Autoplayer = new Autoplayer(Host.Context);
        Controller = Host.Context.World.FindFirst<GameController>()!;
    }

    public HeadlessHost Host { get; }

    public Autoplayer Autoplayer { get; }

    /// <summary>
    /// Looked up once, after the first step, and kept; it does not follow a scene reload that
    /// replaces the controller.
    /// </summary>
    public GameController Controller { get; }

    public bool InSession =>
        Controller.Session is { InProgress: true } && MainUI.Instance.CurrentActiveWindow == GameplayWindow.Instance;

    /// <summary>One frame as the window host runs it: the autoplayer moves the pointer, then the frame.</summary>
    public void Frame()
    {
        var intent = Autoplayer.Next();
        Host.SetPointer(intent.Position, intent.Held);
        Host.Step();
    }

    public void PlayUntilSession()
    {
        // Runs no frame if a session is already open, and gives up after 3000 so that a stuck menu
        // cannot hang the benchmark.
        for (var i = 0; i < 3000 && !InSession; i++)
        {
            Frame();
        }

        if (!InSession)
        {
            throw new InvalidOperationException("The autoplayer did not open a session within 3,000 frames.");
        }
    }
}
