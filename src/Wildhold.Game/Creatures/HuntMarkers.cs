using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A red arrow at the screen's edge for every creature hunting the player, pointing the way it
/// comes from (the top edge for one ahead, the bottom for one behind), larger the nearer it is, and
/// flashing while the hunt is new: the warning that works without sound.
/// </summary>
public sealed class HuntMarkers : Component
{
    /// <summary>How many hunters get a marker at most.</summary>
    public const int MaxMarkers = 8;

    /// <summary>Canvas units between a marker and the screen's edge.</summary>
    public const float EdgeInset = 46f;

    /// <summary>The hunted player (by name when not set).</summary>
    public SceneObject? player;

    /// <summary>The marker pictures, one per hunter shown.</summary>
    public Image[] markers = [];

    /// <summary>Arrows pointing up, up-right, right … up-left (eight steps of 45°, clockwise).</summary>
    public Sprite[] arrows = [];

    private HuntRoll? _roll;

    /// <summary>How many markers show now.</summary>
    public int Shown { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Runtime.Find(PlayerNames.Player);
        _roll = HuntRoll.Of(Runtime);
        Place();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Place();

    private void Place()
    {
        IReadOnlyList<MobsBehavior> hunters = _roll?.Hunters ?? [];
        int n = 0;
        if (player != null && markers.Length > 0)
        {
            RectTransform area = RectTransform.Of(SceneObject);
            Vector2 half = area.Size * 0.5f - new Vector2(EdgeInset);
            Vector3 here = player.Transform.Position;
            Vector3 ahead = MathR.FlatDirection(player.Transform.Forward), right = MathR.FlatDirection(player.Transform.Right);
            double now = Runtime.Time.Time;
            for (int i = 0; i < hunters.Count && n < markers.Length; i++)
            {
                MobsBehavior mob = hunters[i];
                if (mob.IsDestroyed || !mob.IsHunting) continue;
                Vector3 to = mob.Transform.Position - here;
                var flat = new Vector3(to.X, 0f, to.Z);
                float distance = flat.Length();
                if (distance < 1e-3f) continue;
                flat /= distance;
                // Screen up is ahead, screen right is the player's right.
                var dir = new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, ahead));
                Show(markers[n++], dir, half, distance, now - mob.HuntStartedAt);
            }
        }
        for (int i = n; i < markers.Length; i++)
        {
            if (markers[i].Enabled) markers[i].Enabled = false;
        }
        Shown = n;
    }

    private void Show(Image marker, Vector2 dir, Vector2 half, float distance, double age)
    {
        // Out along the direction from the middle, to where it meets the inset edge.
        float tx = MathF.Abs(dir.X) > 1e-4f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-4f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        Vector2 at = dir * MathF.Min(tx, ty);
        float size = MathR.Lerp(64f, 34f, MathR.Clamp01((distance - 2f) / 24f));
        RectTransform rt = marker.RectTransform;
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(size, size);
        int octant = ((int)MathF.Round(MathF.Atan2(dir.X, dir.Y) / (MathF.PI / 4f)) + 8) % 8;
        if (arrows.Length == 8) marker.Sprite = arrows[octant];
        // A new hunt flashes until its first blow could land; then the arrow stays lit.
        float alpha = age < Mobs.MobCombat.WarningSeconds * 2f ? 0.55f + 0.45f * MathF.Abs(MathF.Sin((float)age * 9f)) : 0.9f;
        marker.Color = new Color(1f, 0.16f, 0.08f, alpha);
        if (!marker.Enabled) marker.Enabled = true;
    }

    /// <summary>Builds the markers under a heads-up canvas: a full-screen area with eight hidden arrows.</summary>
    public static HuntMarkers Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        RectTransform root = WidgetBuilder.CreateRect(canvas, "HuntMarkers", Vector2.Zero, Vector2.Zero);
        root.Stretch();
        HuntMarkers hunt = root.SceneObject.AddComponent<HuntMarkers>();
        hunt.arrows = [.. Enumerable.Range(0, 8).Select(k => Arrow(k * 45f))];
        hunt.markers = new Image[MaxMarkers];
        for (int i = 0; i < MaxMarkers; i++)
        {
            Image img = WidgetBuilder.CreateImage(root.SceneObject, "Marker" + i, Vector2.Zero, new Vector2(40f, 40f), Color.White, hunt.arrows[0]);
            img.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            img.RaycastTarget = false;
            img.Enabled = false;
            hunt.markers[i] = img;
        }
        return hunt;
    }

    // A filled arrowhead pointing at an angle clockwise from up, with a dark rim so it reads on snow and sky alike.
    private static Sprite Arrow(float degrees)
    {
        const int Size = 32;
        var tex = new Texture2D(Size, Size, "HuntArrow" + (int)degrees);
        float a = degrees * MathR.Deg2Rad;
        // Texture rows run downwards: up on the screen is −y here.
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-dir.Y, dir.X);
        var c = new Vector2(Size / 2f, Size / 2f);
        Vector2 tip = c + dir * 14f, left = c - dir * 9f + side * 12f, rightCorner = c - dir * 9f - side * 12f, notch = c - dir * 3f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float inside = MathF.Max(Inside(p, tip, left, notch), Inside(p, tip, notch, rightCorner));
                float rim = MathF.Max(Inside(p, tip, left, notch, grow: 1.6f), Inside(p, tip, notch, rightCorner, grow: 1.6f));
                float shade = inside > 0f ? 1f : 0.15f;
                tex.SetPixel(x, y, new Color(shade, shade, shade, MathF.Max(inside, rim * 0.7f)));
            }
        }
        return new Sprite(tex);
    }

    // How far a point lies inside a triangle, blurred over a pixel at the edges (1 well inside, 0 outside).
    private static float Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float grow = 0f)
    {
        float d = MathF.Min(Edge(p, a, b, c), MathF.Min(Edge(p, b, c, a), Edge(p, c, a, b))) + grow;
        return MathR.Clamp01(d + 0.5f);
    }

    // Signed distance of p from the line a–b, positive on the side of o.
    private static float Edge(Vector2 p, Vector2 a, Vector2 b, Vector2 o)
    {
        Vector2 e = b - a;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        float side = MathF.Sign(Vector2.Dot(o - a, n));
        return Vector2.Dot(p - a, n) * side;
    }
}
