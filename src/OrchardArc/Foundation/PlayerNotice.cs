using OrchardArc.Localization;
using OrchardArc.Platform;

namespace OrchardArc.Foundation;

/// <summary>
/// Plain-words messages for the player about something that went wrong and was recovered from (a save
/// that could not be read, say). The main menu shows them; they last for the run of the game.
/// </summary>
public static class PlayerNotice
{
    /// <summary>Every message of this run, one per line, in the language of the moment, or none.</summary>
    public static string? Text
    {
        get
        {
            var messages = Holder.Messages;
            return messages.Count == 0 ? null : string.Join("\n", messages.Select(Texts.Get));
        }
    }

    /// <summary>
    /// Adds a message: a catalogue key, which then reads in whatever language the player picks, or a text
    /// the host has already put into words.
    /// </summary>
    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(message);
        var messages = Holder.Messages;
        if (!messages.Contains(message))
        {
            messages.Add(message);
        }
    }

    private static NoticeHolder Holder => PlatformContext.Current.LongLived.GetOrCreate(static () => new NoticeHolder());

    private sealed class NoticeHolder
    {
        public List<string> Messages { get; } = [];
    }
}
