using OrchardArc.Platform.Input;
using OrchardArc.Platform.Scene;
using OrchardArc.Platform.Ui;
using OrchardArc.Settings;

namespace OrchardArc.Localization;

/// <summary>
/// A label that shows one catalogue text and follows the settings: changing the language (or a key the
/// text names) rewrites every such label on the next frame, the screens under the settings included.
/// </summary>
public sealed class CatalogueText : Behaviour
{
    internal string textKey = string.Empty;

    /// <summary>Makes the text where it has placeholders; without it the key's text shows as it is.</summary>
    internal Func<string>? composer;

    private int shownRevision = -1;
    private bool namesADevice;
    private InputDevice shownDevice;

    public string Key => textKey;

    /// <summary>
    /// Gives a new label its text: a catalogue key shows (and follows) that key's text; anything else is a
    /// stand-in without words ("-", "$0") that the screen replaces with its own value.
    /// </summary>
    internal static void Attach(Label label, string keyOrStandIn)
    {
        if (!English.Entries.ContainsKey(keyOrStandIn))
        {
            label.Text = keyOrStandIn;
            return;
        }

        var namesADevice = Texts.NamesADevice(keyOrStandIn);
        label.Text = namesADevice ? Texts.ForDevice(keyOrStandIn) : Texts.Get(keyOrStandIn);
        label.Node.AddComponent(new CatalogueText { textKey = keyOrStandIn, namesADevice = namesADevice });
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (shownRevision != GameSettings.Current.Revision || (namesADevice && shownDevice != Context.LastDevice))
        {
            Refresh();
        }
    }

    /// <summary>Makes a label's text from its placeholders, now and whenever the settings change.</summary>
    internal static void Compose(Label label, Func<string> compose)
    {
        var text = label.Node.GetComponent<CatalogueText>() ?? throw new InvalidOperationException("The label shows no catalogue text.");
        text.composer = compose;
        text.Refresh();
    }

    private void Refresh()
    {
        shownRevision = GameSettings.Current.Revision;
        shownDevice = Context.LastDevice;
        Node.RequireComponent<Label>().Text = composer?.Invoke() ?? (namesADevice ? Texts.ForDevice(textKey) : Texts.Get(textKey));
    }
}
