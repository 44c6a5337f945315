namespace KickPark.Engine.Core;

public sealed partial class EngineLoop
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> seconds, at most <see cref="Time.MaxFrameTime"/>
    /// (a negative or not-a-number time counts as 0).
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        current = this;
        // NaN would poison every clock for good, and a frame longer than the physics can step
        // would let the round clock run ahead of the rider.
        var real = float.IsNaN(realDeltaTime) ? 0f : Math.Clamp(realDeltaTime, 0f, Time.MaxFrameTime);
        var dt = real * Time.TimeScale;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = dt;
        Time.TotalTime += dt;
        Time.FrameCount++;

        Input.BeginFrame(InputSource, Time);
        RunPendingStarts();

        Time.Accumulator += dt;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.Accumulator >= fixedDt - 1e-7)
        {
            if (steps >= Time.MaxStepsPerFrame)
            {
                Time.Accumulator = 0;
                break;
            }

            Time.Accumulator -= fixedDt;
            PhysicsStep(fixedDt);
            steps++;
        }

        RunPendingStarts();
        Invoke(frameList, static c => c.OnFrame());
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].FrameAdvance(dt);
        }

        Invoke(afterFrameList, static c => c.OnAfterFrame());
        ProcessDelayedDestroy();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ApplyPendingLoad();
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].SceneLoaded(Scenes.Active);
            }

            // The new scene is drawn at the end of this frame: its objects start first, so it is
            // never seen as built (every panel shown, the state not yet set).
            RunPendingStarts();
        }

        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].FrameEnd(dt);
        }

        AudioBackend.Tick(dt);
        Settings.Tick();
        Compact();
        FrameCompleted?.Invoke();
    }

    private void PhysicsStep(float fixedDt)
    {
        Time.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            Invoke(physicsList, static c => c.OnPhysicsStep());
            for (var i = 0; i < modules.Count; i++)
            {
                modules[i].PhysicsStep(fixedDt);
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }

        Time.FixedTime += fixedDt;
        Time.PhysicsStepCount++;
    }

    // PERF: a static lambda per call site, so no delegate is allocated per frame.
    private static void Invoke(List<Component> list, Action<Component> call)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                call(c);
            }
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.started = true;
            c.OnStart();
        }

        // Components that were inactive stay queued until they become active.
        pendingStart.RemoveAll(static c => c.started || c.IsDestroyed);
    }
}
