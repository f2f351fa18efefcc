/*
 * Holds the game's base table of texts, which lookups in the other languages end at.
 * Language.English serves it directly, PseudoTexts.From derives the checking language from it, and
 * Language.Get tries it after a language's own entries before giving back the key itself.
 * CatalogueText.Attach also tests keys against it: a string found here becomes a label that
 * follows the settings, and one not found is shown literally. The table is built once, as the type
 * initialises: first the literal entries, then WithKindNames adds the kind and scenery names, and
 * only then does the field hold a value.
 */
namespace OrchardArc.Localization;

/// <summary>
/// The source texts, by key; the names of the sceneries and fruit kinds come from their rows. Every other language translates these; a text missing there falls back to
/// this one. Placeholders are named in braces and filled by <see cref="Texts.Format(string, TextArg)"/>.
/// </summary>
internal static class English
{
    /// <summary>
    /// Keys are matched exactly, case included, and some are put together in code, so renaming one
    /// here breaks its lookup without a compile error. ControlNames joins "action." to each
    /// ControlAction name, and "key." or "pad." to a key or button name. "F11" has no "key.F11"
    /// entry, so it goes through "key.named" and reads "F11". Placeholder names must equal the
    /// TextArg names: "x{count}" with count 3 gives "x3", while an unmatched name stays on screen
    /// with its braces. The literal sets entries through the indexer, so a key written twice
    /// silently keeps the later text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Entries = WithKindNames(new Dictionary<string, string>
    {
        ["menu.title"] = "Orchard Arc",
        ["menu.tagline"] = "Bend the shot, burst the fruit",
        ["menu.level"] = "Level {level}",
        ["menu.goal"] = "earn {goal}",
        ["menu.lastTry"] = "Last try: {shortfall}",
        ["menu.play"] = "Play",
        ["menu.tryAgain"] = "Try again",
        ["menu.collection"] = "Collection",
        ["menu.settings"] = "Settings",

        ["hud.arrows"] = "ARROWS",
        ["hud.pointsGoal"] = "POINTS / GOAL",
        ["hud.goal"] = "/ {goal}",
        ["hud.outOfArrows"] = "Out of arrows!",
        ["hud.missed"] = "Missed!",
        ["hud.holdToDraw"] = "Hold to draw",
        ["hud.close"] = "Close!",
        ["shortfall"] = "{points} of {goal}",

        ["tutorial.title"] = "How to shoot",
        ["tutorial.press"] = "Press anywhere to draw the bow.",
        ["tutorial.drag"] = "Drag to the left to bend the path down into the fruits.",
        ["tutorial.release"] = "Release to shoot. One arrow can burst a whole row!",
        ["tutorial.gotIt"] = "Got it!",

        ["end.levelClear"] = "Level clear!",
        ["end.tryAgain"] = "Try again",
        ["end.points"] = "Points",
        ["end.arrowsLeft"] = "Arrows left",
        ["end.bestStreak"] = "Best streak",
        ["end.pointsOfGoal"] = "{points} / {goal}",
        ["end.getReward"] = "Get reward",
        ["end.mainMenu"] = "Main menu",

        ["reward.stop"] = "Click to stop!",
        ["reward.stop.keys"] = "Press {draw} to stop!",
        ["reward.stop.pad"] = "Press {draw} to stop!",
        ["reward.title"] = "Your reward",
        ["reward.newFruit"] = "New fruit!",
        ["reward.continue"] = "Continue",
        ["reward.mergeNote"] = "You have a {owned} {name}: with this {price} one it merges into a pricier fruit",

        ["collection.title"] = "Your fruits",
        ["collection.hand"] = "In hand: the fruits thrown in play",
        ["collection.collection"] = "Collection",
        ["collection.empty"] = "Empty for now: win a level and take its reward to fill it",
        ["collection.howTo"] = "Click a collection fruit, then a hand fruit, to swap them. Two of a kind merge into a pricier one.",
        ["collection.howTo.keys"] = "Choose a collection fruit, then a hand fruit (arrows and {press}), to swap them. Two of a kind merge into a pricier one.",
        ["collection.howTo.pad"] = "Choose a collection fruit, then a hand fruit (d-pad and {press}), to swap them. Two of a kind merge into a pricier one.",
        ["collection.menu"] = "Menu",
        ["collection.pickHint"] = "Click this fruit to pick it",
        ["collection.pickHint.keys"] = "Press {press} on this fruit to pick it",
        ["collection.pickHint.pad"] = "Press {press} on this fruit to pick it",
        ["collection.swapHint"] = "Now click a hand fruit to swap them",
        ["collection.swapHint.keys"] = "Now press {press} on a hand fruit to swap them",
        ["collection.swapHint.pad"] = "Now press {press} on a hand fruit to swap them",
        ["collection.merged"] = "Your {old} {name} and the new {new} one merged into one of {merged}",

        [Kinds.FruitKinds.UnknownTextKey] = "Fruit",

        ["pause.title"] = "Paused",
        ["pause.resume"] = "Resume",
        ["pause.settings"] = "Settings",
        ["pause.backToMenu"] = "Back to menu",
        ["pause.quit"] = "Quit",
        ["howTo.open"] = "How to play",
        ["howTo.title"] = "How to play",
        ["howTo.shoot"] = "Press and hold to draw the bow; let go to shoot.\nThe meter under the bow turns green once a release will shoot.",
        ["howTo.bend"] = "Drag to the left while holding to bend the path down into the fruits;\nthe dashed line shows where the arrow flies.",
        ["howTo.shoot.keys"] = "Hold {draw} to draw the bow; let go to shoot.\nThe meter under the bow turns green once a release will shoot.",
        ["howTo.shoot.pad"] = "Hold {draw} to draw the bow; let go to shoot.\nThe meter under the bow turns green once a release will shoot.",
        ["howTo.bend.keys"] = "While drawing, hold {left} to bend the path down into the fruits ({right} straightens it);\nthe dashed line shows where the arrow flies.",
        ["howTo.bend.pad"] = "While drawing, push the left stick or {left} to bend the path down ({right} straightens it);\nthe dashed line shows where the arrow flies.",
        ["howTo.streak"] = "Every fruit the arrow passes close to bursts and scores its price.\nTwo or more with one arrow make a streak.",
        ["howTo.goal"] = "Reach the level's goal before your arrows run out:\nthe bar fills towards the next level.",
        ["howTo.lead"] = "Fruits rise and fall while the arrow flies:\naim where a fruit will be, not where it is.",
        ["howTo.reward"] = "A won level gives a reward: stop the roulette,\nand the fruit in front is yours.",
        ["howTo.collection"] = "In the collection, pick a collection fruit, then a hand fruit,\nto swap them. Two of a kind merge into a pricier one.",

        ["settings.title"] = "Settings",
        ["settings.volume"] = "Volume",
        ["settings.effectsVolume"] = "Effects volume",
        ["settings.musicVolume"] = "Music volume",
        ["settings.fullscreen"] = "Fullscreen ({key})",
        ["settings.frameRate"] = "Frame rate",
        ["settings.graphics"] = "Graphics",
        ["settings.graphicsAtRestart"] = "Graphics (edges at the next start)",
        ["settings.graphicsHigh"] = "High",
        ["settings.graphicsLow"] = "Low",
        ["settings.graphicsAutoHigh"] = "Auto (high)",
        ["settings.graphicsAutoLow"] = "Auto (low)",
        ["settings.focusPause"] = "Pause when away",
        ["settings.shake"] = "Screen shake",
        ["settings.largerText"] = "Larger text",
        ["settings.developer"] = "Developer ({key})",
        ["language.name"] = "English",
        ["settings.language"] = "Language",
        ["settings.startOver"] = "Start over...",
        ["settings.back"] = "Back",
        ["settings.on"] = "On",
        ["settings.off"] = "Off",
        ["settings.vsync"] = "Vertical sync",
        ["settings.perSecond"] = "{count} per second",
        ["settings.unlimited"] = "Unlimited",
        ["streak"] = "x{count}",
        ["percent"] = "{value}%",

        ["settings.controls"] = "Controls...",
        ["settings.reducedMotion"] = "Reduced motion",
        ["settings.toggleDraw"] = "Toggle draw",
        ["controls.title"] = "Controls",
        ["controls.keyboard"] = "Keyboard",
        ["controls.gamepad"] = "Gamepad",
        ["controls.restore"] = "Restore defaults",
        ["controls.hint"] = "Choose a key to change it; {back} leaves this page.",
        ["controls.prompt"] = "Press a key or a button for {action}",
        ["controls.taken"] = "{key} is already {action}: nothing changed",
        ["controls.reserved"] = "{key} cannot be changed: nothing changed",
        ["controls.bound"] = "{action}: {key}",
        ["controls.restored"] = "Every key is back to its default",
        ["action.Draw"] = "Draw the bow",
        ["action.BendLeft"] = "Bend left",
        ["action.BendRight"] = "Bend right",
        ["action.Pause"] = "Pause",
        ["action.Back"] = "Back",
        ["action.NextFocus"] = "Next button",
        ["action.PreviousFocus"] = "Previous button",
        ["action.Press"] = "Press a button",
        ["action.Fullscreen"] = "Fullscreen",
        ["action.Screenshot"] = "Screenshot",
        ["key.named"] = "{name}",
        ["key.none"] = "None",
        ["key.Space"] = "Space",
        ["key.Escape"] = "Esc",
        ["key.Enter"] = "Enter",
        ["key.Left"] = "Left",
        ["key.Right"] = "Right",
        ["key.Up"] = "Up",
        ["key.Down"] = "Down",
        ["key.Shift"] = "Shift",
        ["key.Backspace"] = "Backspace",
        ["key.Tab"] = "Tab",
        ["pad.DpadLeft"] = "D-pad left",
        ["pad.DpadRight"] = "D-pad right",
        ["pad.DpadUp"] = "D-pad up",
        ["pad.DpadDown"] = "D-pad down",
        ["tutorial.keys"] = "Keys: hold {draw} to draw, {left} and {right} bend, let go to shoot.",
        ["pause.hint"] = "{pause} or {back} resumes",

        ["confirm.title"] = "Start over?",
        ["confirm.text"] = "This erases all your progress: you go back to level 1\n(you are on level {level}), your hand and your collection of fruits\nare reset, and the tutorials show again.\nIt cannot be undone.",
        ["confirm.keep"] = "Keep my progress",
        ["confirm.erase"] = "Erase progress",

        ["dev.title"] = "Developer",
        ["dev.level"] = "Level",
        ["dev.go"] = "Go",
        ["dev.close"] = "Close",
        ["dev.command"] = "{name}",

        ["notice.fruitsUnreadable"] = "Your saved fruits could not be read, so you start with the default fruits.\nThe damaged data was kept.",
        ["notice.fruitsJoined"] = "Your saved fruits held the same kind twice, so the copies were joined into one, keeping the higher price.",
        ["notice.settingsDamaged"] = "Settings could not be read: defaults in use, the damaged file was kept.",
        ["notice.settingsUnreadable"] = "Settings could not be read: the defaults are used this time.",
        ["notice.settingsDefaults"] = "Settings back to their defaults: {keys}.",
        ["notice.eventsNotRecorded"] = "The game's event record cannot be written; play and saves go on as ever.",
        ["notice.logRefused"] = "The log cannot be written, so the game goes on without it.",
        ["notice.noHome"] = "No home folder, so progress, settings and the log are kept for now in\n{folder}\n(a temporary folder, which the system may clear).",
        ["refusal.title"] = "Orchard Arc is already running.",
        ["refusal.folder"] = "Its progress is kept in {folder}.",
        ["refusal.hint"] = "Switch to its window to play on.",
        ["refusal.ok"] = "OK",
        ["toast.screenshotSaved"] = "Screenshot saved: {path}",
        ["toast.screenshotFailed"] = "The screenshot could not be saved (see the log).",

        ["testCard.title"] = "Orchard Arc",
        ["testCard.reverse"] = "Reverse",
    });

    /// <summary>
    /// Runs while Entries is still being initialised, so the field is null for as long as this
    /// method works. The code behind FruitKinds and Sceneries that runs from here must therefore
    /// not read Entries or look up a text, directly or through Language; it should hand over plain
    /// names and keys only. An exception thrown here surfaces as a TypeInitializationException at
    /// the first use of Entries and again at each later use, so bad row data stops all text lookup
    /// rather than one label.
    /// </summary>
    private static Dictionary<string, string> WithKindNames(Dictionary<string, string> texts)
    {
        // A new fruit kind needs no entry in the literal above, because its row supplies both key
        // and English name. A translation that has no text for that key still shows this name,
        // through the fallback in Language.Get. With no rows the loop adds nothing.
        foreach (var kind in Kinds.FruitKinds.All)
        {
            // Add, unlike the indexer used in the literal, throws an ArgumentException when the
            // key is already present. A fruit's TextKey must therefore differ from those of the
            // other fruits and from the literal keys, FruitKinds.UnknownTextKey among them. The
            // clash shows at start-up of the table instead of one name quietly replacing another.
            texts.Add(kind.TextKey, kind.Name);
        }

        // Sceneries come after the fruits and go into the same dictionary, so both kinds of row
        // share one set of keys. A scenery whose TextKey equals a fruit's fails in this loop, even
        // if each list is free of duplicates by itself.
        foreach (var scenery in Kinds.Sceneries.Rotation)
        {
            // Rotation has to list each TextKey once: if a scenery appeared a second time to make
            // it come round more often, this second Add would throw, even with the same name.
            texts.Add(scenery.TextKey, scenery.Name);
        }

        // Hands back the very dictionary it was given, now filled, not a copy. Entries exposes it
        // as read-only, and nothing in this class writes to it afterwards. Names have to be added
        // before this return, since PseudoTexts.From copies the entries when Language initialises
        // and would miss later ones.
        return texts;
    }
}
