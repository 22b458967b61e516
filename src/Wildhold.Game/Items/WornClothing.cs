using System.Text;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// What the player wears on head, body, legs and feet, beside the inventory manager on its object.
/// A worn piece leaves the grid with its condition and comes back with it; together the pieces give
/// the player's "Armor" and keep the cold out (the status rules' cold protection). Each blow that
/// lands wears every worn piece like a tool's use, unless durable protection is on; a piece worn
/// through is gone. What is worn is kept under its own key in the save, written at each save point.
/// </summary>
public sealed class WornClothing : Component
{
    /// <summary>The protected store's key of what is worn.</summary>
    public const string RecordKey = "Equipment";

    private const string LogPrefix = "Clothing";

    /// <summary>A worn piece: its item, its condition (1 is new) and what it protects against.</summary>
    public sealed record Piece(string ItemName, InventoryItemType Type, Protection Protection)
    {
        /// <summary>The condition, above 0 up to 1.</summary>
        public float Condition { get; set; } = 1f;
    }

    /// <summary>The inventory manager the pieces come from and go back to (the one on this object when not set).</summary>
    public OruInventory? inventory;

    private readonly Piece?[] _slots = new Piece?[Clothing.SlotCount];
    private Action<float>? _onHit;
    private SceneObject? _character;
    // Until the stored record is read, a save must not write over it with nothing worn.
    private bool _recordRead;

    /// <summary>Raised after anything worn changed (put on, taken off, worn, worn through).</summary>
    public event Action<WornClothing>? Changed;

    /// <summary>The piece in a slot, or null.</summary>
    public Piece? this[ClothingSlot slot] => _slots[(int)slot];

    /// <summary>The armor of everything worn (0 to 100).</summary>
    public float Armor
    {
        get
        {
            float sum = 0f;
            foreach (Piece? p in _slots) sum += p?.Protection.Armor ?? 0f;
            return Math.Min(sum, 100f);
        }
    }

    /// <summary>The share of the cold everything worn keeps out, 0 to 1.</summary>
    public float ColdProtection
    {
        get
        {
            float sum = 0f;
            foreach (Piece? p in _slots) sum += p?.Protection.Cold ?? 0f;
            return Clothing.ColdProtection(sum);
        }
    }

    private OruInventory Inventory => inventory ??= GetComponent<OruInventory>()
        ?? throw new InvalidOperationException($"{nameof(WornClothing)} on '{Name}' has no {nameof(OruInventory)} to take clothing from.");

    private KeyValueStore Store => Inventory.Store;

    /// <summary>True when a stack can be put on now: clothing, and room for what it replaces.</summary>
    public bool CanWear(InventoryItem? stack)
    {
        if (stack == null || stack.SceneObject.IsDestroyed || !Clothing.IsClothing(stack.ItemName, stack.inventoryItemType)) return false;
        Clothing.TryGetSlot(stack.ItemName, out ClothingSlot slot);
        Piece? old = _slots[(int)slot];
        // The piece taken off goes where the stack was, if the stack empties.
        return old == null || stack.Units == 1 || HasRoomFor(old.ItemName);
    }

    /// <summary>
    /// Puts one unit of a clothing stack on, with the stack's condition; what was worn in that slot
    /// goes back into the inventory. Saves the player records. False, with nothing changed, when it
    /// cannot be worn (see <see cref="CanWear"/>).
    /// </summary>
    public bool Wear(InventoryItem stack)
    {
        if (!CanWear(stack)) return false;
        Clothing.TryGetSlot(stack.ItemName, out ClothingSlot slot);
        Clothing.TryParseProtection(stack.inventoryItemType.applicable, out Protection protection);
        var piece = new Piece(stack.ItemName, stack.inventoryItemType, protection) { Condition = Math.Clamp(stack.Condition, 0.0001f, 1f) };
        Piece? old = _slots[(int)slot];
        Inventory.TakeUnits(stack, 1);
        if (old != null) Inventory.AddInventoryItemToInventory(old.ItemName, 1, old.Condition);
        _slots[(int)slot] = piece;
        AfterChange(commit: true);
        return true;
    }

    /// <summary>Takes off what is worn in a slot and puts it into the inventory; false when nothing is worn there or there is no room.</summary>
    public bool TakeOff(ClothingSlot slot)
    {
        Piece? piece = _slots[(int)slot];
        if (piece == null) return false;
        if (!HasRoomFor(piece.ItemName))
        {
            Runtime.Log.Info(LogPrefix, $"no room in the inventory to take off the {piece.ItemName}");
            return false;
        }
        Inventory.AddInventoryItemToInventory(piece.ItemName, 1, piece.Condition);
        _slots[(int)slot] = null;
        AfterChange(commit: true);
        return true;
    }

    /// <summary>A blow landed on the player: every worn piece wears by one tool step (0.02 of its condition at durability 1).</summary>
    public void OnArmorHit(float damage)
    {
        if (Inventory.settings.durableToolsWeaponsProtection || Armor <= 0f) return;
        bool any = false;
        for (int i = 0; i < _slots.Length; i++)
        {
            Piece? p = _slots[i];
            if (p == null) continue;
            any = true;
            p.Condition -= ConsumableActions.WearPerStep / Math.Max(1e-3f, p.Type.durability);
            // Fifty steps of 0.02 leave a float hair above 0: that is worn through too.
            if (p.Condition > 1e-4f) continue;
            Runtime.Log.Info(LogPrefix, $"the {p.ItemName} wore through");
            _slots[i] = null;
        }
        if (any) AfterChange(commit: false);
    }

