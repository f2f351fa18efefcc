/*
 * Adds up the checks made around each kill and turns them into a printed summary and a result
 * code. Judge compares the snapshots from before and after a kill, while Terminated and
 * SecondGameRefused record checks of their own; a failed check becomes a line in losses, and
 * counters hold the figures. Report sums the tallies of several lanes, so each lane can fill its
 * own. Nothing here locks, so two threads must not fill one tally at the same time.
 */
namespace OrchardArc.KillTest;

/// <summary>Counts what the kills did, and lists every loss with the kill it followed.</summary>
internal sealed class Tally
{
    private readonly List<string> losses = [];
    private readonly List<string> notes = [];
    /// <summary>
    /// Raised at most once per Judge call but printed against the number of kills, so the figures
    /// only agree when Judge is called once for each kill.
    /// </summary>
    private int intactProgress;
    private int intactEvents;
    private int leftovers;
    private int secondGames;
    private int secondGamesRefused;
    private int terminations;
    private int cleanQuits;
    private int intactSettings;
    /// <summary>
    /// The settings have their own total because a look that finds no settings file is not counted
    /// either way.
    /// </summary>
    private int settingsLooks;

    public void Note(string line) => notes.Add(line);

    public void SecondGameRefused(bool refused)
    {
        secondGames++;
        if (refused)
        {
            secondGamesRefused++;
        }
        else
        {
            losses.Add("a second game on the folder was not refused");
        }
    }

    /// <summary>A SIGTERM must end the game by itself, with the settings written with the window's place.</summary>
    public void Terminated(string at, bool quitCleanly, SettingsState settings)
    {
        terminations++;
        // Both are needed: a clean quit without the window's place in the settings still counts as
        // a loss.
        if (quitCleanly && settings.HasWindow)
        {
            cleanQuits++;
        }
        else
        {
            // 143 is 128 plus 15, the number of SIGTERM.
            losses.Add($"{at}: after SIGTERM the game {(quitCleanly ? "quit" : "did not quit by itself with code 143")} and the settings {(settings.HasWindow ? "hold" : "do not hold")} the window's place");
        }
    }

    public void Judge(string at, SavedState before, SavedState after)
    {
        // Leftover temporary files are only counted; they do not make a loss.
        leftovers += after.LeftoverTempFiles;
        if (after.Settings.Exists)
        {
            settingsLooks++;
            if (after.Settings.Intact)
            {
                intactSettings++;
            }
            else
            {
                losses.Add($"{at}: the settings are not whole ({after.Settings.Problem})");
            }
        }

        // A damaged copy in the folder means a file was set aside there, so this fails even when
        // the present file reads well.
        if (after.ProgressIntact && after.DamagedCopies == 0)
        {
            intactProgress++;
        }
        else
        {
            losses.Add($"{at}: the progress file is not readable ({after.ProgressProblem}), {after.DamagedCopies} damaged copies");
            // Stop here: an unreadable save comes back as level 1 with no fruit, and the
            // comparisons below would report losses that only repeat this one. The event record is
            // then not counted as intact either.
            return;
        }

        if (after.EventsIntact)
        {
            intactEvents++;
        }
        else
        {
            losses.Add($"{at}: {after.BadEventLines} event lines are not whole records");
        }

        if (after.Level < before.Level)
        {
            losses.Add($"{at}: the level went back from {before.Level} to {after.Level}");
        }

        // A level the record says was won must show as passed, or as a win still waiting for its fruit.
        var won = after.HighestWonLevel;
        // With level 7 won, a save at level 8 passes, and one at level 7 passes only while reward
        // 7 is waiting. Zero means that no win is on record.
        if (won > 0 && after.Level <= won && after.PendingRewardLevel != won)
        {
            losses.Add($"{at}: level {won} was won, but the save holds level {after.Level} and no waiting reward for it");
        }

        // The prices cover hand and collection together, so a fruit that moved between them is not
        // gone. An equal or higher price passes.
        foreach (var (kind, price) in before.FruitPrices)
        {
            if (!after.FruitPrices.TryGetValue(kind, out var now))
            {
                losses.Add($"{at}: fruit kind {kind} is gone");
            }
            else if (now < price)
            {
                losses.Add($"{at}: fruit kind {kind} went down from ${price} to ${now}");
            }
        }

        foreach (var kind in after.DoubledKinds)
        {
            losses.Add($"{at}: fruit kind {kind} is held twice");
        }

        foreach (var step in before.TutorialsDone)
        {
            if (!after.TutorialsDone.Contains(step))
            {
                losses.Add($"{at}: tutorial {step} is no longer done");
            }
        }

        // A reward that stopped waiting must have brought a fruit: a new kind or a pricier one.
        if (before.PendingRewardLevel is { } pending && after.PendingRewardLevel != pending && !GainedAFruit(before, after))
        {
            // For example, reward 4 was waiting before, is absent after, and the prices are
            // unchanged.
            losses.Add($"{at}: the reward of level {pending} stopped waiting, but no fruit came with it");
        }
    }

    /// <summary>
    /// Returns 0 only when no lane holds a loss, otherwise 1. Notes are printed but do not change
    /// the result, and kills serves only as the printed total.
    /// </summary>
    public static int Report(int kills, IReadOnlyList<Tally> lanes)
    {
        int Sum(Func<Tally, int> of) => lanes.Sum(of);
        var lost = lanes.SelectMany(static t => t.losses).ToList();
        Console.WriteLine();
        Console.WriteLine($"kills: {kills}");
        Console.WriteLine($"progress files intact: {Sum(static t => t.intactProgress)} of {kills}");
        Console.WriteLine($"event records intact: {Sum(static t => t.intactEvents)} of {kills}");
        Console.WriteLine($"settings files whole: {Sum(static t => t.intactSettings)} of {Sum(static t => t.settingsLooks)} looked at");
        Console.WriteLine($"SIGTERMs quit cleanly with the window's place saved: {Sum(static t => t.cleanQuits)} of {Sum(static t => t.terminations)}");
        Console.WriteLine($"second games refused: {Sum(static t => t.secondGamesRefused)} of {Sum(static t => t.secondGames)} (half with a folder at the lock file's name)");
        Console.WriteLine($"temporary files left by kills (cleared at the next start): {Sum(static t => t.leftovers)}");
        Console.WriteLine($"earned progress lost: {lost.Count}");
        foreach (var line in lost)
        {
            Console.WriteLine("  " + line);
        }

        foreach (var line in lanes.SelectMany(static t => t.notes))
        {
            Console.WriteLine("  note: " + line);
        }

        return lost.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// One gain is enough: from kind 1 at 10, either kind 1 at 12 or a new kind 2 at any price
    /// gives true, while a lower price alone gives false.
    /// </summary>
    private static bool GainedAFruit(SavedState before, SavedState after)
    {
        foreach (var (kind, price) in after.FruitPrices)
        {
            if (!before.FruitPrices.TryGetValue(kind, out var old) || price > old)
            {
                return true;
            }
        }

        return false;
    }
}
