using System.Globalization;
using OrchardArc.Platform;

namespace OrchardArc.Presentation;

/// <summary>
/// How close the last lost session came ("$69 of $80"): the main menu shows it until the next session
/// starts, so its start button reads as a retry. It outlives a reload of the scene within one run.
/// </summary>
public static class LastTry
{
    /// <summary>"$69 of $80" after a lost session, or none.</summary>
    public static string? Shortfall => Holder.Text;

    public static string Describe(int points, int goal) =>
        "$" + points.ToString(CultureInfo.InvariantCulture) + " of $" + goal.ToString(CultureInfo.InvariantCulture);

    public static void Lost(int points, int goal) => Holder.Text = Describe(points, goal);

    public static void Clear() => Holder.Text = null;

    private static ShortfallHolder Holder => PlatformContext.Current.LongLived.GetOrCreate(static () => new ShortfallHolder());

    private sealed class ShortfallHolder
    {
        public string? Text { get; set; }
    }
}
