using System.Numerics;
using KickPark.Content.Audio;
using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Content.Legacy;

/// <summary>
/// The classic rider: one rigid body on two wheel colliders with the deck collider "Board" and a
/// torso box, the scooter model with its turning bars and spinning wheels, two shoes with three
/// variants each, the two touch markers and "Audio" with its six sounds.
/// </summary>
/// <remarks>
/// The rider's origin rides <see cref="RideHeight"/> above the ground on the deck's top, so the
/// 0.25-unit ground rays of the foot push and the ground roll reach the ground.
/// </remarks>
public static class LegacyRider
{
    public const string Name = "OldRider";

    /// <summary>Mass of rider and scooter, kilograms: the gestures' forces are sized for about 100.</summary>
    public const float Mass = 100f;

    /// <summary>Height of the rider's origin (the deck's top) above the ground at rest, units.</summary>
    public const float RideHeight = 0.11f;

    public const float WheelRadius = 0.05f;
    public const float SuspensionTravel = 0.06f;

    /// <summary>Spring rate per wheel, N per unit: half the weight compresses it about 0.012.</summary>
    public const float Spring = 40000f;

    /// <summary>Damping per wheel, N·s per unit: near critical for half the mass.</summary>
    public const float Damper = 3000f;

    public const float WheelMass = 2f;
    public const float ForwardGrip = 1f;
    public const float SidewaysGrip = 1.3f;

    /// <summary>Linear drag, per second: a rider at 5 units/s coasts for a good while.</summary>
    public const float LinearDrag = 0.08f;
    public const float AngularDrag = 0.6f;

    /// <summary>Where the mass sits, in the rider's frame: low over the deck, so it rides steady on two wheels.</summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.2f, 0f);

    private const float AxleZ = 0.25f;
    private static readonly Vector3 BoardCentre = new(0f, -0.02f, 0f);
    private static readonly Vector3 BoardSize = new(0.16f, 0.04f, 0.64f);
    private static readonly Vector3 TorsoCentre = new(0f, 0.8f, -0.04f);
    private static readonly Vector3 TorsoSize = new(0.34f, 1.1f, 0.28f);

    // Legs and the foot of the column, from the deck's top up into the torso: without it a rail's
    // bar fits between deck and torso and the rider rides through it.
    private static readonly Vector3 LegsCentre = new(0f, 0.18f, 0.07f);
    private static readonly Vector3 LegsSize = new(0.2f, 0.36f, 0.54f);
    private static readonly string[] SoundNames = { GameSounds.Roll, GameSounds.Jump, GameSounds.Land, GameSounds.Crash, GameSounds.Grind, GameSounds.Cheer };

