using OrchardArc.Controls;
using OrchardArc.Platform;
using OrchardArc.Platform.Input;
using OrchardArc.Settings;

namespace OrchardArc.Localization;

/// <summary>
/// Every text the player reads, in the language of the settings. Screens ask here by key instead of
/// writing words, so a translation changes no code and a longer text shows in every layout at once.
/// </summary>
public static class Texts
{
    /// <summary>The language the running game speaks; English outside a game (a tool, a test of the rules).</summary>
    public static Language Language => PlatformContext.CurrentOrNull is null ? Language.English : GameSettings.Current.Language;

    public static string Get(string key) => Language.Get(key);

    /// <summary>
    /// A text that names what to press, in the words of the device the player last used: the key's own text
    /// speaks of the mouse ("Click..."), "key.keys" of the keyboard and "key.pad" of a gamepad, where the
    /// language has them.
    /// </summary>
    public static string ForDevice(string key)
    {
        var device = PlatformContext.CurrentOrNull?.LastDevice ?? InputDevice.Mouse;
        if (device != InputDevice.Mouse)
        {
            var pad = device == InputDevice.Gamepad;
            var variant = key + (pad ? ".pad" : ".keys");
            if (Language.Has(variant))
            {
                // The keys as the player bound them, on the device in use.
                return Language.Format(
                    variant,
                    new TextArg("draw", ControlNames.On(ControlAction.Draw, pad)),
                    new TextArg("press", ControlNames.On(ControlAction.Press, pad)),
                    new TextArg("left", ControlNames.On(ControlAction.BendLeft, pad)),
                    new TextArg("right", ControlNames.On(ControlAction.BendRight, pad)));
            }
        }

        return Language.Get(key);
    }

    /// <summary>Whether a key has words for other devices than the mouse.</summary>
    internal static bool NamesADevice(string key) => English.Entries.ContainsKey(key + ".keys");

    public static string Format(string key, params ReadOnlySpan<TextArg> args) => Language.Format(key, args);

    /// <summary>A price or a number of points: "$25" in English, "25 $" in German.</summary>
    public static string Money(int value) => Language.Money.For(value);

    /// <summary>A streak: "x3".</summary>
    public static string Streak(int value) => Language.Streak.For(value);

    /// <summary>A plain count, grouped as the language groups digits.</summary>
    public static string Number(int value) => Language.Plain.For(value);

    public static string Percent(float share) => Language.Percent(share);
}
