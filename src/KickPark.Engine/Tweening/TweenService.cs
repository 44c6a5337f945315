using KickPark.Engine.Core;

namespace KickPark.Engine.Tweening;

// Placeholder until the tween service lands.
public sealed class TweenService : IEngineModule
{
    public TweenService(EngineLoop engine)
    {
        Engine = engine;
    }

    public EngineLoop Engine { get; }
}
