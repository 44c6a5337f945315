using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Game.Flow;
using KickPark.Host.Platform;

namespace KickPark.Host.OnScreen;

/// <summary>
/// Shows the on-screen controls only while there is riding to steer: a round running in a ride
/// scene, the game not paused and its input on. In menus they would cover the buttons. In the
/// automatic mode (the default) they wait, too, for a touch or a mouse press in the round and go
/// again once keys or a pad are used: a keyboard or pad player never sees them.
/// </summary>
public sealed class OnScreenVisibility
{
    private readonly EngineLoop engine;
    private readonly IPlatformInput controls;
    private int seenLoads = -1;
    private GameControl? gc;
    private bool revealed;
    private bool wasInRound;

    private OnScreenVisibility(EngineLoop engine, IPlatformInput controls)
    {
        this.engine = engine;
        this.controls = controls;
    }

    /// <summary>Keeps the on-screen controls of <paramref name="controls"/> shown or hidden after every frame of <paramref name="engine"/>.</summary>
    public static OnScreenVisibility Follow(EngineLoop engine, IPlatformInput controls)
    {
        var v = new OnScreenVisibility(engine, controls);
        engine.FrameCompleted += v.Update;
        v.Update();
        return v;
    }

    public void Update()
    {
        // PERF: the scene's controller is looked up once per scene load, not every frame.
        if (engine.Scenes.LoadCount != seenLoads || (gc is not null && gc.IsDestroyed))
        {
            seenLoads = engine.Scenes.LoadCount;
            gc = engine.FindObjectOfType<GameControl>(includeInactive: true);
            revealed = false;
        }

        var input = engine.Input;
        var inRound = gc is { IsDestroyed: false, IsActiveAndEnabled: true, gameState: GameState.Play };
        if (!inRound || input.LastDevice != InputDevice.Pointer)
        {
            revealed = false;
        }
        else if (wasInRound && (input.PointerPressed || input.TouchCount > 0))
        {
            // The press that started the round does not count: it was made in attract mode.
            revealed = true;
        }

        wasInRound = inRound;

        var mode = OnScreenSetting.Read(engine.Settings);
        controls.OnScreenControlsShown = inRound
            && input.Enabled
            && engine.Time.TimeScale > 0f
            && (mode == OnScreenMode.On || (mode == OnScreenMode.Automatic && revealed));
    }
}
