using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// The game scene's session: the session flow and the menu operations it calls, the pause screen
/// (a list of entries), its settings and help windows and the quit-to-menu question, the death
/// screen and the "SAVED" line, on a canvas above the game's; and on the heads-up display the pause
/// button and the first-steps panel.
/// </summary>
public static class SessionScene
{
    /// <summary>Name of the canvas of the session's screens.</summary>
    public const string CanvasName = "SessionCanvas";

    /// <summary>Name of the pause screen.</summary>
    public const string PauseWindowName = "PauseWindow";

    /// <summary>Name of the quit-to-menu question.</summary>
    public const string ConfirmQuitToMenuName = "ConfirmQuitToMenuWindow";

    /// <summary>Name of "Save before quitting?", shown when the player closes the window.</summary>
    public const string ConfirmCloseWindowName = "ConfirmCloseWindow";

    /// <summary>Name of the mark shown after an autosave.</summary>
    public const string SavingMarkName = "SavingMark";

    /// <summary>Name of the frames-per-second and frame-time counter.</summary>
    public const string FrameTimeCounterName = "FrameTimeCounter";

    /// <summary>Name of the death screen.</summary>
    public const string DeathWindowName = "DeathWindow";

    /// <summary>Name of the death screen's button that loads the last save (it unlocks after a countdown).</summary>
    public const string DeathLoadButtonName = "DeathLoadButton";

    /// <summary>Name of the death screen's button that quits to the menu.</summary>
    public const string DeathQuitButtonName = "DeathQuitButton";

    /// <summary>Name of the heads-up pause button.</summary>
    public const string PauseButtonName = "PauseButton";

    /// <summary>Name of the line shown after a save.</summary>
    public const string SavedNoticeName = "SavedNotice";

    /// <summary>Name of the first-steps panel's object.</summary>
    public const string FirstStepsName = "FirstSteps";

    /// <summary>Name of the menu operations' object in the game scene.</summary>
    public const string MainMenuManagerName = "MainMenuManager";

    private const float EntryHeight = 50f;
    private const float EntryGap = 12f;
    private static readonly Color TitleColor = new(0.98f, 0.72f, 0.32f);
    private static readonly Color DeathColor = new(0.82f, 0.12f, 0.10f);

    /// <summary>
    /// The pause screen's entries, top to bottom: button name, label term and what it does. A new
    /// entry is one more row here; the screen grows to hold it. The cursor is set free in the middle
    /// of the screen, so the middle rows are harmless ones, and the two that throw play away (load
    /// the last save, quit to the menu) sit at the foot and ask first.
    /// </summary>
    public static IReadOnlyList<PauseEntry> PauseEntries { get; } =
    [
        new("ResumeButton", "pause.resume", static f => f.Resume()),
        new("SaveButton", "pause.save", static f => f.Save()),
        new("PauseSettingsButton", "menu.settings", static f => f.ShowSettings()),
        new("PauseHelpButton", "menu.help", static f => f.ShowHelp()),
        new(LoadLastSaveButtonName, "pause.load", static f => f.AskLoadLastSave()),
        new("QuitToMenuButton", "pause.quitToMenu", static f => f.AskQuitToMenu()),
    ];

    /// <summary>Name of the pause screen's "Load last save".</summary>
    public const string LoadLastSaveButtonName = "LoadLastSaveButton";

    /// <summary>Name of "Load the last save?", asked before the pause screen's load throws play away.</summary>
    public const string ConfirmLoadName = "ConfirmLoadWindow";

    /// <summary>Builds the session into a game scene (after its heads-up display, which gets the pause button and the first steps) and returns its flow.</summary>
    public static SessionFlow Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject? hud = scene.Find(InventoryScene.HudCanvasName, includeInactive: true);
        var text = new GameText(scene.Runtime.Localization);
        MainMenuManager menu = scene.CreateObject(MainMenuManagerName).AddComponent<MainMenuManager>();
        SessionFlow flow = scene.CreateObject(SessionFlow.ObjectName).AddComponent<SessionFlow>();
        flow.menu = menu;
        flow.savedText = text.Shown("pause.saved");
        flow.notSavedText = text.Shown("pause.notSaved");

