/*
 * Takes objects and components from registration through creation, enabling and disabling to
 * destruction. During a build, components wait in pendingCreate until the outermost EndBuild;
 * otherwise RegisterComponent passes them straight to RefreshEnabledState, which runs the hooks
 * and queues first starts in pendingStart. Destroying runs the closing hooks at once but only
 * marks the component, and Compact takes it off the loop's lists later in the frame.
 */
namespace KickPark.Engine.Core;

public sealed partial class EngineLoop
{
    /// <summary>Loads a registered scene at once (hosts call this at start-up).</summary>
    public void LoadSceneNow(int index)
    {
        current = this;
        Scenes.LoadSceneNow(index);
        NotifySceneLoaded();
    }

    /// <summary>Loads a scene registered by name at once.</summary>
    public void LoadSceneNow(string name)
    {
        current = this;
        Scenes.LoadSceneNow(name);
        NotifySceneLoaded();
    }

    private void NotifySceneLoaded()
    {
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].SceneLoaded(Scenes.Active);
        }
    }

    /// <summary>
    /// Builds can nest: pair each call with EndBuild or AbortBuild, or the depth never returns to 0
    /// and creation callbacks stay queued.
    /// </summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Creation callbacks run after the whole scene or copy exists, in creation order.
        for (var i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (!c.IsDestroyed)
            {
                RefreshEnabledState(c);
            }
        }

        pendingCreate.Clear();
    }

    // A build that threw leaves its objects without creation callbacks: running them on a half-built
    // scene would throw again and hide the first cause.
    internal void AbortBuild()
    {
        buildDepth--;
        if (buildDepth == 0)
        {
            pendingCreate.Clear();
        }
    }

    internal void RegisterObject(GameObject obj)
    {
        obj.creationIndex = nextCreationIndex++;
    }

    internal void RegisterComponent(Component c)
    {
        c.creationIndex = nextCreationIndex++;
        c.callbacks = CallbackCache.For(c.GetType());
        allComponents.Add(c);
        // Appending keeps each list in creation order, which is the order Invoke calls the hooks
        // in.
        if ((c.callbacks & CallbackMask.Frame) != 0)
        {
            frameList.Add(c);
        }

        if ((c.callbacks & CallbackMask.AfterFrame) != 0)
        {
            afterFrameList.Add(c);
        }

        if ((c.callbacks & CallbackMask.PhysicsStep) != 0)
        {
            physicsList.Add(c);
        }

        if (buildDepth > 0)
        {
            pendingCreate.Add(c);
        }
        else
        {
            RefreshEnabledState(c);
        }
    }

    /// <summary>Runs the created / enabled / disabled callbacks a change of state calls for.</summary>
    internal void RefreshEnabledState(Component c)
    {
        // Enabling or disabling a component still queued by a build does nothing here; EndBuild
        // acts on its final state.
        if (c.IsDestroyed || (buildDepth > 0 && !c.created && pendingCreate.Contains(c)))
        {
            return;
        }

        var active = c.IsActiveAndEnabled;
        if (active && !c.created)
        {
            // Set before the hook, so that a change of Enabled inside OnCreated cannot run it a
            // second time.
            c.created = true;
            c.OnCreated();
            if (c.IsDestroyed)
            {
                return;
            }

            // OnCreated may have switched the component off: active is then false, matches the
            // stored state, and OnEnabled is not called.
            active = c.IsActiveAndEnabled;
        }

        if (active == c.enabledCallbackState || !c.created)
        {
            return;
        }

        c.enabledCallbackState = active;
        if (active)
        {
            c.OnEnabled();
            if (!c.started)
            {
                // A component toggled before its start can be queued twice; RunPendingStarts skips
                // it once started.
                pendingStart.Add(c);
                startsMayRun = true;
            }
        }
        else
        {
            c.OnDisabled();
        }
    }

    /// <summary>
    /// The delay runs on scaled game time, so it stands still while the time scale is 0.
    /// </summary>
    internal void DestroyLater(GameObject obj, float delay) => delayedDestroy.Add((obj, Time.TotalTime + delay));

    private void ProcessDelayedDestroy()
    {
        if (delayedDestroy.Count == 0)
        {
            return;
        }

        // Due objects are collected first, because destroy hooks may call DestroyLater and change
        // the list. Both loops run backwards, which restores the order: A and B are collected as
        // B, A and destroyed as A, B.
        destroyScratch.Clear();
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].At <= Time.TotalTime + 1e-9)
            {
                destroyScratch.Add(delayedDestroy[i].Obj);
                delayedDestroy.RemoveAt(i);
            }
        }

        for (var i = destroyScratch.Count - 1; i >= 0; i--)
        {
            GameObject.Destroy(destroyScratch[i]);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children first, so that a component's destroy callback still sees its parent.
        var children = obj.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }

        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            DestroyComponentCore(comps[i]);
        }

        // Set after the component hooks, which therefore still see their object as not destroyed.
        obj.IsDestroyed = true;
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].ObjectDestroyed(obj);
        }

        if (obj.Transform.Parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }

        obj.Transform.DetachFromParentForDestroy();
        needsCompaction = true;
    }

    internal void DestroyComponent(Component c)
    {
        DestroyComponentCore(c);
        // Only this path takes the component off its object; DestroyNow leaves the component list
        // alone while walking it.
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // OnDisabled answers an earlier OnEnabled, and OnDestroyed below an earlier OnCreated; a
        // component that was never active gets neither.
        if (c.enabledCallbackState)
        {
            c.enabledCallbackState = false;
            c.OnDisabled();
        }

        if (c.created)
        {
            c.OnDestroyed();
        }

        c.IsDestroyed = true;
        for (var i = 0; i < modules.Count; i++)
        {
            modules[i].ComponentDestroyed(c);
        }

        // Removal waits for Compact, since Invoke walks its list with a count taken beforehand and
        // a removal midway would shift the entries.
        needsCompaction = true;
    }

    private void Compact()
    {
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        allComponents.RemoveAll(static c => c.IsDestroyed);
        frameList.RemoveAll(static c => c.IsDestroyed);
        afterFrameList.RemoveAll(static c => c.IsDestroyed);
        physicsList.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
    }
}
