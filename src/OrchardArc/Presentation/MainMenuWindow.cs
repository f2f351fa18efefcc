using OrchardArc.Events;
using OrchardArc.Localization;
using OrchardArc.Platform.Ui;
using OrchardArc.Play;

namespace OrchardArc.Presentation;

/// <summary>The main menu: the current level's number, scenery and goal, the start and collection buttons.</summary>
public sealed class MainMenuWindow : AbstractWindow<MainMenuWindow>
{
    public override WindowKind Kind => WindowKind.MainMenu;

    internal Label levelLabel = null!;
    internal Label levelDescrLabel = null!;
    internal Label levelNameLabel = null!;
    internal Button startButton = null!;
    internal Button collectionButton = null!;

    /// <summary>A one-line notice for the player (a save that could not be read), shown when there is one.</summary>
    internal Label? noticeLabel;

    /// <summary>"Last try: $69 of $80" after a lost session, until the next one starts.</summary>
    internal Label? lastTryLabel;

    /// <summary>The start button's caption: "Play", or "Try again" after a lost session.</summary>
    internal Label? startCaption;

    /// <summary>Loads the player's fruits, so a save that could not be read is told here; the scene hands it in.</summary>
    internal Action loadPlayerFruits = null!;

    private Action? collectionWindowOpenAction;
    private Action? startButtonClickAction;
    private Language? shownLanguage;

    public void SetCollectionWindowOpenAction(Action p) => collectionWindowOpenAction = p;

    public void SetStartButtonClickAction(Action a) => startButtonClickAction = a;

    // Back does nothing on the menu: no key quits the game, closing the window does.
    public override void Answer(BackKey key)
    {
    }

    protected override void Start()
    {
        collectionButton.AddClickListener(() => collectionWindowOpenAction?.Invoke());
        startButton.AddClickListener(() => startButtonClickAction?.Invoke());
    }

    protected override void OnEnable() => Refresh();

    // The settings open over the menu: a new language shows at once.
    protected override void Update()
    {
        if (shownLanguage != Texts.Language)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        shownLanguage = Texts.Language;
        var levels = LevelsManager.Instance;
        levelLabel.Text = Texts.Format("menu.level", new TextArg("level", Texts.Number(levels.CurrentLevelId)));
        levelNameLabel.Text = levels.GetCurrentLevelName();
        levelDescrLabel.Text = Texts.Format("menu.goal", new TextArg("goal", Texts.Money(levels.CurrentLevel.Goal)));
        if (lastTryLabel is not null)
        {
            var shortfall = LastTry.Shortfall;
            lastTryLabel.Text = shortfall is null ? string.Empty : Texts.Format("menu.lastTry", new TextArg("shortfall", shortfall));
            lastTryLabel.Node.SetActive(shortfall is not null);
            if (startCaption is not null)
            {
                startCaption.Text = Texts.Get(shortfall is null ? "menu.play" : "menu.tryAgain");
            }
        }

        if (noticeLabel is not null)
        {
            // The fruits are otherwise loaded only at the first spawn; load them here so a save that could
            // not be read is found, and told, on the very first menu rather than after a session.
            loadPlayerFruits();
            var notice = Foundation.PlayerNotice.Text;
            noticeLabel.Text = notice ?? string.Empty;
            noticeLabel.Node.SetActive(notice is not null);
        }
    }
}
