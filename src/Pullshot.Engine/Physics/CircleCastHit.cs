using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>Where a swept circle first touched: the collider, the fraction of the way, and the circle's centre then.</summary>
public readonly record struct CircleCastHit(Collider Collider, float Fraction, Vector2 Center);
