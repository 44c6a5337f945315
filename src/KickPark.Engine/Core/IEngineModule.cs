namespace KickPark.Engine.Core;

/// <summary>
/// A part of the engine that takes a share of every frame (physics, tweens, UI). Modules run in
/// the order they were added: the engine's own first, in the order <see cref="EngineLoop.Modules"/>
/// lists them, then any added later.
/// </summary>
public interface IEngineModule
{
    /// <summary>After the physics-step callbacks of one step: advance the simulation and report contacts.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>After the frame callbacks (tweens, delayed calls).</summary>
    void FrameAdvance(float dt) { }

    /// <summary>At the very end of the frame (sound state, settings writes).</summary>
    void FrameEnd(float dt) { }

    void ObjectDestroyed(GameObject obj) { }

    void ComponentDestroyed(Component component) { }

    void SceneLoaded(Scene scene) { }
}
