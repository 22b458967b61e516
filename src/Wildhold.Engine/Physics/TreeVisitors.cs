using Wildhold.Engine.Common;

namespace Wildhold.Engine.Physics;

/// <summary>Receives the colliders of a tree query; returns false to stop early.</summary>
internal interface ITreeVisitor : IBoxVisitor<Collider>;

/// <summary>Receives the colliders along a ray; returns the new (possibly shorter) ray length.</summary>
internal interface IRayTreeVisitor : IRayVisitor<Collider>;
