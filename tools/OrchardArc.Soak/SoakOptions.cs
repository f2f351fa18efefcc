/*
 * Turns the soak's command line into a record, starting from defaults and replacing one field for
 * each option. Parse returns null for anything it does not accept, and the program then prints its
 * usage; a repeated option overrides the earlier one.
 */
using System.Globalization;

namespace OrchardArc.Soak;

/// <summary>How long the soak runs, from which seed, and at what frame times.</summary>
internal sealed record SoakOptions(int Frames, ulong Seed, float FrameTime, bool Uneven)
{
    public static SoakOptions? Parse(string[] args)
    {
        var options = new SoakOptions(100_000, 1, 1f / 60f, false);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A missing or unfit value fails the when clause and falls through to default, so
                // "--frames 0" gives null, not 100,000 frames.
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    // Steps over the value, which would otherwise be read as an option.
                    i++;
                    break;
                case "--seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    i++;
                    break;
                case "--frame-time" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var frameTime) && frameTime > 0f && frameTime <= 0.1f:
                    options = options with { FrameTime = frameTime };
                    i++;
                    break;
                case "--uneven":
                    options = options with { Uneven = true };
                    break;
                default:
                    return null;
            }
        }

        return options;
    }
}
