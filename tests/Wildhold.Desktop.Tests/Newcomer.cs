using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Items;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Trees;
using Xunit.Abstractions;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A newcomer at the keyboard and mouse: it looks at the screen (it reads where things are and what
/// they say) and answers only with input, one frame of keys, buttons, mouse movement and typed text
/// at a time, written down as a tape. It never touches the game's state.
/// </summary>
internal sealed class Newcomer
{
    /// <summary>Every how many frames one is drawn; the others run the game's clock just the same.</summary>
    public const int DrawEvery = 20;

    private static readonly string NoAxes = string.Join(',', Enumerable.Repeat("0", (int)GamepadAxis.Count));
    private readonly WorldWindow _window;
    private readonly ITestOutputHelper _output;
    private readonly HashSet<Key> _held = [];
    private readonly StringBuilder _tape = new(InputTape.Header + "\n");
    private bool _left;
    private Vector2 _mouse = new(WorldWindow.Width / 2f, WorldWindow.Height / 2f);
    private Vector2 _delta;
    private string _typed = string.Empty;
    private long _frames;

    public Newcomer(WorldWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    public Runtime Rt => _window.Runtime!;

    /// <summary>Game seconds played since the first frame of the driver.</summary>
    public double Played => _frames * WorldWindow.FrameTime;

    /// <summary>The whole session as a tape, to replay with --replay.</summary>
    public string Tape => _tape.ToString();

    public SceneObject Player => Rt.Find(PlayerNames.Player)!;

    public OruInventory Inventory => Rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;

    public AttributeManager Attributes => Player.GetComponent<AttributeManager>()!;

    public float Get(string attribute) => Attributes.GetValue(attribute);

    public int Units(string item) => Inventory.GetUnitsInInventory(item);

    public Transform Eye => Player.Transform.Find(PlayerNames.Camera)!;

    public void Say(string what) => _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{Played,7:0.0} s, {GameClock.Of(Rt)?.Hour ?? 0f:00.00} h] {what}"));

    // ---- one frame of input ----

    public void Frame()
    {
        string keys = string.Join(',', _held.Select(k => ((int)k).ToString(CultureInfo.InvariantCulture)));
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{WorldWindow.FrameTime};{keys};{(_left ? 1 : 0)};{_mouse.X},{_mouse.Y};{_delta.X},{_delta.Y};0,0;-;{NoAxes};{Convert.ToBase64String(Encoding.UTF8.GetBytes(_typed))}");
        _tape.Append(line).Append('\n');
        _window.Step(line, draw: _frames % DrawEvery == 0);
        _frames++;
        _delta = Vector2.Zero;
        _typed = string.Empty;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / WorldWindow.FrameTime));

    /// <summary>Frames until the test holds (each frame after <paramref name="each"/> sets the input); false when the time ran out.</summary>
    public bool Until(Func<bool> done, float seconds, Action? each = null)
    {
        int frames = (int)MathF.Ceiling(seconds / WorldWindow.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            each?.Invoke();
            Frame();
        }
        return done();
    }

    public void Tap(Key key)
    {
        _held.Add(key);
        Frames(2);
        _held.Remove(key);
        Frames(2);
    }

    public void Hold(Key key, bool down)
    {
        if (down) _held.Add(key);
        else _held.Remove(key);
    }

    public void Release()
    {
        _held.Clear();
        _left = false;
    }

    public void Type(string text)
    {
        _typed = text;
        Frame();
        Frames(1);
    }

    /// <summary>Points at a widget and clicks it (with keys held, if asked: Shift for a quick move).</summary>
    public void Click(SceneObject widget, Key? with = null)
    {
        Rt.Ui.Refresh();
        Click(RectTransform.Of(widget).ScreenRect.Center, with);
    }

    /// <summary>Points at a spot of the screen and clicks it.</summary>
    public void Click(Vector2 at, Key? with = null)
    {
        _mouse = at;
        if (with is Key k) _held.Add(k);
        Frames(2);
        _left = true;
        Frames(2);
        _left = false;
        Frames(2);
        if (with is Key w) _held.Remove(w);
        Frames(1);
    }

    public void Click(string name) => Click(Rt.Find(name) ?? throw new InvalidOperationException($"nothing named '{name}' shows"));

    // ---- looking, walking, striking ----

    /// <summary>This frame's mouse movement turns the view towards a point, at most a good flick's worth.</summary>
    public void LookTowards(Vector3 point)
    {
        (float yaw, float pitch) = Off(point);
        float dx = Math.Clamp(yaw, -25f, 25f), dy = Math.Clamp(pitch, -25f, 25f);
        float perPixel = Rt.Input.MouseDegreesPerPixel;
        Vector2 s = Rt.Input.LookSensitivity;
        _delta = new Vector2(dx / perPixel / s.X, dy / perPixel / s.Y);
    }

    /// <summary>How far the view is off a point: the turn right and the tilt up it takes, in degrees.</summary>
    public (float Yaw, float Pitch) Off(Vector3 point)
    {
        Vector3 eye = Eye.Position, to = point - eye;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathR.Rad2Deg;
        float haveYaw = MathF.Atan2(Eye.Forward.X, Eye.Forward.Z) * MathR.Rad2Deg;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathR.Rad2Deg;
        float havePitch = MathF.Asin(Math.Clamp(Eye.Forward.Y, -1f, 1f)) * MathR.Rad2Deg;
        return (MathR.DeltaAngle(haveYaw, wantYaw), wantPitch - havePitch);
    }

    public bool Facing(Vector3 point, float degrees = 4f)
    {
        (float yaw, float pitch) = Off(point);
        return MathF.Abs(yaw) < degrees && MathF.Abs(pitch) < degrees;
    }

    public float Flat(Vector3 p) => new Vector2(p.X - Player.Transform.Position.X, p.Z - Player.Transform.Position.Z).Length();

    /// <summary>Walks until within a distance of a point (on the ground plane); a step aside, with a jump, when the way is blocked. False when it could not get there.</summary>
    public bool WalkTo(Vector3 target, float within, float seconds = 0f)
    {
        // Time for the way at a walk, and some for going round things.
        if (seconds <= 0f) seconds = 8f + Flat(target) / 2.5f;
        Vector3 last = Player.Transform.Position;
        float still = 0f;
        int sidestep = 0, side = 0;
        bool got = Until(() => Flat(target) <= within, seconds, () =>
        {
            Vector3 at = Player.Transform.Position;
            if (sidestep > 0)
            {
                sidestep--;
                Hold(Key.W, true);
                Hold(side % 2 == 0 ? Key.D : Key.A, true);
                return;
            }
            Hold(Key.D, false);
            Hold(Key.A, false);
            Hold(Key.Space, false);
            var level = new Vector3(target.X, Eye.Position.Y, target.Z);
            LookTowards(level);
            Hold(Key.W, MathF.Abs(Off(level).Yaw) < 30f);
            still = Vector3.Distance(at, last) < 0.02f ? still + WorldWindow.FrameTime : 0f;
            last = at;
            if (still > 0.6f)
            {
                // Something is in the way: round it to one side (the other next time), jumping over what is low.
                still = 0f;
                side++;
                sidestep = 16;
                Hold(Key.Space, true);
            }
        });
        Release();
        Frames(2);
        return got;
    }

    /// <summary>Swings the item in hand at a point, holding the button, until the test holds or the time runs out.</summary>
    public bool StrikeAt(Func<Vector3> aim, Func<bool> done, float seconds)
    {
        bool got = Until(done, seconds, () =>
        {
            Vector3 p = aim();
            LookTowards(p);
            // Worn out: a breath first, or the swing will not start.
            _left = Facing(p, 6f) && Get(AttributeNames.Stamina) > OruUse.StaminaFloor + 1f;
        });
        _left = false;
        Frames(2);
        if (!got)
        {
            Use? use = Player.GetComponent<CharacterLocomotion>()!.GetAbility<Use>();
            Say($"striking got nowhere: facing {Facing(aim(), 6f)} ({Off(aim())}), stamina {Get(AttributeNames.Stamina):0}, in hand {Inventory.currentItem?.ItemName ?? "nothing"}, window {Inventory.IsWindowOpen}, cursor {Rt.Input.CursorLocked}, impacts {use?.ImpactCount}, last {use?.LastImpactTarget?.Name}, health {Get(AttributeNames.Health):0} hunger {Get(AttributeNames.Hunger):0} thirst {Get(AttributeNames.Thirst):0} air {Get(AttributeNames.AirTemperature)} bleeding {Get(AttributeNames.Bleeding)}, use active {use?.IsActive} enabled {use?.Enabled}, showing {Rt.FindFirst<Wildhold.Game.Shell.SessionFlow>()?.Showing?.Name}, typing {Rt.Ui.IsTypingText}");
        }
        return got;
    }

    /// <summary>Looks at a point (a few frames of mouse movement).</summary>
    public void LookAt(Vector3 point) => Until(() => Facing(point, 2f), 4f, () => LookTowards(point));

    // ---- the world as seen ----

    public IEnumerable<Tree> StandingTrees() => Rt.FindAll<Tree>().Where(t => t.currentHealth > 0f && !t.deathState && !t.respawnState && t.SceneObject.ActiveInHierarchy && !Irradiated(t.Transform.Position));

    public IEnumerable<Rock> Rocks() => Rt.FindAll<Rock>().Where(r => r.SceneObject.ActiveInHierarchy && r.currentHealth > 0f && !Irradiated(r.Transform.Position));

    /// <summary>True near a radiation zone: its warning signs stand round it, and the geiger counter ticks.</summary>
    public bool Irradiated(Vector3 p)
    {
        foreach (Wildhold.Game.Condition.RadiationArea zone in Rt.FindAll<Wildhold.Game.Condition.RadiationArea>())
        {
            if (zone.GetComponent<SphereCollider>() is SphereCollider s && Vector3.Distance(s.WorldCenter, p) < s.WorldRadius + 8f) return true;
        }
        return false;
    }

    /// <summary>Where to strike a thing: the middle of its solid shape, at chest height for a tall one.</summary>
    public static Vector3 StrikePoint(Component thing)
    {
        Collider? c = thing.SceneObject.GetComponentsInChildren<Collider>().FirstOrDefault(k => !k.IsTrigger && k.Enabled);
        Bounds b = c?.Bounds ?? new Bounds(thing.Transform.Position + Vector3.UnitY, Vector3.One);
        return new Vector3(b.Center.X, MathF.Min(b.Center.Y, b.Min.Y + 1.1f), b.Center.Z);
    }

    /// <summary>The quick-bar key of the first stack of an item on the quick bar, or null.</summary>
    public Key? QuickBarKey(string item)
    {
        for (int c = 0; c < OruInventory.GridSize; c++)
        {
            if (Inventory.GetStack(0, c)?.ItemName == item) return Key.Digit1 + c;
        }
        return null;
    }

    /// <summary>Takes an item of the quick bar in hand.</summary>
    public bool Take(string item)
    {
        if (Inventory.currentItem?.ItemName == item) return true;
        if (QuickBarKey(item) is not Key key) return false;
        Tap(key);
        Frames(4);
        return Inventory.currentItem?.ItemName == item;
    }

    /// <summary>The nearest hunter within a distance, if one hunts.</summary>
    public MobsBehavior? HunterNear(float within) =>
        HuntRoll.Of(Rt).Hunters.Where(m => !m.IsDestroyed && m.IsHunting).OrderBy(m => Flat(m.Transform.Position)).FirstOrDefault(m => Flat(m.Transform.Position) < within);

    // ---- the inventory window ----

    public void OpenInventory()
    {
        if (!Inventory.IsWindowOpen) Tap(Key.Tab);
        Frames(3);
    }

    public void CloseInventory()
    {
        if (Inventory.IsWindowOpen) Tap(Key.Tab);
        Frames(3);
    }

    /// <summary>Crafts units of an item on the crafting page of the open window: searches its name, picks it, presses Craft, waits for the units.</summary>
    public bool Craft(string item, string search, int units = 1)
    {
        OpenInventory();
        Click("CraftingToggle");
        Click(InventoryScene.CraftSearchFieldName);
        Type(search);
        Frames(3);
        SceneObject? entry = Rt.Find("CraftingGrid")?.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == item && o.ActiveSelf);
        if (entry == null)
        {
            Say($"no '{item}' on the crafting list for '{search}'");
            return false;
        }
        Click(entry);
        int before = Units(item);
        for (int i = 1; i < units; i++) Click("IncreaseUnitsButton");
        if (!Inventory.Jobs.CraftButtonUsable)
        {
            Say($"cannot craft {item}: {Inventory.Jobs.RecipeText.Replace('\n', ' ')} {Inventory.Jobs.SourceHint.Replace('\n', ' ')}");
            return false;
        }
        Click("CraftButton");
        float each = Inventory.inventoryItemTypes[item].timeNeeded;
        bool made = Until(() => Units(item) >= before + units, each * units + 3f);
        Say($"crafted {item}: {Units(item)}");
        return made;
    }

    /// <summary>Moves a stack of the backpack onto the quick bar (Shift and a click).</summary>
    public bool ToQuickBar(string item)
    {
        if (QuickBarKey(item) != null) return true;
        OpenInventory();
        Click("InventoryToggle");
        if (Enumerable.Range(0, OruInventory.GridSize).All(c => Inventory.GetStack(0, c) != null))
        {
            // A full quick bar: the last stack that is no tool goes down into the backpack first.
            InventoryItem? spare = Enumerable.Range(0, OruInventory.GridSize).Select(c => Inventory.GetStack(0, c)!)
                .LastOrDefault(s => s.ItemName is not (ItemNames.Rock or ItemNames.StoneHatchet) && s != Inventory.currentItem);
            if (spare != null) Click(CellOnScreen(spare.coords), Key.LeftShift);
        }
        InventoryItem? stack = null;
        foreach (InventoryItem s in Inventory.Grid.StacksOf(item))
        {
            stack = s;
            break;
        }
        if (stack == null) return false;
        Vector2 cell = CellOnScreen(stack.coords);
        Click(cell, Key.LeftShift);
        if (QuickBarKey(item) == null)
        {
            Rt.Ui.Refresh();
            Say($"the shift-click at {cell} on {item} hit {Rt.Ui.Raycast(cell)?.Name ?? "nothing"}; backpack shown {Inventory.IsBackpackShown}");
        }
        CloseInventory();
        return QuickBarKey(item) != null;
    }

    /// <summary>Where a cell of the grid shows on the screen.</summary>
    public Vector2 CellOnScreen(GridCell cell)
    {
        Transform region = cell.IsQuickBar ? Inventory.QuickBarItems : Inventory.BackpackItems;
        Vector3 p = region.TransformPoint(OruInventory.CellCentre(cell.x, cell.y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Builds the part in hand on open ground ahead: looks a few metres ahead and down, turning a
    /// little until the ghost is green, then presses B.
    /// </summary>
    public bool BuildAhead(string item, float metres)
    {
        if (!ToQuickBar(item))
        {
            Say($"{item} could not be moved to the quick bar: {string.Join(", ", Enumerable.Range(0, OruInventory.GridSize * OruInventory.GridSize).Select(i => Inventory.GetStack(i / OruInventory.GridSize, i % OruInventory.GridSize)).Where(s => s != null).Select(s => $"{s!.ItemName}*{s.Units}@{s.coords}"))}");
            return false;
        }
        if (!Take(item))
        {
            Say($"{item} could not be taken in hand: in hand {Inventory.currentItem?.ItemName ?? "nothing"}");
            return false;
        }
        int before = Units(item);
        for (int turn = 0; turn < 16; turn++)
        {
            Vector3 ahead = Player.Transform.Position + Player.Transform.Forward * metres;
            LookAt(ahead);
            Frames(3);
            if (Inventory.CanBuild)
            {
                Tap(Key.B);
                Frames(3);
                if (Units(item) < before)
                {
                    Say($"built {item}");
                    return true;
                }
            }
            // Turn a little and look again.
            _delta = new Vector2(25f / Rt.Input.MouseDegreesPerPixel, 0f);
            Frames(2);
        }
        Say($"found no place for {item}: {Inventory.BuildBlockedReason}");
        return false;
    }

    /// <summary>Walks up to a built part and presses E at it.</summary>
    public bool Use(SceneObject part, Func<bool> done)
    {
        Vector3 at = StrikePoint(part.GetComponent<PlayersBuilding>()!);
        WalkTo(at, 1.6f);
        LookAt(at + new Vector3(0f, -0.2f, 0f));
        Frames(3);
        Tap(Key.E);
        Frames(3);
        return done();
    }

    /// <summary>Writes the tape beside the screenshots, to watch again with --replay.</summary>
    public string SaveTape(string name)
    {
        string path = Path.Combine(Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? Path.GetTempPath(), name + ".tape");
        File.WriteAllText(path, Tape);
        return path;
    }
}
