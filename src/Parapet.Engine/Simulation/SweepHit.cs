using System.Numerics;

namespace Parapet.Engine.Simulation;

/// <summary>The first solid collider a swept capsule meets: where, its normal towards the capsule, and the fraction of the sweep.</summary>
internal readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction);
