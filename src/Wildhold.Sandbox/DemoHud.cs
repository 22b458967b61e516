using System.Globalization;
using System.Text;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;

namespace Wildhold.Sandbox;

/// <summary>
/// The sandbox's status lines: clock, what the player holds, what the impact board took, how many
/// zones are lit, and the walker's path. The text is rebuilt only when one of them changes.
/// </summary>
public sealed class DemoHud : Component
{
    /// <summary>The text the lines go into.</summary>
    public Text? status;

    /// <summary>The player.</summary>
    public SceneObject? player;

    /// <summary>The board whose impacts are shown.</summary>
    public DemoImpactBoard? board;

    /// <summary>The walker whose path is shown.</summary>
    public DemoWalker? walker;

    /// <summary>The crate placer whose count is shown.</summary>
    public DemoBoxPlacer? placer;

    private readonly StringBuilder _sb = new();
    private readonly List<DemoTriggerZone> _zones = [];
    private ItemInventory? _inventory;
    private long _shown = long.MinValue;

    /// <inheritdoc />
    protected override void Start()
    {
        _inventory = player?.GetComponent<ItemInventory>();
        _zones.AddRange(Runtime.FindAll<DemoTriggerZone>());
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (status == null) return;
        SkyDome? sky = Runtime.Sky;
        // PERF: the clock in five-minute steps; a sandbox minute is a twelfth of a second, and each change is a new string.
        int slot = sky != null ? (int)(sky.Cycle.ExactHour * 12.0) : -1;
        int lit = 0;
        foreach (DemoTriggerZone z in _zones)
        {
            if (z.IsLit) lit++;
        }
        int held = _inventory?.ActiveItemSetIndex ?? -1;
        int impacts = board?.impacts ?? 0;
        int points = walker?.PathPoints.Count ?? 0;
        int reached = walker?.MarkersReached ?? 0;
        int boxes = placer?.Count ?? 0;
        long key = HashCode.Combine(slot, sky?.Cycle.Day ?? 0, lit, held, impacts, points, reached, boxes);
        if (key == _shown) return;
        _shown = key;
        // The text keeps the characters: a clock ticking every few frames makes no new string.
        status.SetValue(Compose(sky, slot, lit, held, impacts, points, reached, boxes));
    }

    // PERF: plain appends and numbers formatted on the stack; an interpolated append with a culture
    // leaves a small object behind each time, and the clock changes every few frames.
    private StringBuilder Compose(SkyDome? sky, int slot, int lit, int held, int impacts, int points, int reached, int boxes)
    {
        StringBuilder sb = _sb.Clear();
        if (sky != null)
        {
            int hh = slot / 12, mm = slot % 12 * 5;
            sb.Append("DAY ");
            Number(sb, sky.Cycle.Day);
            sb.Append("  ");
            Number(sb, hh, "00");
            sb.Append(':');
            Number(sb, mm, "00");
            sb.Append("  ").Append(sky.IsDay ? "DAY" : "NIGHT").Append('\n');
        }
        string item = held >= 0 && _inventory?.ActiveItem is HeldItem hi ? hi.SceneObject.Name : "nothing";
        sb.Append("HOLDING: ").Append(item).Append('\n');
        if (board != null)
        {
            sb.Append("IMPACT BOARD: ");
            Number(sb, impacts);
            sb.Append(impacts == 1 ? " hit" : " hits");
            if (impacts > 0)
            {
                sb.Append(", last ");
                Number(sb, board.lastAmount, "0.#");
                sb.Append(" from ").Append(board.lastItem);
            }
            sb.Append('\n');
        }
        sb.Append("ZONES LIT: ");
        Number(sb, lit);
        sb.Append('/');
        Number(sb, _zones.Count);
        sb.Append('\n');
        if (walker != null)
        {
            sb.Append("WALKER: path of ");
            Number(sb, points);
            sb.Append(" points, ");
            Number(sb, reached);
            sb.Append(" markers reached\n");
        }
        sb.Append("CRATES PLACED: ");
        Number(sb, boxes);
        return sb;
    }

    private static void Number<T>(StringBuilder sb, T value, string? format = null) where T : ISpanFormattable
    {
        Span<char> digits = stackalloc char[32];
        if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) sb.Append(digits[..n]);
    }
}
