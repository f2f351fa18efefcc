using OrchardArc.Controls;

namespace OrchardArc.Localization;

/// <summary>How keys, buttons and actions read on screen, in the game's language: "Space", "Shift+Tab", "Start".</summary>
public static class ControlNames
{
    public static string Action(ControlAction action) => Texts.Get(ActionKeys[(int)action]);

    /// <summary>A key as the player reads it; one the catalogue does not name shows as its own name ("F11", "P").</summary>
    public static string Key(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return Texts.Get("key.none");
        }

        if (name.StartsWith("Shift+", StringComparison.Ordinal))
        {
            return Texts.Get("key.Shift") + "+" + Key(name[6..]);
        }

        return Named("key." + name, name);
    }

    public static string Button(string? name) => string.IsNullOrEmpty(name) ? Texts.Get("key.none") : Named("pad." + name, name);

    /// <summary>The action's gamepad button, or its keyboard key.</summary>
    public static string On(ControlAction action, bool gamepad)
    {
        var controls = Settings.GameSettings.Current.Controls;
        return gamepad ? Button(controls.ButtonOf(action)) : Key(controls.KeyOf(action));
    }

    /// <summary>The action's key as a prompt names it: the keyboard key, else its gamepad button.</summary>
    public static string Bound(ControlAction action)
    {
        var controls = Settings.GameSettings.Current.Controls;
        return controls.KeyOf(action) is { } key ? Key(key) : Button(controls.ButtonOf(action));
    }

    private static readonly string[] ActionKeys = [.. Enum.GetNames<ControlAction>().Select(n => "action." + n)];

    // A key with no word of its own ("F11", "P", "LB") shows its name, through the catalogue all the same.
    private static string Named(string key, string name) =>
        Language.English.Has(key) ? Texts.Get(key) : Texts.Format("key.named", new TextArg("name", name));
}
