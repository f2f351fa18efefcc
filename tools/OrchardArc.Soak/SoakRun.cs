/*
 * Plays the game in a headless host for a set number of frames and gathers figures and any fault.
 * Run builds the instance, lets Play do the work and turns an exception into Fault, so the caller
 * gets a report either way. In each frame Play asks the autoplayer for a pointer, steps the host
 * and watches for a stall, and at intervals CheckScene walks the node tree. Some figures are
 * filled only after the loop, so an exception leaves them at zero.
 */
using System.Globalization;
using System.Numerics;
using OrchardArc.Autoplay;
using OrchardArc.Events;
using OrchardArc.Foundation;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Storage;
using OrchardArc.Play;
using OrchardArc.Scenes;

namespace OrchardArc.Soak;

/// <summary>Plays the frames, looking at the scene every so often, and keeps the figures.</summary>
internal sealed class SoakRun
{
    // Looking at every node costs more than a frame, so the scene is checked this often.
    private const int checkEvery = 500;

    // A full collection, to see what the game really holds on to, this often.
    private const int memoryEvery = 10_000;

    // No new session for this long is a stall: the slowest lost session takes a few game minutes.
    private const float stallSeconds = 600f;

    // A frame time cycle with long and short frames up to the window's cap.
    private static readonly float[] UnevenFrameTimes = [0.1f, 0.004f, 0.047f, 1f / 60f, 0.083f, 0.021f, 0.0667f, 0.0009f, 0.1f, 0.012f];

    /// <summary>
    /// This and the next two maxima are taken only when CheckScene runs, so a peak between two
    /// looks is not seen.
    /// </summary>
    private int maxNodes;
    private long maxMemory;
    private int maxLogLines;
    /// <summary>
    /// The log's running total at the last look, not a maximum.
    /// </summary>
    private long logLinesWritten;

    private SoakRun(SoakOptions options)
    {
        Options = options;
    }

    public SoakOptions Options { get; }

    public int FramesRun { get; private set; }

    public double GameSeconds { get; private set; }

    public int Sessions { get; private set; }

    public int SessionsWon { get; private set; }

    public int ArrowsShot { get; private set; }

    public int Rewards { get; private set; }

    public int FirstLevel { get; private set; }

    public int LastLevel { get; private set; }

    public int FinalNodes { get; private set; }

    public string? Fault { get; private set; }

    public static SoakRun Run(SoakOptions options, string dataFolder)
    {
        var run = new SoakRun(options);
        try
        {
            run.Play(dataFolder);
        }
#pragma warning disable CA1031 // Any failure of the game is what the soak is looking for; it is reported, not hidden.
        catch (Exception error)
#pragma warning restore CA1031
        {
            // Keeps the whole exception, stack trace included, with the frame in which it struck.
            run.Fault = string.Create(CultureInfo.InvariantCulture, $"frame {run.FramesRun}: {error}");
        }

        return run;
    }

