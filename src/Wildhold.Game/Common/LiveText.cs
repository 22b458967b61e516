using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Common;

/// <summary>
/// A text made of keys and translations ("LMB ATTACK", "[E] ", "INVENTORY [TAB]"): written again
/// when the player rebinds a key or picks another language (hidden ones too), and otherwise left
/// alone (two numbers compared after each frame).
/// </summary>
public sealed class LiveText : Component, IRetranslate
{
    /// <summary>The text written (the one on this object unless set).</summary>
    public Text? text;

    /// <summary>Makes the text from the keys and the language as they are now.</summary>
    public Func<string>? compose;

    private int _keys = -1;
    private int _language = -1;

    /// <summary>Puts a live text on a text widget and writes it at once.</summary>
    public static LiveText On(Text text, Func<string> compose)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(compose);
        LiveText live = text.SceneObject.AddComponent<LiveText>();
        live.text = text;
        live.compose = compose;
        live.Refresh();
        return live;
    }

    /// <summary>
    /// A text that shows one term, upper-cased, kept as that term in every language. For the terms
    /// whose text another term shares in some language ("HERSTELLEN" is both the crafting page and its
    /// button in German), where reading the shown text back could pick the wrong one.
    /// </summary>
    public static LiveText Term(Text text, string term)
    {
        ArgumentNullException.ThrowIfNull(text);
        Wildhold.Engine.Localization.Localizer loc = text.Runtime.Localization;
        return On(text, () => loc.GetUpper(term));
    }

    /// <inheritdoc />
    protected override void Start() => text ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (GameActions.For(Runtime.Input).Version == _keys && Runtime.Localization.Revision == _language) return;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Shown again after a rebinding or a language switch while it was hidden: right from its first frame.
        if (compose != null && (GameActions.For(Runtime.Input).Version != _keys || Runtime.Localization.Revision != _language)) Refresh();
    }

    /// <summary>Another language: written again at once, shown or hidden.</summary>
    public void Retranslate(GameText text) => Refresh();

    /// <summary>Writes the text now.</summary>
    public void Refresh()
    {
        _keys = GameActions.For(Runtime.Input).Version;
        _language = Runtime.Localization.Revision;
        if (text != null && compose != null) text.Value = compose();
    }
}
