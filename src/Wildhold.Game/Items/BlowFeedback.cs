using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// What a blow of the player's feels like. One that counts (a tree, a rock, a creature, a built part
/// or a crate took it) flashes a hit marker round the aim dot, knocks chips or splinters of the
/// struck thing's own colour out of the spot, sounds a chop or a knock and nudges the thing; one that
/// struck something that shrugged it off (a pickaxe on a trunk) gives only a dull grey marker; a swing
/// that falls short of a thing that takes blows says "TOO FAR" under the dot. Nothing is made per blow:
/// the chips are a pool made once.
/// </summary>
public sealed class BlowFeedback : Component
{
    /// <summary>Chips thrown out by one blow.</summary>
    public const int ChipsPerBlow = 7;

    /// <summary>Seconds the hit marker shows.</summary>
    public const float MarkerTime = 0.3f;

    /// <summary>Seconds "TOO FAR" shows.</summary>
    public const float ShortfallTime = 0.9f;

    /// <summary>Seconds a struck thing shakes.</summary>
    public const float NudgeTime = 0.16f;

    /// <summary>How far a struck thing gives under a blow, metres.</summary>
    public const float NudgeDistance = 0.05f;

    /// <summary>The player whose blows these are (by name when not set).</summary>
    public SceneObject? player;

    /// <summary>The marker round the aim dot.</summary>
    public Image? marker;

    /// <summary>"TOO FAR", under the aim dot.</summary>
    public Text? shortfall;

    /// <summary>The pool of chips, hidden until a blow throws them.</summary>
    public SceneObject[] chips = [];

    /// <summary>Heard at a blow into wood.</summary>
    public AudioClip? woodSound;

    /// <summary>Heard at a blow into stone, iron or anything else hard.</summary>
    public AudioClip? stoneSound;

    private readonly Vector3[] _chipVelocity = new Vector3[ChipsPerBlow * 2];
    private readonly float[] _chipAge = new float[ChipsPerBlow * 2];
    private Action<Vector3, Vector3, SceneObject>? _onImpact;
    private Action<float, SceneObject>? _onShort;
    private Action? _onLanded;
    private SceneObject? _listening;
    private bool _landed;
    private float _markerAge = float.MaxValue;
    private float _shortAge = float.MaxValue;
    private int _nextChip;

    private Transform? _nudged;
    private Vector3 _nudgeHome;
    private Vector3 _nudgeDirection;
    private float _nudgeAge;
    private readonly List<Renderer> _nudgedStatic = [];

    /// <summary>Blows that counted so far (each showed the bright marker).</summary>
    public int Landed { get; private set; }

    /// <summary>Blows that struck something that took no notice.</summary>
    public int Shrugged { get; private set; }

    /// <summary>Swings that fell short of something that takes blows.</summary>
    public int Short { get; private set; }

    /// <summary>True while the last blow's marker shows, and whether that blow counted.</summary>
    public (bool Showing, bool Counted) Marker => (_markerAge < MarkerTime, _markerCounted);

