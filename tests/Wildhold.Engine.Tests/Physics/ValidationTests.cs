/*
 * Checks that physics queries and component setters refuse unusable numbers with an
 * ArgumentException naming the culprit, and that unusual but valid numbers pass. BadCalls pairs a
 * label with the expected parameter name; the theory turns the label into a delayed call, runs it
 * and inspects the exception. The two lists are joined only by the label text, so they must be
 * edited together.
 */
using System.Numerics;
using Wildhold.Engine.Physics;

namespace Wildhold.Engine.Tests.Physics;

public sealed class ValidationTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The second value must match the exception's ParamName letter for letter. Queries and methods
    /// give a parameter name such as "radius", while property setters give the property's name such
    /// as "Radius", even when a scene helper does the setting.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { "ray zero direction", "direction" },
        { "ray NaN origin", "origin" },
        { "ray NaN direction", "direction" },
        { "ray negative distance", "maxDistance" },
        { "ray NaN distance", "maxDistance" },
        { "sphere negative radius", "radius" },
        { "sphere NaN radius", "radius" },
        { "sphere zero direction", "direction" },
        { "sphere all negative distance", "maxDistance" },
        { "line infinite end", "end" },
        { "overlap sphere NaN centre", "center" },
        { "overlap sphere negative radius", "radius" },
        { "check box negative extents", "halfExtents" },
        { "check box zero rotation", "rotation" },
        { "capsule cast zero direction", "direction" },
        { "collider negative radius", "Radius" },
        { "box negative size", "Size" },
        { "mover slope over 90", "SlopeLimit" },
        { "mover NaN motion", "motion" },
        { "body zero mass", "Mass" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_input_is_refused_with_a_message_naming_the_parameter(string call, string parameter)
    {
        PhysicsWorld w = _s.World;
        var buffer = new RaycastHit[4];
        // The switch only picks a delegate and runs nothing, so the exception arises inside the
        // assert below, including for the arms that first build an object. The last arm serves
        // "body zero mass", and a label without an arm of its own would end up there too.
        Action act = call switch
        {
            "ray zero direction" => () => w.Raycast(Vector3.Zero, Vector3.Zero),
            "ray NaN origin" => () => w.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitY),
            "ray NaN direction" => () => w.RaycastNonAlloc(Vector3.Zero, new Vector3(0, float.NaN, 0), buffer),
            "ray negative distance" => () => w.Raycast(Vector3.Zero, Vector3.UnitY, -1f),
            "ray NaN distance" => () => w.RaycastAll(Vector3.Zero, Vector3.UnitY, float.NaN),
            "sphere negative radius" => () => w.SphereCast(Vector3.Zero, -1f, -Vector3.UnitY),
            "sphere NaN radius" => () => w.SphereCastNonAlloc(Vector3.Zero, float.NaN, -Vector3.UnitY, buffer),
            "sphere zero direction" => () => w.SphereCast(Vector3.Zero, 1f, Vector3.Zero),
            "sphere all negative distance" => () => w.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitY, -5f),
            "line infinite end" => () => w.Linecast(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0)),
            "overlap sphere NaN centre" => () => w.OverlapSphere(new Vector3(0, float.NaN, 0), 1f),
            "overlap sphere negative radius" => () => w.OverlapSphereNonAlloc(Vector3.Zero, -2f, new Collider[2]),
            "check box negative extents" => () => w.CheckBox(Vector3.Zero, new Vector3(1, -1, 1)),
            "check box zero rotation" => () => w.CheckBox(Vector3.Zero, Vector3.One, default(Quaternion)),
            "capsule cast zero direction" => () => w.CapsuleCast(Vector3.Zero, Vector3.UnitY, 0.5f, Vector3.Zero, out _),
            "collider negative radius" => () => _s.Sphere("S", Vector3.Zero, -1f),
            "box negative size" => () => _s.Box("B", Vector3.Zero, new Vector3(1, 1, -1)),
            "mover slope over 90" => () => _s.Mover("M", Vector3.Zero).SlopeLimit = 120f,
            "mover NaN motion" => () => _s.Mover("M", Vector3.Zero).Move(new Vector3(float.NaN, 0, 0)),
            _ => () => _s.Runtime.CreateObject("R").AddComponent<Rigidbody>().Mass = 0f,
        };
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, which Throws
        // would reject, so the exact type is left open.
        ArgumentException e = Assert.ThrowsAny<ArgumentException>(act);
        Assert.Equal(parameter, e.ParamName);
        // The name is looked for in the text as well, since a log often shows only the message.
        Assert.Contains(parameter, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The scene is empty, so false or 0 is the expected answer everywhere; what matters is that
    /// none of these calls throws.
    /// </summary>
    [Fact]
    public void Edge_values_are_accepted()
    {
        // No limit, a zero radius sweep (a ray) and a zero-length line are all fine.
        Assert.False(_s.World.Raycast(Vector3.Zero, Vector3.UnitY, float.PositiveInfinity));
        Assert.False(_s.World.SphereCast(Vector3.Zero, 0f, Vector3.UnitY, 10f));
        Assert.False(_s.World.Linecast(Vector3.One, Vector3.One));
        // An empty buffer has no room for a hit and must give 0 rather than an error.
        Assert.Equal(0, _s.World.RaycastNonAlloc(Vector3.Zero, Vector3.UnitY, []));
    }
}
