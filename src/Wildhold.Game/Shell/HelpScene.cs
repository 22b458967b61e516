using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The help window, in three pages: every key and mouse action (read from the actions table, so a key
/// that changes there changes here) with what a save keeps and what dying does; the first steps with
/// the switch of their panel; and building a first base, from the first night's shelter along the
/// iron road to foundations and walls. Built into any canvas, so the menu and the pause screen share it.
/// </summary>
public static class HelpScene
{
    /// <summary>Name of the window's root object.</summary>
    public const string WindowObject = "HelpWindow";

    /// <summary>Name of the back button.</summary>
    public const string BackButtonObject = "HelpBackButton";

    /// <summary>Name of the first-steps switch.</summary>
    public const string FirstStepsToggleObject = "FirstStepsToggle";

    /// <summary>Size of the window in reference pixels.</summary>
    public static readonly Vector2 WindowSize = new(1000, 660);

    private const float RowHeight = 27f;
    private const float ColumnWidth = 460f;
    private const float KeyWidth = 170f;
    private static readonly Color HeadingColor = new(0.98f, 0.72f, 0.32f);
    private static readonly Color KeyColor = new(0.98f, 0.86f, 0.60f);

    /// <summary>
    /// The controls in screen order: the term of what they do, the actions whose keys are shown (joined
    /// by the separator), or a term naming the keys for what the actions table does not hold.
    /// </summary>
    public static IReadOnlyList<ControlRow> Controls { get; } =
    [
        new("help.walk", [GameAction.MoveForward, GameAction.MoveLeft, GameAction.MoveBack, GameAction.MoveRight]),
        new("help.look", [], "key.mouse"),
        new("help.sprint", [GameAction.Sprint]),
        new("help.jump", [GameAction.Jump]),
        new("help.use", [GameAction.Use]),
        new("help.reload", [GameAction.Reload]),
        new("help.interact", [GameAction.Interact]),
        new("help.quickBar", [GameAction.QuickBar1, GameAction.QuickBar2, GameAction.QuickBar3, GameAction.QuickBar4, GameAction.QuickBar5, GameAction.QuickBar6], Separator: " "),
        new("help.inventory", [GameAction.Inventory]),
        new("help.consume", [GameAction.UseConsumable]),
        new("help.build", [GameAction.Build]),
        new("help.map", [GameAction.Map]),
        new("help.back", [GameAction.Back]),
        new("help.screenshot", [GameAction.Screenshot]),
        new("help.fullscreen", [GameAction.Fullscreen]),
        new("help.frameTimeCounter", [GameAction.FrameTimeCounter]),
    ];

    /// <summary>Actions that are no player's controls, so the help leaves them out.</summary>
    public static IReadOnlyList<GameAction> NotForPlayers { get; } = [GameAction.DeveloperHurt];

    /// <summary>How a control's keys read in the help ("W A S D", "SHIFT", "LEFT MOUSE BUTTON").</summary>
    public static string KeysOf(InputState input, ControlRow row, GameText text)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(text);
        if (row.Fixed != null) return row.Fixed;
        if (row.KeysTerm != null) return text.Shown(row.KeysTerm);
        return string.Join(row.Separator, row.Actions.Select(a => KeyOf(input, a, text)));
    }

    /// <summary>The first key or mouse button of an action, as it reads in the help and the settings.</summary>
    public static string KeyOf(InputState input, GameAction action, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        InputBinding binding = GameActions.Of(input, action);
        if (binding.Keys.Count == 0)
            return binding.MouseButtons.Count > 0 ? text.Shown("key.mouse" + binding.MouseButtons[0]) : string.Empty;
        return KeyName(binding.Keys[0], text);
    }

    /// <summary>A key as the help reads it: the translated name of a key that has one ("LEERTASTE"), else its own ("F", "1").</summary>
    public static string KeyName(Key key, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return key switch
        {
            Key.LeftShift or Key.RightShift => text.Shown("key.shift"),
            Key.Space => text.Shown("key.space"),
            Key.Escape => text.Shown("key.escape"),
            Key.Tab => text.Shown("key.tab"),
            _ => GameActions.KeyName(key),
        };
    }

    /// <summary>Name of the tab (a toggle) of each page, in page order.</summary>
    public static IReadOnlyList<string> TabObjects { get; } = ["HelpTabControls", "HelpTabFirstSteps", "HelpTabFirstBase"];

    /// <summary>Name of each page, in the order of <see cref="TabObjects"/>.</summary>
    public static IReadOnlyList<string> PageObjects { get; } = ["ControlsPage", "FirstStepsPage", "FirstBasePage"];

    private static readonly string[] TabTerms = ["help.pageControls", "help.pageFirstSteps", "help.pageFirstBase"];

    /// <summary>
    /// Builds the window (inactive until shown) under a canvas object: three pages behind tabs (the
    /// controls with what a save keeps, the first steps with the switch of their panel, and how to
    /// build a first base), and a back button below them all. The back button only clicks; the caller
    /// wires what it closes.
    /// </summary>
    public static SceneObject BuildWindow(SceneObject canvasRoot, GameText text, out Button back)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(text);
        Image panel = WidgetBuilder.CreateImage(canvasRoot, WindowObject, Vector2.Zero, WindowSize, ConfirmDialog.PanelColor);
        SceneObject window = panel.SceneObject;
        float top = WindowSize.Y * 0.5f;
        Text title = WidgetBuilder.CreateText(window, "Title", text.Shown("help.title"), new Vector2(0, top - 34), new Vector2(600, 50), 32, TextAnchor.MiddleCenter, ConfirmDialog.TextColor);
        title.Wrap = false;

        var pages = new SceneObject[PageObjects.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i] = WidgetBuilder.CreateRect(window, PageObjects[i], Vector2.Zero, WindowSize).SceneObject;
            pages[i].SetActive(i == 0);
        }
        RectTransform tabs = WidgetBuilder.CreateRect(window, "HelpTabs", new Vector2(0, top - 84), new Vector2(WindowSize.X - 60, 40));
        ToggleGroup group = tabs.SceneObject.AddComponent<ToggleGroup>();
        const float tabWidth = 300f;
        for (int i = 0; i < pages.Length; i++)
        {
            SceneObject page = pages[i];
            Toggle tab = WidgetBuilder.CreateToggle(tabs.SceneObject, TabObjects[i], text.Shown(TabTerms[i]), new Vector2((i - 1) * (tabWidth + 12f), 0), new Vector2(tabWidth, 38), group, i == 0, 17);
            tab.OnValueChanged.AddListener(on =>
            {
                if (on) ButtonClick.Click(tab.Runtime);
                page.SetActive(on);
            });
        }

        float bodyTop = top - 140f;
        BuildControlsPage(pages[0], canvasRoot, text, bodyTop);
        BuildFirstStepsPage(pages[1], text, bodyTop);
        BuildFirstBasePage(pages[2], text, bodyTop);

        back = WidgetBuilder.CreateButton(window, BackButtonObject, text.Shown("menu.back"), Vector2.Zero, new Vector2(220, 40), 20);
        RectTransform.Of(back.SceneObject).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(220, 40));
        window.SetActive(false);
        return window;
    }

    // Every key at the left, what a save keeps at the right.
    private static void BuildControlsPage(SceneObject page, SceneObject canvasRoot, GameText text, float y)
    {
        float left = -WindowSize.X * 0.5f + 30f + ColumnWidth * 0.5f;
        float right = WindowSize.X * 0.5f - 30f - ColumnWidth * 0.5f;
        Heading(page, "ControlsHeading", text.Shown("help.controls"), new Vector2(left, y));
        float rowY = y;
        for (int i = 0; i < Controls.Count; i++)
        {
            rowY -= RowHeight;
            ControlRow row = Controls[i];
            Text keys = WidgetBuilder.CreateText(page, "Keys " + row.Term, string.Empty, new Vector2(left - ColumnWidth * 0.5f + KeyWidth * 0.5f, rowY), new Vector2(KeyWidth, RowHeight), 17, TextAnchor.MiddleLeft, KeyColor);
            keys.Wrap = false;
            InputState input = canvasRoot.Runtime.Input;
            Localizer loc = canvasRoot.Runtime.Localization;
            LiveText.On(keys, () => KeysOf(input, row, new GameText(loc)));
            Text what = WidgetBuilder.CreateText(page, "Does " + row.Term, text.Translate(row.Term), new Vector2(left + KeyWidth * 0.5f, rowY), new Vector2(ColumnWidth - KeyWidth, RowHeight), 17, TextAnchor.MiddleLeft, ConfirmDialog.TextColor);
            what.Wrap = false;
        }
        Heading(page, "SavingHeading", text.Shown("help.saving"), new Vector2(right, y));
        Text saving = WidgetBuilder.CreateText(page, "SavingText", text.Translate("help.savingText"), Vector2.Zero, new Vector2(ColumnWidth, 420), 16, TextAnchor.UpperLeft, ConfirmDialog.TextColor);
        saving.RectTransform.Set(new(0.5f), new(0.5f), new Vector2(0.5f, 1f), new Vector2(right, y - 22f), new Vector2(ColumnWidth, 420));
        saving.Wrap = true;
    }

    // The steps, numbered, down the left; the switch of their panel at the right.
    private static void BuildFirstStepsPage(SceneObject page, GameText text, float y)
    {
        const float stepsWidth = 560f, stepRow = 27f;
        float left = -WindowSize.X * 0.5f + 30f + stepsWidth * 0.5f;
        float right = WindowSize.X * 0.5f - 30f - 170f;
        Heading(page, "FirstStepsHeading", text.Shown("help.firstSteps"), new Vector2(left, y), stepsWidth);
        float rowY = y;
        for (int i = 0; i < FirstStepsProgress.Steps.Count; i++)
        {
            rowY -= stepRow;
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ". ";
            string term = FirstStepsProgress.Steps[i].Term;
            Text step = WidgetBuilder.CreateText(page, "Step " + term, number + text.Translate(term), new Vector2(left, rowY), new Vector2(stepsWidth, stepRow), 16, TextAnchor.MiddleLeft, ConfirmDialog.TextColor);
            step.Wrap = false;
            // Numbered, so no term reads as it: it is written again in another language.
            Localizer loc = page.Runtime.Localization;
            LiveText.On(step, () => number + new GameText(loc).Translate(term));
        }
        Toggle steps = WidgetBuilder.CreateToggle(page, FirstStepsToggleObject, text.Translate("help.showFirstSteps"), new Vector2(right, y - 60f), new Vector2(340, 70), fontSize: 16);
        Text label = steps.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Wrap = true;
        steps.SceneObject.AddComponent<FirstStepsToggle>().toggle = steps;
    }

    // The way from the first night's shelter to a base of foundations and walls, as one text.
    private static void BuildFirstBasePage(SceneObject page, GameText text, float y)
    {
        float width = WindowSize.X - 80f;
        Heading(page, "FirstBaseHeading", text.Shown("help.firstBase"), new Vector2(0f, y), width);
        Text chain = WidgetBuilder.CreateText(page, "FirstBaseText", text.Translate("help.firstBaseText"), Vector2.Zero, new Vector2(width, 400), 17, TextAnchor.UpperLeft, ConfirmDialog.TextColor);
        chain.RectTransform.Set(new(0.5f), new(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, y - 24f), new Vector2(width, 400));
        chain.Wrap = true;
    }

    private static void Heading(SceneObject window, string name, string value, Vector2 at, float width = ColumnWidth)
    {
        Text h = WidgetBuilder.CreateText(window, name, value, at, new Vector2(width, RowHeight), 21, TextAnchor.MiddleLeft, HeadingColor);
        h.Wrap = false;
    }

    /// <summary>One line of the controls: what it does, and the actions (or a term, or a fixed text) naming its keys.</summary>
    /// <param name="Term">The term of what the control does.</param>
    /// <param name="Actions">The actions whose keys are shown.</param>
    /// <param name="KeysTerm">A term naming the keys when no action holds them (the mouse's look).</param>
    /// <param name="Fixed">A fixed key text (the host's screenshot key).</param>
    /// <param name="Separator">Between the keys of several actions.</param>
    public sealed record ControlRow(string Term, IReadOnlyList<GameAction> Actions, string? KeysTerm = null, string? Fixed = null, string Separator = " ");
}