    private bool _markerCounted;

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Runtime.Find(PlayerNames.Player);
        if (player == null) return;
        _onImpact = OnImpactDelivered;
        _onShort = OnSwingShort;
        _onLanded = OnLanded;
        EventBus.Register(player, EventNames.ImpactDelivered, _onImpact);
        EventBus.Register(player, EventNames.SwingOutOfReach, _onShort);
        EventBus.Register(player, GameEvents.BlowLanded, _onLanded);
        _listening = player;
        if (marker != null) marker.Enabled = false;
        if (shortfall != null) shortfall.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        EndNudge();
        if (_listening == null || _listening.IsDestroyed) return;
        if (_onImpact != null) EventBus.Unregister(_listening, EventNames.ImpactDelivered, _onImpact);
        if (_onShort != null) EventBus.Unregister(_listening, EventNames.SwingOutOfReach, _onShort);
        if (_onLanded != null) EventBus.Unregister(_listening, GameEvents.BlowLanded, _onLanded);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _onImpact = null;
        _onShort = null;
        _onLanded = null;
        _listening = null;
        _nudged = null;
    }

    // Raised by whatever took the blow, while the impact is being delivered.
    private void OnLanded() => _landed = true;

    private void OnImpactDelivered(Vector3 point, Vector3 normal, SceneObject struck)
    {
        bool counted = _landed;
        _landed = false;
        _markerAge = 0f;
        _markerCounted = counted;
        if (!counted)
        {
            Shrugged++;
            return;
        }
        Landed++;
        // Creatures bleed and cry out for themselves.
        if (struck.Layer == GameLayers.Enemy) return;
        Color colour = SurfaceColour(struck, point);
        bool woody = colour.R > colour.B + 0.06f;
        Runtime.Audio.PlayClipAtPoint(woody ? woodSound : stoneSound, point, 0.9f, 1f, 40f);
        Throw(point, normal, colour);
        Nudge(struck.Transform, point);
    }

    private void OnSwingShort(float distance, SceneObject beyond)
    {
        // The ground or a wall beyond reach is no shortfall: only something a blow would work on.
        for (Transform? t = beyond.Transform; t != null; t = t.Parent)
        {
            if (!EventBus.HasHandlers(t.SceneObject, EventNames.ObjectImpact)) continue;
            Short++;
            _shortAge = 0f;
            return;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        ShowMarker(dt);
        ShowShortfall(dt);
        MoveChips(dt);
        MoveNudge(dt);
    }

    private void ShowMarker(float dt)
    {
        if (marker == null) return;
        bool show = _markerAge < MarkerTime && Runtime.Input.CursorLocked;
        if (marker.Enabled != show) marker.Enabled = show;
        if (_markerAge < MarkerTime) _markerAge += dt;
        if (!show) return;
        float t = _markerAge / MarkerTime;
        // Pops out a little and fades; a blow that did nothing is small and grey.
        float size = (_markerCounted ? 30f : 20f) * (1.25f - 0.25f * t);
        marker.RectTransform.SizeDelta = new Vector2(size, size);
        marker.Color = _markerCounted ? new Color(1f, 1f, 1f, 1f - t * t) : new Color(0.6f, 0.6f, 0.6f, 0.8f * (1f - t));
    }

    private void ShowShortfall(float dt)
    {
        if (shortfall == null) return;
        bool show = _shortAge < ShortfallTime && Runtime.Input.CursorLocked;
        if (shortfall.Enabled != show) shortfall.Enabled = show;
        if (_shortAge < ShortfallTime) _shortAge += dt;
        if (show) shortfall.Color = new Color(1f, 0.85f, 0.55f, 1f - MathF.Pow(_shortAge / ShortfallTime, 3f));
    }

    // A few chips burst out of the surface, tumble under gravity and are gone in half a second.
    private void Throw(Vector3 point, Vector3 normal, Color colour)
    {
        if (chips.Length == 0) return;
        Vector3 n = MathR.NormalizedOrZero(normal);
        if (n == Vector3.Zero) n = Vector3.UnitY;
        GameRandom r = Runtime.Random;
        for (int k = 0; k < ChipsPerBlow; k++)
        {
            int i = _nextChip;
            _nextChip = (_nextChip + 1) % chips.Length;
            SceneObject chip = chips[i];
            var spread = new Vector3(r.Range(-1f, 1f), r.Range(0f, 1.2f), r.Range(-1f, 1f));
            _chipVelocity[i] = n * r.Range(1.5f, 3f) + spread * 1.4f;
            _chipAge[i] = 0f;
            chip.Transform.Position = point + n * 0.05f;
            chip.Transform.LocalScale = new Vector3(r.Range(0.03f, 0.07f), r.Range(0.02f, 0.05f), r.Range(0.03f, 0.08f));
            if (chip.GetComponent<MeshRenderer>()?.SharedMaterial is Material m)
            {
                float shade = r.Range(0.8f, 1.15f);
                m.Color = new Color(MathR.Clamp01(colour.R * shade), MathR.Clamp01(colour.G * shade), MathR.Clamp01(colour.B * shade));
            }
            if (!chip.ActiveSelf) chip.SetActive(true);
        }
    }

    private void MoveChips(float dt)
    {
        for (int i = 0; i < chips.Length; i++)
        {
            SceneObject chip = chips[i];
            if (!chip.ActiveSelf) continue;
            _chipAge[i] += dt;
            if (_chipAge[i] > 0.55f)
            {
                chip.SetActive(false);
                continue;
            }
            _chipVelocity[i] += new Vector3(0f, -9.81f * dt, 0f);
            chip.Transform.Position += _chipVelocity[i] * dt;
            chip.Transform.Rotation *= Rotation.Euler(540f * dt, 320f * dt, 0f);
        }
    }

    // The struck thing gives a little along the blow and springs back. A thing drawn with the world's
    // batched scenery is drawn on its own while it shakes.
    private void Nudge(Transform target, Vector3 point)
    {
        EndNudge();
        Vector3 eye = Runtime.Rendering.MainCamera?.Transform.Position ?? point;
        var away = new Vector3(point.X - eye.X, 0f, point.Z - eye.Z);
        if (away.LengthSquared() < 1e-6f) return;
        _nudged = target;
        _nudgeHome = target.Position;
        _nudgeDirection = Vector3.Normalize(away);
        _nudgeAge = 0f;
        foreach (Renderer r in target.SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsStatic) continue;
            r.IsStatic = false;
            _nudgedStatic.Add(r);
        }
    }

    private void MoveNudge(float dt)
    {
        if (_nudged == null) return;
        _nudgeAge += dt;
        if (_nudgeAge >= NudgeTime || _nudged.SceneObject.IsDestroyed)
        {
            EndNudge();
            return;
        }
        float give = MathF.Sin(MathF.PI * _nudgeAge / NudgeTime) * NudgeDistance;
        _nudged.Position = _nudgeHome + _nudgeDirection * give;
    }

    private void EndNudge()
    {
        if (_nudged != null && !_nudged.SceneObject.IsDestroyed) _nudged.Position = _nudgeHome;
        foreach (Renderer r in _nudgedStatic)
        {
            if (!r.IsDestroyed) r.IsStatic = true;
        }
        _nudgedStatic.Clear();
        _nudged = null;
    }

    /// <summary>The colour of what was struck near the point: the part there, its tint, texture and vertex colours together.</summary>
    public static Color SurfaceColour(SceneObject struck, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(struck);
        Renderer? best = null;
        float bestDistance = float.MaxValue;
        foreach (Renderer r in struck.GetComponentsInChildren<Renderer>())
        {
            float d = Vector3.DistanceSquared(r.Bounds.ClosestPoint(point), point);
            if (d >= bestDistance) continue;
            best = r;
            bestDistance = d;
        }
        if (best?.SharedMaterial is not Material m) return new Color(0.5f, 0.45f, 0.4f);
        Color c = m.Color;
        if (m.MainTexture is Texture2D tex) c = Multiply(c, Average(tex));
        if (best is MeshRenderer { Mesh: Mesh mesh } && mesh.Colors.Length > 0) c = Multiply(c, Average(mesh.Colors));
        return c;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B);

    private static Color Average(Texture2D tex)
    {
        float r = 0f, g = 0f, b = 0f;
        const int Steps = 6;
        for (int y = 0; y < Steps; y++)
        {
            for (int x = 0; x < Steps; x++)
            {
                Color p = tex.GetPixel(x * tex.Width / Steps, y * tex.Height / Steps);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        return new Color(r / (Steps * Steps), g / (Steps * Steps), b / (Steps * Steps));
    }

    private static Color Average(Color[] colours)
    {
        float r = 0f, g = 0f, b = 0f;
        int step = Math.Max(1, colours.Length / 24), n = 0;
        for (int i = 0; i < colours.Length; i += step, n++)
        {
            r += colours[i].R;
            g += colours[i].G;
            b += colours[i].B;
        }
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>Builds the marker and "TOO FAR" round the aim dot of a heads-up canvas, and the chips in the scene.</summary>
    public static BlowFeedback Build(SceneObject hud, GameText text, SoundLibrary sounds)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sounds);
        BlowFeedback feedback = hud.AddComponent<BlowFeedback>();
        Image mark = WidgetBuilder.CreateImage(hud, "HitMarker", Vector2.Zero, new Vector2(30f, 30f), Color.White, new Sprite(MarkerTexture()));
        mark.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        mark.RaycastTarget = false;
        mark.Enabled = false;
        feedback.marker = mark;
        Text far = WidgetBuilder.CreateText(hud, "TooFar", text.Shown("toofar"), Vector2.Zero, new Vector2(300f, 26f), 17, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.55f));
        far.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -34f), new Vector2(300f, 26f));
        far.RaycastTarget = false;
        far.Enabled = false;
        LiveText.On(far, () => text.Shown("toofar"));
        feedback.shortfall = far;
        feedback.woodSound = sounds.TryGet(GameSounds.Chop);
        feedback.stoneSound = sounds.TryGet(GameSounds.StoneHit);

        Mesh cube = MeshBuilder.Box(Vector3.One, default, "Chip");
        var chips = new SceneObject[ChipsPerBlow * 2];
        SceneObject group = hud.Scene!.CreateObject("BlowChips");
        for (int i = 0; i < chips.Length; i++)
        {
            SceneObject chip = group.CreateChild("Chip" + i, Vector3.Zero);
            MeshRenderer r = chip.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = new Material("Chip" + i);
            r.CastShadows = false;
            chip.SetActive(false);
            chips[i] = chip;
        }
        feedback.chips = chips;
        return feedback;
    }

    // Four short ticks round the middle, like the corners of a cross, with a dark edge.
    private static Texture2D MarkerTexture()
    {
        const int Size = 32;
        var tex = new Texture2D(Size, Size, "HitMarker");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = x + 0.5f - Size / 2f, v = y + 0.5f - Size / 2f;
                float along = MathF.Abs(u + v) * 0.7071f, across = MathF.Abs(u - v) * 0.7071f;
                // On either diagonal, between 6 and 14 pixels out.
                float a = MathF.Min(along, across), r = MathF.Max(along, across);
                float line = MathR.Clamp01(2.2f - a) * (r > 5.5f && r < 14.5f ? 1f : 0f);
                float rim = MathR.Clamp01(3.4f - a) * (r > 4.5f && r < 15.5f ? 1f : 0f);
                float shade = line > 0.5f ? 1f : 0.1f;
                tex.SetPixel(x, y, new Color(shade, shade, shade, MathF.Max(line, rim * 0.6f)));
            }
        }
        return tex;
    }
}
