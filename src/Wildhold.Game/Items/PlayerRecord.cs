using System.Numerics;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The "Player" record of the inventory manager that owns this, as a table of seventeen fields: the
/// position and heading, each attribute of <see cref="PlayerAttributes"/> in its record order, and
/// the clock. Writing captures the player and the clock; reading applies the fields in order up to
/// the first that does not read.
/// </summary>
public sealed class PlayerRecord
{
    /// <summary>The values of one record.</summary>
    public sealed class Values
    {
        /// <summary>World position and heading (degrees about the vertical).</summary>
        public float X, Y, Z, Heading;

        /// <summary>The attribute values, in record order.</summary>
        public float[] Attributes = new float[PlayerAttributes.InRecordOrder.Count];

        /// <summary>The clock.</summary>
        public float Hour;

        /// <summary>The date.</summary>
        public int Day, Month, Year;
    }

    private readonly OruInventory _inv;

    internal PlayerRecord(OruInventory inventory)
    {
        _inv = inventory;
        var fields = new List<RecordField<Values>>
        {
            RecordTable<Values>.Float("x", v => v.X, (v, f) => v.X = f),
            RecordTable<Values>.Float("y", v => v.Y, (v, f) => v.Y = f),
            // With the whole position read, the marker goes where the player will stand.
            RecordTable<Values>.Float("z", v => v.Z, (v, f) => v.Z = f, v =>
            {
                if (_inv.spawnCube != null) _inv.spawnCube.Transform.LocalPosition = new Vector3(v.X, v.Y - 0.5f, v.Z);
            }),
            RecordTable<Values>.Float("heading", v => v.Heading, (v, f) => v.Heading = f, v =>
                _inv.Player.MoveTo(new Vector3(v.X, v.Y + 0.1f, v.Z), Engine.Common.Rotation.Euler(0f, v.Heading, 0f))),
        };
        for (int i = 0; i < PlayerAttributes.InRecordOrder.Count; i++)
        {
            int a = i;
            string name = PlayerAttributes.InRecordOrder[a].Name;
            fields.Add(RecordTable<Values>.Float(name, v => v.Attributes[a], (v, f) => v.Attributes[a] = f, v => _inv.Player.Set(name, v.Attributes[a])));
        }
        fields.Add(RecordTable<Values>.Float("hour", v => v.Hour, (v, f) => v.Hour = f, v => _inv.Clock.Hour = v.Hour));
        fields.Add(RecordTable<Values>.Int("day", v => v.Day, (v, n) => v.Day = n, v => _inv.Clock.Day = v.Day));
        fields.Add(RecordTable<Values>.Int("month", v => v.Month, (v, n) => v.Month = n, v => _inv.Clock.Month = v.Month));
        fields.Add(RecordTable<Values>.Int("year", v => v.Year, (v, n) => v.Year = n, v => _inv.Clock.Year = v.Year));
        Table = new RecordTable<Values>(fields);
    }

    /// <summary>The record's fields in order.</summary>
    public RecordTable<Values> Table { get; }

    /// <summary>The current values of the player and the clock.</summary>
    public Values Capture()
    {
        PlayerCharacter player = _inv.Player;
        // A player below the ground is recorded on it, so a later Continue never starts in the void.
        Vector3 p = player.Object.GetComponent<ISafeGround>() is ISafeGround ground ? ground.SafePosition(player.Position) : player.Position;
        var v = new Values { X = p.X, Y = p.Y, Z = p.Z, Heading = player.Heading };
        for (int i = 0; i < v.Attributes.Length; i++) v.Attributes[i] = player.Get(PlayerAttributes.InRecordOrder[i].Name);
        v.Hour = _inv.Clock.Hour;
        v.Day = _inv.Clock.Day;
        v.Month = _inv.Clock.Month;
        v.Year = _inv.Clock.Year;
        return v;
    }

    /// <summary>The record of the current values.</summary>
    public string Write() => Table.Write(Capture());

    /// <summary>Reads a record and applies every field before the first that does not read; says how far it got.</summary>
    public RecordRead Apply(string record)
    {
        var values = new Values();
        RecordRead read = Table.Read(record, values);
        Table.Apply(values, read.Read);
        return read;
    }
}
