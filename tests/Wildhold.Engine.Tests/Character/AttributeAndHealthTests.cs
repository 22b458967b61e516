/*
 * Covers bounded character attributes and the health built on them. The first tests use an
 * attribute manager on a bare object and check clamping, events, limits and cloning. The health
 * tests use the full character fixture, because death also has to reach the movement and ability
 * parts. Events are gathered in local lists or counters, so the tests can tell how often they
 * fired as well as the final value.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Character;

public class AttributeAndHealthTests
{
    [Theory]
    [InlineData(0f, 100f, 150f, 100f)]
    [InlineData(0f, 100f, -3f, 0f)]
    [InlineData(0f, 100f, 42.5f, 42.5f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void Setting_a_value_keeps_it_within_the_limits(float min, float max, float set, float expected)
    {
        using var host = new HeadlessHost();
        AttributeManager m = host.Runtime.CreateObject("P").AddComponent<AttributeManager>();
        // Starts midway between the limits, so a set that did nothing would not pass for a clamp.
        CharacterAttribute a = m.AddAttribute("A", min, max, (min + max) / 2f);
        a.Value = set;
        Assert.Equal(expected, a.Value);
    }

    [Fact]
    public void Every_set_raises_the_update_event_on_the_character_and_nan_is_ignored()
    {
        using var host = new HeadlessHost();
        SceneObject p = host.Runtime.CreateObject("P");
        AttributeManager m = p.AddComponent<AttributeManager>();
        CharacterAttribute stamina = m.AddAttribute("Stamina", 0f, 100f, 100f);
        CharacterAttribute hunger = m.AddAttribute("Hunger", 0f, 100f, 100f);
        var seen = new List<(string, float)>();
        // The handler is added after both attributes, so the list holds only what the sets below
        // raise.
        EventBus.Register<CharacterAttribute>(p, EventNames.AttributeUpdateValue, a => seen.Add((a.Name, a.Value)));
        // The value is already 100 and 120 clamps back to it, yet the event still fires, carrying
        // the clamped value.
        stamina.Value = 120f;
        hunger.Value -= 1f;
        Assert.True(m.SetValue("Stamina", 30f));
        // An unknown name is reported by the return value and raises no event.
        Assert.False(m.SetValue("Nope", 1f));
        // NaN would slip through ordinary range comparisons, so it is dropped: no event is raised
        // and stamina stays at 30.
        stamina.Value = float.NaN;
        Assert.Equal([("Stamina", 100f), ("Hunger", 99f), ("Stamina", 30f)], seen);
        Assert.Equal(0.3f, stamina.Normalized, 5);
    }

    [Fact]
    public void Limits_must_be_ordered_and_finite()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CharacterAttribute("A", 5f, 1f, 3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CharacterAttribute("A", 0f, float.PositiveInfinity, 3f));
        var a = new CharacterAttribute("A", 0f, 100f, 80f);
        // Lowering the maximum below the current value pulls the value down with it, from 80 to
        // 50.
        a.MaxValue = 50f;
        Assert.Equal(50f, a.Value);
    }

    [Fact]
    public void A_cloned_character_gets_its_own_attributes()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate(host.Runtime, "Mob");
        template.AddComponent<AttributeManager>().AddAttribute("Health", 0f, 100f, 100f);
        SceneObject a = host.Runtime.Clone(template);
        SceneObject b = host.Runtime.Clone(template);
        // The write goes to one clone; the sibling and the template must both keep 100, so
        // attribute objects cannot be shared between copies.
        a.GetComponent<AttributeManager>()!.SetValue("Health", 10f);
        Assert.Equal(100f, b.GetComponent<AttributeManager>()!.GetValue("Health"));
        Assert.Equal(100f, template.GetComponent<AttributeManager>()!.GetValue("Health"));
    }

    [Fact]
    public void Damage_and_heal_move_health_within_its_limits_and_invincible_takes_none()
    {
        using var f = new CharacterFixture();
        var damage = new List<float>();
        EventBus.Register<float, Vector3, Vector3, SceneObject?>(f.Player, EventNames.HealthDamage, (a, _, _, _) => damage.Add(a));
        Assert.True(f.Health.Damage(30f, Vector3.Zero, Vector3.UnitX, 1f, null));
        Assert.Equal(70f, f.Health.HealthValue);
        // 70 + 50 stops at the maximum of 100, and the heal still counts as done.
        Assert.True(f.Health.Heal(50f));
        Assert.Equal(100f, f.Health.HealthValue);
        Assert.False(f.Health.Damage(-5f));
        f.Health.Invincible = true;
        Assert.False(f.Health.Damage(30f));
        Assert.Equal(100f, f.Health.HealthValue);
        // A single entry shows that the negative and the invincible hit, both refused, raised no
        // damage event.
        Assert.Equal([30f], damage);
    }

    [Fact]
    public void Death_comes_once_when_health_reaches_zero_and_a_dead_character_is_not_healed_until_revived()
    {
        using var f = new CharacterFixture();
        int deaths = 0;
        SceneObject? killer = null;
        EventBus.Register<Vector3, Vector3, SceneObject?>(f.Player, EventNames.Death, (_, _, by) => { deaths++; killer = by; });
        SceneObject mob = f.Runtime.CreateObject("ZOMBIE");
        f.Health.Damage(60f, Vector3.Zero, Vector3.UnitZ, 1f, mob);
        // 40 is left after the first hit, so this one takes health to 0, not -20, and is the one
        // that kills. The hit after it is refused and must not raise a second death.
        f.Health.Damage(60f, Vector3.Zero, Vector3.UnitZ, 1f, mob);
        Assert.False(f.Health.Damage(10f));
        Assert.Equal(1, deaths);
        Assert.Same(mob, killer);
        Assert.Equal(0f, f.Health.HealthValue);
        // Healing cannot bring a character back; only Revive does.
        Assert.False(f.Health.Heal(10f));

        f.Health.Revive(40f);
        Assert.True(f.Health.IsAlive);
        Assert.Equal(40f, f.Health.HealthValue);
        // Being alive again also has to free the abilities, which a starting jump shows.
        Assert.True(f.Jump.StartAbility());
    }

    [Fact]
    public void Health_set_to_zero_on_the_attribute_kills_too()
    {
        using var f = new CharacterFixture();
        // Bypasses Damage altogether: health has to follow the attribute itself, and locomotion
        // has to learn of the death too.
        f.Attributes.SetValue("Health", 0f);
        Assert.False(f.Health.IsAlive);
        Assert.False(f.Locomotion.IsAlive);
    }
}
