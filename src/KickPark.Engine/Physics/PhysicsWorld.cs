using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

// Placeholder until the physics world lands.
public sealed class PhysicsWorld : IEngineModule
{
    public PhysicsWorld(EngineLoop engine)
    {
        Engine = engine;
    }

    public EngineLoop Engine { get; }
}
