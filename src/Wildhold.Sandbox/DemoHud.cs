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
        status.Value = Compose(sky, slot, lit, held, impacts, points, reached, boxes);
    }

    private string Compose(SkyDome? sky, int slot, int lit, int held, int impacts, int points, int reached, int boxes)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        StringBuilder sb = _sb.Clear();
        if (sky != null)
        {
            int hh = slot / 12, mm = slot % 12 * 5;
            sb.Append(c, $"DAY {sky.Cycle.Day}  {hh:00}:{mm:00}  {(sky.IsDay ? "DAY" : "NIGHT")}").Append('\n');
        }
        string item = held >= 0 && _inventory?.ActiveItem is HeldItem hi ? hi.SceneObject.Name : "nothing";
        sb.Append("HOLDING: ").Append(item).Append('\n');
        if (board != null)
        {
            sb.Append(c, $"IMPACT BOARD: {impacts} {(impacts == 1 ? "hit" : "hits")}");
            if (impacts > 0) sb.Append(c, $", last {board.lastAmount:0.#} from {board.lastItem}");
            sb.Append('\n');
        }
        sb.Append(c, $"ZONES LIT: {lit}/{_zones.Count}").Append('\n');
        if (walker != null)
        {
            sb.Append(c, $"WALKER: path of {points} points, {reached} markers reached");
            sb.Append('\n');
        }
        sb.Append(c, $"CRATES PLACED: {boxes}");
        return sb.ToString();
    }
}