        // Above the inventory window (10), so nothing can be clicked behind a screen.
        Canvas canvas = WidgetBuilder.CreateCanvas(scene, CanvasName, 20);
        SceneObject root = canvas.SceneObject;
        flow.pauseWindow = BuildPauseWindow(root, text, flow);

        // Each over a dim of its own, so the game behind cannot be clicked.
        flow.settingsWindow = Screen(root, "SettingsScreen", r => SettingsScene.BuildWindow(r, text, out _), SettingsScene.BackButtonObject, flow);
        flow.helpWindow = Screen(root, "HelpScreen", r => HelpScene.BuildWindow(r, text, out _), HelpScene.BackButtonObject, flow);

        // Quitting to the menu saves nothing unless the player asks for it here.
        flow.confirmQuitToMenuWindow = ConfirmDialog.BuildLeaving(root, ConfirmQuitToMenuName, text.Shown("pause.confirmQuitToMenuOffer"), text, out Button saveToMenu, out Button yes, out Button no);
        saveToMenu.OnClick.AddListener(flow.QuitToMenuSaveButtonOnClick);
        yes.OnClick.AddListener(flow.QuitToMenuConfirmButtonOnClick);
        no.OnClick.AddListener(flow.QuitToMenuCancelButtonOnClick);

        flow.confirmLoadWindow = ConfirmDialog.Build(root, ConfirmLoadName, text.Shown("pause.confirmLoad"), text, out Button loadYes, out Button loadNo);
        loadYes.OnClick.AddListener(flow.LoadLastSave);
        loadNo.OnClick.AddListener(flow.ShowPauseScreen);

        flow.confirmCloseWindow = ConfirmDialog.BuildLeaving(root, ConfirmCloseWindowName, text.Shown("pause.confirmCloseWindow"), text, out Button saveAndClose, out Button close, out Button stay);
        saveAndClose.OnClick.AddListener(flow.CloseSaveAndQuitButtonOnClick);
        close.OnClick.AddListener(flow.CloseWithoutSavingButtonOnClick);
        stay.OnClick.AddListener(ButtonClick.For(stay));
        stay.OnClick.AddListener(flow.CloseCancelButtonOnClick);

        flow.deathWindow = BuildDeathWindow(root, text, flow);

