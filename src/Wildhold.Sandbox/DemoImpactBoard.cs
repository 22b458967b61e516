using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Sandbox;

/// <summary>
/// A sandbox target: logs every object impact it receives (amount, item, point), sounds it and flashes
/// red for a moment, so blows and shots can be seen and heard landing.
/// </summary>
public sealed class DemoImpactBoard : Component
{
    /// <summary>Seconds the flash lasts.</summary>
    public float flashTime = 0.25f;

    /// <summary>Colour at rest.</summary>
    public Color restColor = new(0.85f, 0.85f, 0.8f);

    /// <summary>The renderer that flashes; the one on the board's own object when not set.</summary>
    public MeshRenderer? flashRenderer;

    /// <summary>The sound library clip played where a blow lands.</summary>
    public string impactSound = GameSounds.StoneHit;

    /// <summary>Impacts received so far.</summary>
    public int impacts;

    /// <summary>The item that struck last ("" before any).</summary>
    public string lastItem = string.Empty;

    /// <summary>The amount of the last impact.</summary>
    public float lastAmount;

    private float _flash;
    private Material? _material;
    private ObjectImpactHandler? _handler;

    /// <inheritdoc />
    protected override void Awake()
    {
        _handler = OnImpact;
        EventBus.RegisterImpact(SceneObject, _handler);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Not in Awake: the scene sets the renderer after adding the component.
        MeshRenderer? r = flashRenderer ?? GetComponent<MeshRenderer>();
        if (r != null)
        {
            _material = new Material("Impact board") { Color = restColor };
            r.Material = _material;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_handler != null) EventBus.UnregisterImpact(SceneObject, _handler);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_flash <= 0f || _material == null) return;
        _flash = MathF.Max(0f, _flash - Runtime.Time.DeltaTime);
        float t = flashTime > 0f ? _flash / flashTime : 0f;
        _material.Color = Color.Lerp(restColor, new Color(1f, 0.15f, 0.1f), t);
    }

    private void OnImpact(float amount, Vector3 point, Vector3 forceDirection, SceneObject attacker, SceneObject attackerObject, Collider hitCollider)
    {
        impacts++;
        lastItem = attackerObject.Name;
        lastAmount = amount;
        _flash = flashTime;
        Runtime.Audio.PlayClipAtPoint(GameSounds.Of(Runtime).TryGet(impactSound), point, 0.9f, 1.5f, 40f);
        Runtime.Log.Info("Demo", FormattableString.Invariant($"'{Name}' struck by '{attackerObject.Name}' of '{attacker.Name}' for {amount} at ({point.X:0.00}, {point.Y:0.00}, {point.Z:0.00}); {impacts} so far"));
    }
}
