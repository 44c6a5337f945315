/*
 * Pins down when the engine calls a component's callbacks and how long objects live. Recorder
 * components write their callbacks to a shared log, and the tests compare that log after stepping
 * a headless host by hand. They cover scene builds, activation, destruction, scene changes, builds
 * that throw, the number of physics steps in a frame and templates. The order of entries is the
 * contract here, so a change in the engine's phases shows up as a different list.
 */
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;

namespace KickPark.Engine.Tests.Core.Behavior;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so all recorders share it. A test puts in its own list before the first callback
        /// it wants to see; otherwise entries land in the list of an earlier test.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";

        protected internal override void OnCreated() => Log.Add(Id + ":created");
        protected internal override void OnEnabled() => Log.Add(Id + ":enabled");
        protected internal override void OnDisabled() => Log.Add(Id + ":disabled");
        protected internal override void OnStart() => Log.Add(Id + ":start");
        protected internal override void OnPhysicsStep() => Log.Add(Id + ":physics");
        protected internal override void OnFrame() => Log.Add(Id + ":frame");
        protected internal override void OnAfterFrame() => Log.Add(Id + ":after");
        protected internal override void OnDestroyed() => Log.Add(Id + ":destroyed");
    }

    /// <summary>
    /// The id is set after AddComponent returns. Callbacks that run inside AddComponent therefore
    /// log an empty id, while those held back by a scene build or an inactive object log the given
    /// one.
    /// </summary>
    private static Recorder Add(GameObject go, string id)
    {
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    [Fact]
    public void SceneComponents_RunCreatedEnabledStartFrame_InCreationOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Engine.Scenes.Register(0, "Test", e =>
        {
            Recorder.Log = log;
            var a = new GameObject("A");
            var ra = a.AddComponent<Recorder>();
            ra.Id = "a";
            var b = new GameObject("B");
            var rb = b.AddComponent<Recorder>();
            rb.Id = "b";
            // Logged as the last act of the build, yet first in the expected list: creation
            // callbacks wait until the whole scene is there. After that, created and enabled run
            // as a pair per object, while the later phases go through all objects before the next
            // phase begins.
            log.Add("built");
        });
        host.LoadScene(0);
        host.Step();

        Assert.Equal(
            new[] { "built", "a:created", "a:enabled", "b:created", "b:enabled", "a:start", "b:start", "a:physics", "b:physics", "a:frame", "b:frame", "a:after", "b:after" },
            log);
    }

    [Fact]
    public void InactiveObject_GetsNoCallbacks_UntilActivated()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        var go = new GameObject("A");
        // Deactivated before the component is added, so that not even OnCreated has run when the
        // log is checked.
        go.SetActive(false);
        Add(go, "a");
        host.Step();
        Assert.Empty(log);

        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:physics", "a:frame", "a:after" }, log);

        log.Clear();
        // Nothing but the disabled entry may follow: the step after it must pass the inactive
        // object by.
        go.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "a:disabled" }, log);
    }

    [Fact]
    public void DestroyedObject_ReadsAsAbsent_Everywhere()
    {
        using var host = new HeadlessHost();
        Recorder.Log = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        var r = Add(child, "c");
        host.Step();

        // Destroying the parent takes the child and its component along, and the checks come
        // before the next step, so the effect must be immediate.
        GameObject.Destroy(parent);

        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.False(r.Alive());
        Assert.Null(host.Engine.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(host.Engine.Find("Parent"));
        Assert.Contains("c:destroyed", Recorder.Log);
        host.Step();
        // Frames before the destruction are allowed, so the search starts at the destroyed entry.
        Assert.DoesNotContain("c:frame", Recorder.Log.GetRange(Recorder.Log.IndexOf("c:destroyed"), Recorder.Log.Count - Recorder.Log.IndexOf("c:destroyed")));
    }

    [Fact]
    public void DelayedDestroy_HappensAfterTheDelay()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Temp");
        GameObject.Destroy(go, 0.5f);
        // 0.45 s stays below the delay of 0.5 s; the next 0.1 s brings the total to 0.55 s and
        // passes it.
        host.StepSeconds(0.45f);
        Assert.True(go.Alive());
        host.StepSeconds(0.1f);
        Assert.False(go.Alive());
    }

    [Fact]
    public void SceneLoad_KeepsOnlySurvivors()
    {
        using var host = new HeadlessHost();
        GameObject? keeper = null;
        GameObject? local = null;
        host.Engine.Scenes.Register(0, "First", e =>
        {
            keeper = new GameObject("Keeper");
            _ = new GameObject("KeeperChild", keeper.Transform);
            // Marking the parent is enough: its child must survive as well, which the lookup by
            // path checks below.
            keeper.DontDestroyOnLoad();
            local = new GameObject("Local");
        });
        host.Engine.Scenes.Register(1, "Second", e => _ = new GameObject("Fresh"));
        host.LoadScene(0);
        host.Step();

        host.Engine.Scenes.LoadScene(1);
        // LoadScene on the engine's Scenes only asks for the change; the old scene lives on until
        // the next step carries it out.
        Assert.True(local.Alive());
        host.Step();

        Assert.False(local.Alive());
        Assert.True(keeper.Alive());
        Assert.NotNull(host.Engine.Find("Keeper/KeeperChild"));
        Assert.NotNull(host.Engine.Find("Fresh"));
        Assert.Equal("Second", host.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void ASceneLoadedByAFrame_StartsBeforeThatFrameIsDrawn_AndUpdatesFromTheNext()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        host.Engine.Scenes.Register(0, "First", e => { });
        host.Engine.Scenes.Register(1, "Second", e => Add(new GameObject("Fresh"), "fresh"));
        host.Engine.FrameCompleted += () => log.Add("drawn");
        host.LoadScene(0);
        host.Step();
        log.Clear();

        host.Engine.Scenes.LoadScene(1);
        host.Step();
        // The new object gets its start before the frame completes, but no physics, frame or after
        // callback, as those phases belong to the next step.
        Assert.Equal(new[] { "fresh:created", "fresh:enabled", "fresh:start", "drawn" }, log);

        host.Step();
        // The log isn't cleared between the two steps, so the four entries checked above are
        // skipped.
        Assert.Equal(new[] { "fresh:physics", "fresh:frame", "fresh:after", "drawn" }, log.Skip(4));
    }

    /// <summary>
    /// Its creation callback throws, which makes any attempt to bring a half-built scene to life
    /// visible as a second exception.
    /// </summary>
    private sealed class NeedsWholeScene : Component
    {
        protected internal override void OnCreated() => throw new InvalidOperationException("second: the scene is not whole");
    }

    [Fact]
    public void ABuildThatThrows_ReportsItsOwnFault_NotOneFromTheHalfBuiltScene()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Broken", e =>
        {
            // OnCreated for this component is held back until the build ends. Were it still run
            // after the throw below, its exception would replace the one that tells what went
            // wrong.
            _ = new GameObject("Early").AddComponent<NeedsWholeScene>();
            throw new InvalidOperationException("first: the real cause");
        });
        var template = new ObjectTemplate("Broken", e =>
        {
            _ = new GameObject("Part").AddComponent<NeedsWholeScene>();
            throw new InvalidOperationException("first: the template's cause");
        });

        var sceneFault = Assert.Throws<InvalidOperationException>(() => host.LoadScene(0));
        Assert.StartsWith("first:", sceneFault.Message, StringComparison.Ordinal);
        var templateFault = Assert.Throws<InvalidOperationException>(
            () => template.Instantiate(host.Engine, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity));
        Assert.StartsWith("first:", templateFault.Message, StringComparison.Ordinal);

        // Later objects are created as usual once a failed build is behind.
        var log = new List<string>();
        Recorder.Log = log;
        // No step is run: outside a build, OnCreated comes within AddComponent. If a failed build
        // had left the holding back switched on, the log would be empty. The entry has no id
        // because none was set.
        _ = new GameObject("After").AddComponent<Recorder>();
        Assert.Contains(":created", log);
    }

    [Fact]
    public void FixedSteps_FollowElapsedTime_AndAreCapped()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f, physicsStep: 1f / 60f);
        var counter = new GameObject("C").AddComponent<StepCounter>();
        // Three frames of 1/30 s at physics steps of 1/60 s make two steps a frame, six in all.
        host.Step(3);
        Assert.Equal(6, counter.Steps);

        // A frame of one second would need 60 physics steps; the cap allows 5, so the count goes
        // from 6 to 11.
        host.FrameTime = 1f;
        host.Engine.Time.MaxStepsPerFrame = 5;
        host.Step();
        Assert.Equal(11, counter.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Template_BuildsFreshCopies_AtThePose()
    {
        using var host = new HeadlessHost();
        var template = new ObjectTemplate("Coin", e =>
        {
            var root = new GameObject("Coin");
            // One unit above the root in local space, so the world positions checked below show
            // that the pose moves the children with the root: (5, 0, 0) gives (5, 1, 0).
            new GameObject("Shine", root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            return root;
        });
        var a = template.Instantiate(new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var b = template.Instantiate(new System.Numerics.Vector3(-5, 0, 0), System.Numerics.Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), a.Transform.Find("Shine")!.Position);
        Assert.Equal(new System.Numerics.Vector3(-5, 1, 0), b.Transform.Find("Shine")!.Position);
    }
}
