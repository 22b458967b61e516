using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Loot in a world building: each time the building starts it rolls whether it holds a loot object
/// and, if so, clones one of its loot templates at that template's spot inside. Nothing is stored.
/// </summary>
public sealed class BuildingWithLoot : Component
{
    /// <summary>Probability that the building holds loot.</summary>
    public float chance = 0.4f;

    /// <summary>Loot templates.</summary>
    public SceneObject[] attachedPrefabs = [];

    /// <summary>Local position of loot entry i.</summary>
    public Vector3[] attachedPrefabsPosition = [];

    /// <summary>Local rotation of loot entry i, Euler angles in degrees.</summary>
    public Vector3[] attachedPrefabsRotation = [];

    /// <summary>Uniform local scale of loot entry i.</summary>
    public float[] attachedPrefabsScale = [];

    /// <summary>The loot object made at the last start, or none.</summary>
    public SceneObject? attachedPrefab;

    /// <inheritdoc />
    protected override void Start()
    {
        if (attachedPrefabs.Length == 0) return;
        if (Runtime.Random.Value > chance)
        {
            attachedPrefab = null;
            return;
        }
        int i = Runtime.Random.Range(0, attachedPrefabs.Length);
        SceneObject loot = Runtime.Clone(attachedPrefabs[i], Vector3.Zero, Quaternion.Identity);
        loot.Name = LootName(loot.Name);
        loot.Transform.SetParent(Transform, true);
        loot.Transform.LocalPosition = attachedPrefabsPosition[i];
        loot.Transform.LocalRotation = Rotation.Euler(attachedPrefabsRotation[i]);
        loot.Transform.LocalScale = new Vector3(attachedPrefabsScale[i]);
        attachedPrefab = loot;
    }

    /// <summary>A loot object's name: the clone's name without any "(Clone)" or "Pickup ".</summary>
    public static string LootName(string cloneName) =>
        cloneName.Replace("(Clone)", string.Empty, StringComparison.Ordinal).Replace("Pickup ", string.Empty, StringComparison.Ordinal);
}