    public string Summary(TimeSpan wall) => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        frames: {FramesRun} ({GameSeconds / 60.0:F1} game minutes, {(Options.Uneven ? "uneven frame times" : Options.FrameTime.ToString("G4", CultureInfo.InvariantCulture) + " s frames")}, seed {Options.Seed}), {wall.TotalSeconds:F1} s of wall time
        sessions started: {Sessions}, won: {SessionsWon}, arrows shot: {ArrowsShot}, rewards taken: {Rewards}
        level: {FirstLevel} at the start, {LastLevel} at the end
        scene nodes: at most {maxNodes}, {FinalNodes} at the end
        managed memory after a full collection: at most {maxMemory / (1024.0 * 1024.0):F1} MiB; process working set at the end {Environment.WorkingSet / (1024.0 * 1024.0):F0} MiB
        debug log: {logLinesWritten} lines written, at most {maxLogLines} kept
        """);

    private void Play(string dataFolder)
    {
        var store = new FileKeyValueStore(dataFolder, TimeProvider.System);
        var host = new HeadlessHost(store, Options.Seed, Options.FrameTime);
        GameScene.Start(host.Context);
        var autoplayer = new Autoplayer(host.Context);
        PlayEvents.Of(host.Context).SessionEnded += ended => SessionsWon += ended.Result == SessionEndResult.Victory ? 1 : 0;
        FirstLevel = LevelsManager.Instance.CurrentLevelId;

        var lastProgress = (Level: FirstLevel, Sessions: 0);
        var sinceProgress = 0.0;
        // The property itself is the loop counter, so faults and the summary show how far the run
        // came, even after a break or an exception.
        for (FramesRun = 0; FramesRun < Options.Frames; FramesRun++)
        {
            if (Options.Uneven)
            {
                // Set before Step, and added to GameSeconds after it. The cycle repeats every ten
                // frames: frame 13 takes entry 3, 1/60 s.
                host.FrameTime = UnevenFrameTimes[FramesRun % UnevenFrameTimes.Length];
            }

            // The order matters: the intent must reach the pointer before Step, or the frame would
            // play with the previous one.
            var intent = autoplayer.Next();
            host.SetPointer(intent.Position, intent.Held);
            host.Step();
            GameSeconds += host.FrameTime;

            // Made current before LevelsManager.Instance is read, here and again after the loop;
            // keep that order.
            host.Context.MakeCurrent();
            var progress = (LevelsManager.Instance.CurrentLevelId, autoplayer.SessionsStarted);
            // Any change of level or session count starts the wait again. At 1/60 s a frame, 600 s
            // is about 36,000 frames, so a shorter run at that pace cannot report a stall.
            sinceProgress = progress == lastProgress ? sinceProgress + host.FrameTime : 0.0;
            lastProgress = progress;
            if (sinceProgress > stallSeconds)
            {
                Fault = string.Create(CultureInfo.InvariantCulture, $"stalled: no new session and no new level for {stallSeconds:F0} game seconds, up to frame {FramesRun}");
                break;
            }

            // Frame 0 is looked at too, then 500, 1,000 and so on; a bad node ends the run.
            if (FramesRun % checkEvery == 0 && !CheckScene(host))
            {
                break;
            }
        }

        host.Context.MakeCurrent();
        Sessions = autoplayer.SessionsStarted;
        ArrowsShot = autoplayer.ArrowsShot;
        Rewards = autoplayer.RewardsTaken;
        LastLevel = LevelsManager.Instance.CurrentLevelId;
        // One last look, for the frames since the last regular one. Its result can be ignored
        // because a bad node is already stored in Fault.
        CheckScene(host);
        FinalNodes = CountNodes(host.Context.World.Roots, out _);

        // What a next launch would read: the file as it is on disk must open cleanly.
        var reopened = new FileKeyValueStore(dataFolder, TimeProvider.System, check: SavedProgressCheck.Problem);
        if (reopened.RecoveryNotice is not null)
        {
            // An earlier fault is kept, and this one is recorded only when there was none.
            Fault ??= "the progress file did not read back: " + reopened.RecoveryNotice;
        }
    }

    private bool CheckScene(HeadlessHost host)
    {
        var nodes = CountNodes(host.Context.World.Roots, out var badNode);
        maxNodes = Math.Max(maxNodes, nodes);
        // Works only on frames where CheckScene runs, so memoryEvery should stay a multiple of
        // checkEvery: with 3,000 and 10,000, the loop would measure only every 30,000 frames.
        if (FramesRun % memoryEvery == 0)
        {
            maxMemory = Math.Max(maxMemory, GC.GetTotalMemory(forceFullCollection: true));
        }

        maxLogLines = Math.Max(maxLogLines, host.Context.Log.Lines.Count);
        logLinesWritten = host.Context.Log.Written;
        if (badNode is not null)
        {
            Fault = string.Create(CultureInfo.InvariantCulture, $"frame {FramesRun}: node '{badNode.Name}' stands at {badNode.Position}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Counts the nodes and all their descendants, and gives the first bad one, a parent before its
    /// children. A root with two children, one of which has a child, counts 4. The walk goes on
    /// after a bad node, so the count stays complete.
    /// </summary>
    private static int CountNodes(IReadOnlyList<Node> nodes, out Node? badNode)
    {
        badNode = null;
        var count = 0;
        foreach (var node in nodes)
        {
            var position = node.Position;
            if (badNode is null && !IsFinite(position))
            {
                badNode = node;
            }

            count += 1 + CountNodes(node.Children, out var badChild);
            badNode ??= badChild;
        }

        return count;
    }

    /// <summary>
    /// One coordinate that is NaN or infinite is enough to make the position bad.
    /// </summary>
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
