using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// One action's row of the settings screen's keys: its button shows the keys that do it; a click
/// waits for the next key or mouse button, which becomes the action's only one (Esc gives up). A key
/// another action also uses is allowed and warned of on both rows. While a row waits, no other part
/// of the game reads the keys (see <see cref="IsCapturing"/>).
/// </summary>
public sealed class KeyBindingRow : Component
{
    /// <summary>The action this row binds.</summary>
    public GameAction action;

    /// <summary>The button that shows the keys and starts waiting for a new one.</summary>
    public Button? button;

    /// <summary>The button's text: the keys, or "PRESS A KEY…" while waiting.</summary>
    public Text? keysText;

    /// <summary>The warning of another action on the same key.</summary>
    public Text? warningText;

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private int _shownKeys = -1;
    private int _shownLanguage = -1;
    private bool _wired;

    /// <summary>True while this row waits for a key.</summary>
    public bool Waiting { get; private set; }

    /// <summary>
    /// True while a row waits for a key, and in the frame it took one: Esc, Tab or a quick-bar key
    /// pressed to bind must not also close a window or open the inventory.
    /// </summary>
    public static bool IsCapturing(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Time.FrameCount <= CaptureState.Of(runtime).Until;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_wired || button == null) return;
        _wired = true;
        button.OnClick.AddListener(StartWaiting);
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the next key or mouse button (the click that started it does not count).</summary>
    public void StartWaiting()
    {
        ButtonClick.Click(Runtime);
        foreach (KeyBindingRow other in Runtime.FindAll<KeyBindingRow>())
        {
            if (other != this) other.StopWaiting();
        }
        Waiting = true;
        Hold();
        _shownKeys = -1;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Waiting) return;
        Hold();
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            StopWaiting();
            return;
        }
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k)) continue;
            StopWaiting();
            GameOptions.Instance?.Rebind(action, k);
            return;
        }
        foreach (MouseButton b in MouseButtons)
        {
            if (!input.GetMouseButtonDown(b)) continue;
            StopWaiting();
            GameOptions.Instance?.Rebind(action, b);
            return;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        int keys = GameActions.For(Runtime.Input).Version;
        if (keys == _shownKeys && Runtime.Localization.Revision == _shownLanguage) return;
        _shownKeys = keys;
        _shownLanguage = Runtime.Localization.Revision;
        var text = new GameText(Runtime.Localization);
        if (keysText != null) keysText.Value = Waiting ? text.Shown("options.pressAKey") : KeysAsShown(Runtime.Input, action, text);
        if (warningText != null) warningText.Value = Warning(Runtime.Input, action, text);
    }

    /// <summary>Every key and mouse button of an action as the row shows it ("W / UP", "LEFT MOUSE BUTTON"); "—" for none.</summary>
    public static string KeysAsShown(InputState input, GameAction action, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        InputBinding b = GameActions.Of(input, action);
        IEnumerable<string> names = b.Keys.Select(k => HelpScene.KeyName(k, text)).Concat(b.MouseButtons.Select(m => text.Shown("key.mouse" + m)));
        string shown = string.Join(" / ", names.Distinct(StringComparer.Ordinal));
        return shown.Length == 0 ? "—" : shown;
    }

    /// <summary>The warning of a row ("ALSO: JUMP, SPRINT"), or empty when no other action shares its keys.</summary>
    public static string Warning(InputState input, GameAction action, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        IReadOnlyList<GameAction> others = GameActions.For(input).ConflictsOf(action);
        return others.Count == 0 ? string.Empty : text.Shown("options.keyConflict") + " " + string.Join(", ", others.Select(o => text.Shown(ActionTerm(o))));
    }

    /// <summary>The term of an action's name ("options.action.Jump").</summary>
    public static string ActionTerm(GameAction action) => "options.action." + action;

    private void StopWaiting()
    {
        if (!Waiting) return;
        Waiting = false;
        Hold();
        _shownKeys = -1;
    }

    // The frame a key is taken in and the next one: whoever reads keys after this row this frame
    // or before it next frame leaves that press alone.
    private void Hold() => CaptureState.Of(Runtime).Until = Runtime.Time.FrameCount + 1;

    private sealed class CaptureState
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, CaptureState> PerRuntime = new();

        public long Until = -1;

        public static CaptureState Of(Runtime runtime) => PerRuntime.GetValue(runtime, static _ => new CaptureState());
    }
}
