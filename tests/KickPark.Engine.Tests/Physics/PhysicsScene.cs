/*
 * Wraps a headless host so that physics tests can build bodies and advance time in a line or two.
 * Objects are created in the host's engine, Steps and Seconds drive it, and disposing the scene
 * disposes the host with it. ContactLog goes on an object whose contacts matter and turns its
 * callbacks into counts, strings and the latest contact data, which tests read between steps.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics;

/// <summary>A headless engine with helpers to build small physics scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float step = 1f / 60f)
    {
        Host = new HeadlessHost(step, step);
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public PhysicsWorld World => Host.Engine.Physics;

    /// <summary>
    /// The box is one unit thick and is centred half a unit below top, so its upper face lies at
    /// top. It reaches size / 2 each way and has no Rigidbody, which keeps it static.
    /// </summary>
    public GameObject Ground(float top = 0f, float size = 40f)
    {
        var g = new GameObject(Engine, "Ground");
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>
    /// Makes a dynamic body; a null size means a unit cube. The position goes through
    /// Transform.Position after the parent is set, so it is not a local offset.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, Transform? parent = null)
    {
        var o = new GameObject(Engine, name, parent);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public GameObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = new GameObject(Engine, name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Steps(int n) => Host.Step(n);

    public void Seconds(float s) => Host.StepSeconds(s);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every contact and trigger callback its object receives.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Holds contacts and triggers together in order of arrival, as a word and the other collider's
    /// name. Tests compare these strings exactly, so changing the wording breaks them.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<ContactPoint> LastPoints = new();
    /// <summary>
    /// The Last fields are overwritten by each begin, stay or end; trigger callbacks leave them
    /// alone.
    /// </summary>
    public Collider? LastOther;
    public Collider? LastThis;
    public Vector3 LastRelativeVelocity;
    /// <summary>
    /// Kept apart because the next stay overwrites LastRelativeVelocity and the speed of impact
    /// would be lost.
    /// </summary>
    public Vector3 BeginRelativeVelocity;
    public int Begins;
    public int Stays;
    public int Ends;
    public int Entered;
    public int Exited;

    protected internal override void OnContactBegin(Collision collision)
    {
        Begins++;
        BeginRelativeVelocity = collision.RelativeVelocity;
        Record("begin", collision);
    }

    protected internal override void OnContactStay(Collision collision)
    {
        Stays++;
        Record("stay", collision);
    }

    protected internal override void OnContactEnd(Collision collision)
    {
        Ends++;
        Record("end", collision);
    }

    protected internal override void OnTriggerEntered(Collider other)
    {
        Entered++;
        Events.Add("entered " + other.Name);
    }

    protected internal override void OnTriggerExited(Collider other)
    {
        Exited++;
        Events.Add("exited " + other.Name);
    }

    private void Record(string what, Collision collision)
    {
        Events.Add(what + " " + collision.Collider.Name);
        LastOther = collision.Collider;
        LastThis = collision.ThisCollider;
        LastRelativeVelocity = collision.RelativeVelocity;
        // Cleared first so that the list holds the points of this one collision and does not grow
        // from step to step.
        LastPoints.Clear();
        for (var i = 0; i < collision.ContactCount; i++)
        {
            LastPoints.Add(collision.GetContact(i));
        }
    }
}
