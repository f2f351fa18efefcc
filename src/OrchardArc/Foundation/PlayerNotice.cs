using OrchardArc.Platform;

namespace OrchardArc.Foundation;

/// <summary>
/// Plain-words messages for the player about something that went wrong and was recovered from (a save
/// that could not be read, say). The main menu shows them; they last for the run of the game.
/// </summary>
public static class PlayerNotice
{
    /// <summary>Every message of this run, one per line, or none.</summary>
    public static string? Text => Holder.Text;

    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        var holder = Holder;
        if (holder.Text is null)
        {
            holder.Text = message;
        }
        else if (!holder.Text.Contains(message, StringComparison.Ordinal))
        {
            holder.Text = holder.Text + "\n" + message;
        }
    }

    private static NoticeHolder Holder => PlatformContext.Current.LongLived.GetOrCreate(static () => new NoticeHolder());

    private sealed class NoticeHolder
    {
        public string? Text { get; set; }
    }
}