    /// <summary>The record of what is worn: "slot;item name;condition" per piece, joined by "|".</summary>
    public string BuildRecord()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _slots.Length; i++)
        {
            Piece? p = _slots[i];
            if (p == null) continue;
            if (sb.Length > 0) sb.Append(RecordText.EntrySeparator);
            sb.Append(((ClothingSlot)i).ToString()).Append(RecordText.FieldSeparator).Append(p.ItemName).Append(RecordText.FieldSeparator).Append(RecordText.Field(p.Condition));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Puts on what a record says is worn. An entry that does not read (wrong fields, unknown slot or
    /// item, an item that is no clothing or belongs in another slot, a condition outside (0, 1], a slot
    /// given twice) is skipped with a log line; the stored record stays as it was until the next save.
    /// Returns the pieces put on.
    /// </summary>
    public int LoadRecord(string record)
    {
        Array.Clear(_slots);
        int n = 0;
        string[] entries = RecordText.SplitEntries(record);
        var skipped = new SkippedEntries(Runtime.Log, LogPrefix, $"\"{RecordKey}\"");
        for (int e = 0; e < entries.Length; e++)
        {
            string? why = ReadEntry(entries[e]);
            if (why == null)
            {
                n++;
                continue;
            }
            skipped.Report($"\"{RecordKey}\" entry {e + 1} skipped: {why}");
        }
        skipped.Finish();
        Apply();
        return n;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _onHit = OnArmorHit;
        _character = Inventory.character;
        if (_character != null) EventBus.Register(_character, GameEvents.ArmorHit, _onHit);
        if (Store.HasKey(RecordKey)) LoadRecord(Store.GetText(RecordKey));
        else Apply();
        _recordRead = true;
    }

    /// <summary>
    /// Puts the record of what is worn now into the store, uncommitted: the save owner commits it
    /// with the rest of a save point. Nothing before the stored record has been read.
    /// </summary>
    public void WriteRecord()
    {
        if (_recordRead) Store.SetText(RecordKey, BuildRecord());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_character != null && _onHit != null) EventBus.Unregister(_character, GameEvents.ArmorHit, _onHit);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        Array.Clear(_slots);
        _recordRead = false;
        _onHit = null;
        _character = null;
        Changed = null;
    }

    private string? ReadEntry(string entry)
    {
        string[] f = RecordText.SplitFields(entry);
        // Damaged text is quoted short, with its control characters escaped.
        static string Q(string text) => RecordText.Excerpt(text, RecordText.FieldExcerptLength);
        if (f.Length != 3) return $"{f.Length} fields, not 3";
        if (!Enum.TryParse(f[0], ignoreCase: false, out ClothingSlot slot) || !Enum.IsDefined(slot) || char.IsDigit(f[0][0])) return $"no slot \"{Q(f[0])}\"";
        InventoryItemType? type = Inventory.GetItemType(f[1]);
        if (!Clothing.IsClothing(f[1], type)) return $"\"{Q(f[1])}\" is no clothing";
        Clothing.TryGetSlot(f[1], out ClothingSlot belongs);
        if (belongs != slot) return $"a {f[1]} is not worn on the {slot}";
        if (!RecordText.TryFloat(f[2], out float condition) || !(condition > 0f && condition <= 1f)) return $"condition \"{Q(f[2])}\" is not above 0 up to 1";
        if (_slots[(int)slot] != null) return $"the {slot} is already worn";
        Clothing.TryParseProtection(type!.applicable, out Protection protection);
        _slots[(int)slot] = new Piece(f[1], type, protection) { Condition = condition };
        return null;
    }

    private bool HasRoomFor(string itemName)
    {
        OruInventory inv = Inventory;
        for (int r = 0; r < OruInventory.GridSize; r++)
        {
            for (int c = 0; c < OruInventory.GridSize; c++)
            {
                InventoryItem? s = inv.inventoryArray[r, c];
                if (s == null ? r > 0 : s.ItemName == itemName && s.Units < OruInventory.MaxUnits) return true;
            }
        }
        return false;
    }

    private void AfterChange(bool commit)
    {
        Apply();
        // Putting on and taking off moves a unit between the grid and the body: a save point keeps
        // both records together, so a crash can neither double it nor lose it. Wear waits for the next.
        if (commit) Inventory.SavePlayerAndInventory();
        Changed?.Invoke(this);
    }

    private void Apply()
    {
        SceneObject? character = Inventory.character;
        if (character == null) return;
        AttributeManager? attributes = character.GetComponent<AttributeManager>();
        CharacterAttribute? armor = attributes?.GetAttribute(AttributeNames.Armor);
        if (armor != null && armor.Value != Armor) armor.Value = Armor;
        if (character.GetComponent<IColdProtected>() is IColdProtected status) status.ColdProtection = ColdProtection;
    }
}
