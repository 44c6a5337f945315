using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

// Placeholder until the physics world lands.
public abstract class Collider : Component
{
}
