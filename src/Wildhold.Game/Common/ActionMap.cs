using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Common;

/// <summary>
/// The keys and buttons of every action for one runtime's input, as the player bound them. A
/// rebinding changes the binding object itself, so everything holding it (the character, the
/// inventory, the host) follows at once; <see cref="Version"/> moves with every change, so labels that
/// show a key can tell cheaply that they must be written again. A rebound action keeps its gamepad
/// buttons. Each binding is stored in the plain store under "Key." and the action's name, as its keys
/// and buttons ("W Up", "MouseLeft"); a default binding stores nothing.
/// </summary>
public sealed class ActionMap
{
    /// <summary>The plain store's keys of the bindings start with this.</summary>
    public const string StorePrefix = "Key.";

    private const string MousePrefix = "Mouse";

    private readonly InputBinding[] _bindings;

    /// <summary>A map of the default bindings.</summary>
    public ActionMap()
    {
        _bindings = new InputBinding[GameActions.All.Count];
        foreach (GameAction a in GameActions.All) _bindings[(int)a] = GameActions.Default(a);
    }

    /// <summary>Counts the changes, so a text showing a key can tell it is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>What makes an action now.</summary>
    public InputBinding this[GameAction action] => _bindings[(int)action];

    /// <summary>The store key of an action's binding.</summary>
    public static string StoreKey(GameAction action) => StorePrefix + action;

    /// <summary>Makes one key the only key of an action (no mouse button); the gamepad stays.</summary>
    public void Bind(GameAction action, Key key)
    {
        CheckRebindable(action);
        this[action].Rebind([key], []);
        Version++;
    }

    /// <summary>Makes one mouse button the only way to do an action on the keyboard and mouse; the gamepad stays.</summary>
    public void Bind(GameAction action, MouseButton button)
    {
        CheckRebindable(action);
        this[action].Rebind([], [button]);
        Version++;
    }

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void Reset()
    {
        foreach (GameAction a in GameActions.All)
        {
            InputBinding d = GameActions.Default(a);
            this[a].Rebind(d.Keys, d.MouseButtons);
        }
        Version++;
    }

    /// <summary>True when the action has its default keys and buttons.</summary>
    public bool IsDefault(GameAction action)
    {
        InputBinding d = GameActions.Default(action), now = this[action];
        return d.Keys.SequenceEqual(now.Keys) && d.MouseButtons.SequenceEqual(now.MouseButtons);
    }

    /// <summary>The other actions a player can rebind that share a key or a mouse button with this one, in their order.</summary>
    public IReadOnlyList<GameAction> ConflictsOf(GameAction action)
    {
        InputBinding mine = this[action];
        var others = new List<GameAction>();
        foreach (GameAction other in GameActions.Rebindable)
        {
            if (other == action) continue;
            InputBinding theirs = this[other];
            if (mine.Keys.Any(theirs.Uses) || mine.MouseButtons.Any(theirs.Uses)) others.Add(other);
        }
        return others;
    }

    /// <summary>How a binding's keys and mouse buttons are stored: "W Up", "MouseLeft".</summary>
    public static string Format(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        return string.Join(' ', binding.Keys.Select(k => k.ToString()).Concat(binding.MouseButtons.Select(b => MousePrefix + b)));
    }

    /// <summary>Reads a stored binding; false for an empty text or one with a word that is no key or mouse button.</summary>
    public static bool TryParse(string text, out List<Key> keys, out List<MouseButton> buttons)
    {
        keys = [];
        buttons = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.StartsWith(MousePrefix, StringComparison.Ordinal)
                && Enum.TryParse(word[MousePrefix.Length..], ignoreCase: false, out MouseButton b) && Enum.IsDefined(b))
            {
                buttons.Add(b);
                continue;
            }
            // Only names: a number would parse as any enum value.
            if (word.Length > 0 && !char.IsAsciiDigit(word[0]) && word[0] != '-'
                && Enum.TryParse(word, ignoreCase: false, out Key k) && k is > Key.None and < Key.Count)
            {
                keys.Add(k);
                continue;
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the stored bindings; a stored text that is no binding keeps the default with one log line
    /// (and is left in the store as it is, so nothing the player saved is lost).
    /// </summary>
    public void Load(KeyValueStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        foreach (GameAction a in GameActions.Rebindable)
        {
            string key = StoreKey(a);
            if (!store.HasKey(key)) continue;
            string text = store.GetText(key, string.Empty);
            if (TryParse(text, out List<Key> keys, out List<MouseButton> buttons))
            {
                this[a].Rebind(keys, buttons);
                continue;
            }
            log.Warning("Options", $"the stored keys of {a} (\"{LogText.Excerpt(text)}\") are no keys; the default ones are used");
        }
        Version++;
    }

    /// <summary>Writes every binding that differs from its default and removes the others (the caller saves).</summary>
    public void Store(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (GameAction a in GameActions.Rebindable)
        {
            if (IsDefault(a)) store.DeleteKey(StoreKey(a));
            else store.SetText(StoreKey(a), Format(this[a]));
        }
    }

    private static void CheckRebindable(GameAction action)
    {
        if (action == GameAction.DeveloperHurt) throw new ArgumentException("the developer's key is no player's control", nameof(action));
    }
}
