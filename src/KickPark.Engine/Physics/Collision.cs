namespace KickPark.Engine.Physics;

// Placeholder until the physics world lands: the contact report handed to components.
public sealed class Collision
{
}
