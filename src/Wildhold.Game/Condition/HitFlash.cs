using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// A red glow at the screen's edges when the player is hurt, brightest on the side the blow came
/// from (the top edge for a blow from ahead, the bottom for one from behind), stronger for a harder
/// blow, fading in under a second. A wound with no one behind it reddens every edge a little.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>The hurt character (the player by name when not set).</summary>
    public SceneObject? player;

    /// <summary>Seconds the glow takes to fade from full.</summary>
    public float fadeTime = 0.8f;

    /// <summary>Opacity of an edge at full strength.</summary>
    public float maxAlpha = 0.85f;

    /// <summary>The four edge glows and a faint wash over the whole screen.</summary>
    public Image? top, bottom, left, right, wash;

    /// <summary>Strength now, 1 right after a hard blow, falling to 0.</summary>
    public float strength;

    /// <summary>How much of the glow each edge shows (ahead, behind, left, right), 0 to 1.</summary>
    public Vector4 sides;

    private Action<float, Vector3, Vector3, SceneObject?>? _onDamage;
    private SceneObject? _listening;

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Runtime.Find(PlayerNames.Player);
        if (player == null) return;
        _onDamage = OnDamaged;
        EventBus.Register(player, EventNames.HealthDamage, _onDamage);
        _listening = player;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_listening != null && _onDamage != null && !_listening.IsDestroyed) EventBus.Unregister(_listening, EventNames.HealthDamage, _onDamage);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _onDamage = null;
        _listening = null;
    }

    /// <summary>Lights the edges for a blow of an amount coming from a world point (null: from nowhere in particular).</summary>
    public void Show(float amount, Vector3? from)
    {
        float hardness = MathR.Clamp(0.4f + amount / 20f, 0.4f, 1f);
        strength = MathF.Max(strength, hardness);
        sides = new Vector4(0.35f);
        if (player == null || from is not Vector3 source) return;
        Vector3 to = source - player.Transform.Position;
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        flat = Vector3.Normalize(flat);
        Vector3 ahead = MathR.FlatDirection(player.Transform.Forward), right = MathR.FlatDirection(player.Transform.Right);
        float f = Vector3.Dot(flat, ahead), r = Vector3.Dot(flat, right);
        sides = new Vector4(MathF.Max(0f, f), MathF.Max(0f, -f), MathF.Max(0f, -r), MathF.Max(0f, r));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (strength <= 0f) return;
        float dt = Runtime.Time.DeltaTime;
        strength = fadeTime > 0f ? MathF.Max(0f, strength - dt / fadeTime) : 0f;
        Apply();
    }

    private void OnDamaged(float amount, Vector3 point, Vector3 force, SceneObject? attacker)
    {
        Show(amount, attacker != null ? attacker.Transform.Position : point == Vector3.Zero ? null : point);
        Apply();
    }

    private void Apply()
    {
        float a = strength * maxAlpha;
        // Eased so the glow lingers a moment, then drains quickly.
        a *= a > 0f ? MathF.Sqrt(strength) : 0f;
        Set(top, a * sides.X);
        Set(bottom, a * sides.Y);
        Set(left, a * sides.Z);
        Set(right, a * sides.W);
        Set(wash, a * 0.18f);
    }

    private static void Set(Image? image, float alpha)
    {
        if (image == null) return;
        image.SetAlpha(alpha);
        image.Enabled = alpha > 0.002f;
    }

    /// <summary>Builds the glow under a heads-up canvas: four edge gradients and a wash, all clear until a blow.</summary>
    public static HitFlash Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        RectTransform root = WidgetBuilder.CreateRect(canvas, "HitFlash", Vector2.Zero, Vector2.Zero);
        root.Stretch();
        root.Transform.SiblingIndex = 0;
        HitFlash flash = root.SceneObject.AddComponent<HitFlash>();
        var red = new Color(0.75f, 0.02f, 0.02f);
        flash.wash = Edge(root, "Wash", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, red, null);
        flash.top = Edge(root, "Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 190f), red, Gradient(false, true));
        flash.bottom = Edge(root, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 190f), red, Gradient(false, false));
        flash.left = Edge(root, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(260f, 0f), red, Gradient(true, true));
        flash.right = Edge(root, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(260f, 0f), red, Gradient(true, false));
        flash.Apply();
        return flash;
    }

    private static Image Edge(RectTransform root, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Color color, Sprite? sprite)
    {
        Image img = WidgetBuilder.CreateImage(root.SceneObject, name, Vector2.Zero, Vector2.Zero, color, sprite);
        img.RectTransform.Set(anchorMin, anchorMax, pivot, Vector2.Zero, size);
        img.RaycastTarget = false;
        return img;
    }

    // White fading to clear away from one edge: across x from the left or right, across rows from the top or bottom.
    private static Sprite Gradient(bool horizontal, bool opaqueAtStart)
    {
        const int Long = 64, Short = 4;
        var tex = new Texture2D(horizontal ? Long : Short, horizontal ? Short : Long, "HitFlashEdge");
        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < tex.Width; x++)
            {
                int i = horizontal ? x : y;
                float t = i / (float)(Long - 1);
                float a = opaqueAtStart ? 1f - t : t;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        // The outer texels are left out: filtering at the sprite's edge would reach round to the
        // texture's other end and draw a line of the opposite strength there.
        return horizontal ? new Sprite(tex, tex.Name, 1, 0, Long - 2, Short) : new Sprite(tex, tex.Name, 0, 1, Short, Long - 2);
    }
}