    /// <summary>Builds the rider at a pose, with the camera rig following it.</summary>
    public static OldPlayerControl Build(EngineLoop engine, Vector3 position, Quaternion rotation, Material frame, Material deck, FollowCameraRig rig, Camera uiCamera)
    {
        var rider = new GameObject(engine, Name);
        rider.Transform.SetPositionAndRotation(position, rotation);
        var rb = rider.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = LinearDrag;
        rb.AngularDrag = AngularDrag;
        rb.CenterOfMass = CentreOfMass;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        // Held until a game starts; the reset lets it go.
        rb.IsKinematic = true;

        var board = new GameObject(engine, "Board", rider.Transform);
        var boardBox = board.AddComponent<BoxCollider>();
        boardBox.Center = BoardCentre;
        boardBox.Size = BoardSize;
        boardBox.Friction = 0.3f;
        var torso = new GameObject(engine, "Torso", rider.Transform);
        var torsoBox = torso.AddComponent<BoxCollider>();
        torsoBox.Center = TorsoCentre;
        torsoBox.Size = TorsoSize;
        torsoBox.Friction = 0.3f;
        var legs = new GameObject(engine, "Legs", rider.Transform);
        var legsBox = legs.AddComponent<BoxCollider>();
        legsBox.Center = LegsCentre;
        legsBox.Size = LegsSize;
        legsBox.Friction = 0.3f;

        var pc = rider.AddComponent<OldPlayerControl>();
        rider.AddComponent<ChallengeControl>();
        pc.rb = rb;
        pc.frontWheel = WheelCollider(engine, rider, "FrontWheelCollider", AxleZ);
        pc.backWheel = WheelCollider(engine, rider, "BackWheelCollider", -AxleZ);
        pc.cameraRig = rig;
        pc.UICamera = uiCamera;
        rig.Target = rider.Transform;

        var look = new RiderLook();
        var scooter = new GameObject(engine, "Scooter", rider.Transform);
        RiderMeshes.Part(scooter, "Deck", RiderMeshes.DeckTop, deck, new Vector3(0f, 0.002f, 0f), new Vector3(0.15f, 1f, 0.62f));
        RiderMeshes.Part(scooter, "DeckFrame", RiderMeshes.Box, frame, new Vector3(0f, -0.02f, 0f), BoardSize);
        RiderMeshes.Part(scooter, "Neck", RiderMeshes.Box, frame, new Vector3(0f, 0.04f, 0.3f), new Vector3(0.07f, 0.06f, 0.12f), new Vector3(-35f, 0f, 0f));
        RiderMeshes.Part(scooter, "Fender", RiderMeshes.Box, look.Metal, new Vector3(0f, 0.0f, -0.31f), new Vector3(0.07f, 0.01f, 0.12f), new Vector3(10f, 0f, 0f));
        var back = WheelModel(engine, scooter, "BackWheel", new Vector3(0f, -(RideHeight - WheelRadius), -AxleZ), look);

        var steering = new GameObject(engine, "Steering", scooter.Transform);
        steering.Transform.LocalPosition = new Vector3(0f, 0f, AxleZ + 0.08f);
        RiderMeshes.Part(steering, "Fork", RiderMeshes.Box, frame, new Vector3(0f, -0.01f, -0.04f), new Vector3(0.05f, 0.1f, 0.03f), new Vector3(-20f, 0f, 0f));
        RiderMeshes.Part(steering, "Column", RiderMeshes.Cylinder, look.Metal, new Vector3(0f, 0.5f, 0f), new Vector3(0.035f, 0.9f, 0.035f));
        RiderMeshes.Part(steering, "Bar", RiderMeshes.Cylinder, frame, new Vector3(0f, 0.94f, 0f), new Vector3(0.03f, 0.58f, 0.03f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(steering, "GripL", RiderMeshes.Cylinder, look.Rubber, new Vector3(-0.24f, 0.94f, 0f), new Vector3(0.04f, 0.13f, 0.04f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(steering, "GripR", RiderMeshes.Cylinder, look.Rubber, new Vector3(0.24f, 0.94f, 0f), new Vector3(0.04f, 0.13f, 0.04f), new Vector3(0f, 0f, 90f));
        var front = WheelModel(engine, steering, "FrontWheel", new Vector3(0f, -(RideHeight - WheelRadius), -0.08f), look);
        var sparks = new GameObject(engine, "GrindSparks", scooter.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, BoardCentre.Y - (BoardSize.Y * 0.5f), 0f);
        // Sparks spray backwards and up from under the deck.
        sparks.Transform.LocalEulerAngles = new Vector3(-30f, 180f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = true;
        emitter.Rate = 140f;
        emitter.Spread = 40f;
        emitter.MinSpeed = 1.2f;
        emitter.MaxSpeed = 3f;
        emitter.StartSize = 0.05f;
        emitter.EndSize = 0.015f;
        // Drawn solid, since added light is lost on the pale classic grounds.
        emitter.Additive = false;
        emitter.StartColor = new Color(1f, 0.78f, 0.2f);
        emitter.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.SetActive(false);
        pc.grindSparks = sparks;

        pc.steeringObj = steering.Transform;
        pc.frontWheelObj = front;
        pc.backWheelObj = back;

        // Left foot forward, the right one behind it turned out: the right foot is the pusher.
        pc.leftShoe = Shoe(engine, rider, "LeftShoe", new Vector3(-0.02f, 0f, 0.1f), -6f);
        pc.rightShoe = Shoe(engine, rider, "RightShoe", new Vector3(0.03f, 0f, -0.17f), 18f);

        pc.touch1Indicator = Marker(engine, "Touch1Indicator", new Color(1f, 0.85f, 0.2f));
        pc.touch2Indicator = Marker(engine, "Touch2Indicator", new Color(0.3f, 0.9f, 1f));

        var audio = new GameObject(engine, "Audio", rider.Transform);
        foreach (var name in SoundNames)
        {
            var source = new GameObject(engine, name, audio.Transform).AddComponent<AudioSource>();
            source.Clip = GameSounds.Default.Get(name);
            source.Channel = AudioChannel.Effects;
            source.Loop = RiderSounds.Loops(name);
            if (name == GameSounds.Roll)
            {
                // The rolling noise runs all the time; the rider sets its volume and pitch.
                source.Volume = 0f;
                source.PlayOnCreate = true;
            }
        }

        return pc;
    }

    private static WheelCollider WheelCollider(EngineLoop engine, GameObject rider, string name, float z)
    {
        // Mounted so that the spring, loaded with half the weight, holds the origin at ride height.
        float rest = (SuspensionTravel * 0.5f) + (Mass * 9.81f * 0.5f / Spring);
        var obj = new GameObject(engine, name, rider.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, -(RideHeight - WheelRadius) + SuspensionTravel - rest, z);
        var wheel = obj.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = SuspensionTravel;
        wheel.Spring = Spring;
        wheel.Damper = Damper;
        wheel.TargetPosition = 0.5f;
        wheel.Mass = WheelMass;
        wheel.ForwardFriction = ForwardGrip;
        wheel.SidewaysFriction = SidewaysGrip;
        return wheel;
    }

    private static GameObject WheelModel(EngineLoop engine, GameObject parent, string name, Vector3 axle, RiderLook look)
    {
        var wheel = new GameObject(engine, name, parent.Transform);
        wheel.Transform.LocalPosition = axle;
        var tyre = new Material("ClassicTyre", new Color(0.95f, 0.9f, 0.3f)) { Specular = 0.2f };
        var axis = new Vector3(0f, 0f, 90f);
        RiderMeshes.Part(wheel, "Tyre", RiderMeshes.Cylinder, tyre, Vector3.Zero, new Vector3(WheelRadius * 2f, 0.026f, WheelRadius * 2f), axis);
        // A dark spoke, so the spin can be seen.
        RiderMeshes.Part(wheel, "Spoke", RiderMeshes.Box, look.Dark, Vector3.Zero, new Vector3(0.03f, WheelRadius * 1.7f, 0.014f));
        return wheel;
    }

    /// <summary>A shoe: kinematic body, disabled box collider, three variants (the first shown).</summary>
    private static GameObject Shoe(EngineLoop engine, GameObject rider, string name, Vector3 localPosition, float yaw)
    {
        var shoe = new GameObject(engine, name, rider.Transform) { Layer = Layers.Ragdoll };
        shoe.Transform.SetLocalPositionAndRotation(localPosition, Engine.Mathematics.MathK.Euler(0f, yaw, 0f));
        var body = shoe.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;
        // Off while riding, so it rides along with the rider; a crash switches it on.
        body.Enabled = false;
        var box = shoe.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.045f, 0.02f);
        box.Size = new Vector3(0.1f, 0.09f, 0.28f);
        box.Enabled = false;
        ShoeVariant(engine, shoe, 0, new Color(0.98f, 0.98f, 0.96f), new Color(0.9f, 0.2f, 0.5f));
        ShoeVariant(engine, shoe, 1, new Color(0.15f, 0.6f, 0.55f), new Color(0.98f, 0.98f, 0.96f));
        ShoeVariant(engine, shoe, 2, new Color(0.95f, 0.55f, 0.1f), new Color(0.1f, 0.1f, 0.12f));
        return shoe;
    }

    private static void ShoeVariant(EngineLoop engine, GameObject shoe, int index, Color upper, Color sole)
    {
        var variant = new GameObject(engine, "Shoe" + index, shoe.Transform);
        var upperMat = new Material("ClassicShoe" + index, upper);
        var soleMat = new Material("ClassicSole" + index, sole);
        RiderMeshes.Part(variant, "Sole", RiderMeshes.Box, soleMat, new Vector3(0f, 0.014f, 0.02f), new Vector3(0.1f, 0.028f, 0.28f));
        RiderMeshes.Part(variant, "Upper", RiderMeshes.Box, upperMat, new Vector3(0f, 0.07f, -0.01f), new Vector3(0.092f, 0.09f, 0.2f));
        RiderMeshes.Part(variant, "Toe", RiderMeshes.Box, upperMat, new Vector3(0f, 0.045f, 0.1f), new Vector3(0.09f, 0.05f, 0.1f), new Vector3(12f, 0f, 0f));
        RiderMeshes.Part(variant, "Ankle", RiderMeshes.Cylinder, upperMat, new Vector3(0f, 0.16f, -0.04f), new Vector3(0.08f, 0.12f, 0.08f));
        variant.SetActive(index == 0);
    }

    private static Transform Marker(EngineLoop engine, string name, Color color)
    {
        var marker = new GameObject(engine, name);
        marker.Transform.Position = new Vector3(0f, -1000f, 0f);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = RiderMeshes.Sphere;
        renderer.Material = new Material(name, color) { Unlit = true };
        renderer.CastShadows = false;
        marker.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        return marker.Transform;
    }
}
