using Wildhold.Engine.Common;

namespace Wildhold.Engine.Ui;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Reads the colour markup of texts: <c>&lt;color=#rrggbb&gt;</c> (or #rrggbbaa, or a few colour names)
/// up to the matching <c>&lt;/color&gt;</c>, nested to any depth. A tag that is not closed, a closing
/// tag without an opening one, and any malformed or unknown tag are kept as plain text. A tag's alpha
/// is multiplied by the base colour's alpha, so fading a text fades its coloured parts too.
/// </summary>
public static class RichText
{
    private enum TokenKind { Text, Open, Close }

    private readonly record struct Token(TokenKind Kind, int Start, int Length, Color Color);

    /// <summary>Splits a text into coloured runs (newlines stay inside the runs).</summary>
    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Splits a text into coloured runs, written into <paramref name="runs"/>.</summary>
    public static void Parse(string? text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        List<Token> tokens = Tokenize(text);

        // Pair each closing tag with the nearest open one; unpaired tags become text.
        var matched = new bool[tokens.Count];
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == TokenKind.Open) open.Push(i);
            else if (tokens[i].Kind == TokenKind.Close && open.Count > 0)
            {
                matched[open.Pop()] = true;
                matched[i] = true;
            }
        }

        var colors = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        Color current = baseColor;
        for (int i = 0; i < tokens.Count; i++)
        {
            Token t = tokens[i];
            if (t.Kind == TokenKind.Text || !matched[i])
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            Flush(runs, sb, current);
            if (t.Kind == TokenKind.Open)
            {
                colors.Push(current);
                current = t.Color.WithAlpha(t.Color.A * baseColor.A);
            }
            else
            {
                current = colors.Pop();
            }
        }
        Flush(runs, sb, current);
    }

    /// <summary>The text without its (well-formed) markup.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        return string.Concat(runs.Select(r => r.Text));
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder sb, Color color)
    {
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), color));
        sb.Clear();
    }

    private static List<Token> Tokenize(string s)
    {
        var tokens = new List<Token>();
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryTag(s, i, out TokenKind kind, out int len, out Color c))
            {
                if (i > textStart) tokens.Add(new Token(TokenKind.Text, textStart, i - textStart, default));
                tokens.Add(new Token(kind, i, len, c));
                i += len;
                textStart = i;
                continue;
            }
            i++;
        }
        if (s.Length > textStart) tokens.Add(new Token(TokenKind.Text, textStart, s.Length - textStart, default));
        return tokens;
    }

    private static bool TryTag(string s, int at, out TokenKind kind, out int length, out Color color)
    {
        kind = TokenKind.Text;
        length = 0;
        color = default;
        const string close = "</color>";
        if (string.CompareOrdinal(s, at, close, 0, close.Length) == 0)
        {
            kind = TokenKind.Close;
            length = close.Length;
            return true;
        }
        const string openPrefix = "<color=";
        if (string.CompareOrdinal(s, at, openPrefix, 0, openPrefix.Length) != 0) return false;
        int end = s.IndexOf('>', at + openPrefix.Length);
        if (end < 0) return false;
        string value = s.Substring(at + openPrefix.Length, end - at - openPrefix.Length).Trim('"', '\'');
        if (value.Contains('<', StringComparison.Ordinal) || !TryColor(value, out color)) return false;
        kind = TokenKind.Open;
        length = end - at + 1;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        switch (value.ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "lime": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = new Color(1, 1, 0); return true;
            case "orange": color = Color.FromBytes(255, 165, 0); return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
            default: color = default; return false;
        }
    }
}