        flow.savedNotice = WidgetBuilder.CreateText(root, SavedNoticeName, flow.savedText, Vector2.Zero, new Vector2(400, 50), 30, TextAnchor.MiddleCenter, new Color(0.96f, 0.94f, 0.86f));
        flow.savedNotice.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(400, 50));
        flow.savedNotice.Wrap = false;
        flow.savedNotice.RaycastTarget = false;

        Autosave autosave = flow.SceneObject.AddComponent<Autosave>();
        autosave.flow = flow;
        flow.autosave = autosave;
        if (hud != null)
        {
            flow.pauseButton = BuildPauseButton(hud, flow);
            BuildFirstSteps(hud, text);
            autosave.savingMark = BuildSavingMark(hud, text);
            BuildFrameTimeCounter(hud);
        }
        return flow;
    }

    // Small, under the pause button: there for a moment after an autosave.
    private static Text BuildSavingMark(SceneObject hud, GameText text)
    {
        Text mark = WidgetBuilder.CreateText(hud, SavingMarkName, text.Shown("pause.saving"), Vector2.Zero, new Vector2(220, 24), 16, TextAnchor.MiddleCenter, new Color(0.96f, 0.94f, 0.86f, 0.9f));
        mark.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(220, 24));
        mark.Wrap = false;
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return mark;
    }

    // Right of the pause button, clear of the corner map.
    private static void BuildFrameTimeCounter(SceneObject hud)
    {
        Text shown = WidgetBuilder.CreateText(hud, FrameTimeCounterName, string.Empty, Vector2.Zero, new Vector2(220, 24), 15, TextAnchor.MiddleLeft, new Color(0.75f, 1f, 0.6f));
        shown.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(40, -22), new Vector2(220, 24));
        shown.Wrap = false;
        shown.RaycastTarget = false;
        FrameTimeCounter counter = shown.SceneObject.AddComponent<FrameTimeCounter>();
        counter.text = shown;
    }

    private static SceneObject Screen(SceneObject root, string name, Func<SceneObject, SceneObject> build, string backName, SessionFlow flow)
    {
        SceneObject dim = ConfirmDialog.Blocker(root, name);
        SceneObject window = build(dim);
        window.SetActive(true);
        window.Transform.Find(backName)!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(flow.ShowPauseScreen);
        dim.SetActive(false);
        return dim;
    }

    private static SceneObject BuildPauseWindow(SceneObject root, GameText text, SessionFlow flow)
    {
        SceneObject window = ConfirmDialog.Blocker(root, PauseWindowName);
        float height = 110f + PauseEntries.Count * (EntryHeight + EntryGap);
        Image panel = WidgetBuilder.CreateImage(window, "Panel", Vector2.Zero, new Vector2(440, height), ConfirmDialog.PanelColor);
        Text title = WidgetBuilder.CreateText(panel.SceneObject, "Title", text.Shown("pause.title"), new Vector2(0, height * 0.5f - 46f), new Vector2(400, 56), 36, TextAnchor.MiddleCenter, TitleColor);
        LiveText.Term(title, "pause.title");
        title.Wrap = false;
        float y = height * 0.5f - 100f - EntryHeight * 0.5f;
        foreach (PauseEntry entry in PauseEntries)
        {
            Button b = WidgetBuilder.CreateButton(panel.SceneObject, entry.ButtonName, text.Shown(entry.Term), new Vector2(0, y), new Vector2(340, EntryHeight), 22);
            Action<SessionFlow> click = entry.Click;
            b.OnClick.AddListener(() => click(flow));
            y -= EntryHeight + EntryGap;
        }
        // Which world this is, and its seed to share with others.
        if (Worlds.Current(root.Runtime) is WorldInfo world)
        {
            string line = string.Format(text.Culture, text.Translate("pause.world"), world.Name, world.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Text shown = WidgetBuilder.CreateText(window, PauseWorldName, line, new Vector2(0, -height * 0.5f - 26f), new Vector2(700, 32), 18, TextAnchor.MiddleCenter, ConfirmDialog.TextColor);
            shown.Wrap = false;
            shown.RichText = false;
            // Made of a name and a number, so no term reads as it: it is written again in another language.
            Wildhold.Engine.Localization.Localizer loc = root.Runtime.Localization;
            LiveText.On(shown, () => string.Format(loc.Culture, loc.Get("pause.world"), world.Name, world.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        window.SetActive(false);
        return window;
    }

    /// <summary>The line under the pause screen that names the world and its seed.</summary>
    public const string PauseWorldName = "PauseWorld";

    private static SceneObject BuildDeathWindow(SceneObject root, GameText text, SessionFlow flow)
    {
        Image dim = WidgetBuilder.CreateImage(root, DeathWindowName, Vector2.Zero, Vector2.Zero, new Color(0.22f, 0.01f, 0.01f, 0.62f));
        dim.RectTransform.Stretch();
        SceneObject window = dim.SceneObject;
        Text shadow = WidgetBuilder.CreateText(window, "TitleShadow", text.Shown("death.title"), new Vector2(4, 116), new Vector2(900, 130), 92, TextAnchor.MiddleCenter, new Color(0, 0, 0, 0.5f));
        shadow.Wrap = false;
        Text title = WidgetBuilder.CreateText(window, "Title", text.Shown("death.title"), new Vector2(0, 120), new Vector2(900, 130), 92, TextAnchor.MiddleCenter, DeathColor);
        title.Wrap = false;
        Text message = WidgetBuilder.CreateText(window, "Message", text.Translate("death.text"), new Vector2(0, 20), new Vector2(760, 70), 22, TextAnchor.MiddleCenter, ConfirmDialog.TextColor);
        message.Wrap = true;

        Button load = WidgetBuilder.CreateButton(window, DeathLoadButtonName, text.Shown("pause.load"), new Vector2(-150, -80), new Vector2(270, 54), 22);
        load.OnClick.AddListener(flow.LoadLastSave);
        CountdownButton countdown = load.SceneObject.AddComponent<CountdownButton>();
        countdown.finalText = "pause.load";
        countdown.countdownText = load.SceneObject.GetComponentInChildren<Text>();

        Button quit = WidgetBuilder.CreateButton(window, DeathQuitButtonName, text.Shown("pause.quitToMenu"), new Vector2(150, -80), new Vector2(270, 54), 22);
        quit.OnClick.AddListener(flow.QuitToMenuConfirmButtonOnClick);
        window.SetActive(false);
        return window;
    }

    // Two bars on a dark square at the top middle, clear of the corner map and the first steps.
    private static SceneObject BuildPauseButton(SceneObject hud, SessionFlow flow)
    {
        Image face = WidgetBuilder.CreateImage(hud, PauseButtonName, Vector2.Zero, new Vector2(46, 46), new Color(0.05f, 0.06f, 0.06f, 0.55f));
        face.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(46, 46));
        Button b = face.SceneObject.AddComponent<Button>();
        b.TargetGraphic = face;
        foreach (float x in new[] { -7f, 7f })
        {
            Image bar = WidgetBuilder.CreateImage(face.SceneObject, x < 0 ? "LeftBar" : "RightBar", new Vector2(x, 0), new Vector2(8, 24), new Color(0.96f, 0.95f, 0.90f));
            bar.RaycastTarget = false;
        }
        b.OnClick.AddListener(flow.Pause);
        return face.SceneObject;
    }

    // At the top left, under the clock's place, clear of the corner map at the top right and ending
    // above the pickup message's strip.
    private static void BuildFirstSteps(SceneObject hud, GameText text)
    {
        IReadOnlyList<FirstStep> steps = FirstStepsProgress.Steps;
        const float lineHeight = 19f, width = 400f, top = 28f;
        float height = top + 6f + Math.Min(steps.Count, FirstSteps.VisibleSteps) * lineHeight;
        RectTransform holder = WidgetBuilder.CreateRect(hud, FirstStepsName, Vector2.Zero, new Vector2(width, height));
        holder.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -56), new Vector2(width, height));
        FirstSteps component = holder.SceneObject.AddComponent<FirstSteps>();
        Image panel = WidgetBuilder.CreateImage(holder.SceneObject, "Panel", Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.03f, 0.03f, 0.55f));
        panel.RectTransform.Stretch();
        panel.RaycastTarget = false;
        Text heading = WidgetBuilder.CreateText(panel.SceneObject, "Heading", text.Shown("help.firstSteps"), Vector2.Zero, new Vector2(width - 20, 24), 15, TextAnchor.MiddleLeft, TitleColor);
        heading.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -4), new Vector2(width - 20, 24));
        heading.Wrap = false;
        var lines = new Text[steps.Count];
        var labels = new string[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            labels[i] = text.Translate(steps[i].Term);
            lines[i] = WidgetBuilder.CreateText(panel.SceneObject, "Step" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), labels[i], Vector2.Zero, new Vector2(width - 20, lineHeight), 14, TextAnchor.MiddleLeft, FirstSteps.AheadColor);
            lines[i].RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -top - i * lineHeight), new Vector2(width - 20, lineHeight));
            lines[i].Wrap = false;
        }
        component.panel = panel.SceneObject;
        component.lineTop = top;
        component.lineHeight = lineHeight;
        component.stepTexts = lines;
        component.stepLabels = labels;
    }

    /// <summary>One entry of the pause screen: its button's name, its label's term and what it does.</summary>
    /// <param name="ButtonName">The button's object name.</param>
    /// <param name="Term">The label's term.</param>
    /// <param name="Click">What a click does.</param>
    public sealed record PauseEntry(string ButtonName, string Term, Action<SessionFlow> Click);
}
