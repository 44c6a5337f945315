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

    /// <summary>After an object and all its components were destroyed.</summary>
    void ObjectDestroyed(GameObject obj) { }

    /// <summary>After a component was destroyed (after its own destroy callback).</summary>
    void ComponentDestroyed(Component component) { }

    /// <summary>After a scene load replaced the loaded scene.</summary>
    void SceneLoaded(Scene scene) { }
}
