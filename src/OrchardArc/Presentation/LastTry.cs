using OrchardArc.Localization;
using OrchardArc.Platform;

namespace OrchardArc.Presentation;

/// <summary>
/// How close the last lost session came ("$69 of $80"): the main menu shows it until the next session
/// starts, so its start button reads as a retry. It outlives a reload of the scene within one run.
/// </summary>
public static class LastTry
{
    /// <summary>"$69 of $80" after a lost session, or none.</summary>
    public static string? Shortfall => Holder.Lost is var (points, goal) ? Describe(points, goal) : null;

    public static string Describe(int points, int goal) =>
        Texts.Format("shortfall", new TextArg("points", Texts.Money(points)), new TextArg("goal", Texts.Money(goal)));

    public static void Lost(int points, int goal) => Holder.Lost = (points, goal);

    public static void Clear() => Holder.Lost = null;

    private static ShortfallHolder Holder => PlatformContext.Current.LongLived.GetOrCreate(static () => new ShortfallHolder());

    private sealed class ShortfallHolder
    {
        // The numbers rather than the words, so the menu says them in the language of the moment.
        public (int Points, int Goal)? Lost { get; set; }
    }
}
