using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Services;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Content.Rider;

/// <summary>
/// Builds the rider: the physics body with its colliders, controls and sounds, and beside it the
/// visual root with the scooter, steering, shoes, hands, human body and trick pivots.
/// </summary>
/// <remarks>
/// Frame of the rig (the visual root, equal to the scooter's at rest): origin on the rider's
/// origin, <see cref="RiderPhysicsSettings.RideHeight"/> above the ground; the deck's top at
/// y = 0; the steering column stands at <see cref="ColumnPosition"/>, which is where the whip
/// pivot sits, because the steering's rest position is copied from it.
/// </remarks>
public static class RiderBuilder
{
    public const string RiderName = "Rider";
    public const string VisualName = "PlayerVisual";

    /// <summary>Where the steering column meets the deck, in the rig's frame.</summary>
    public static readonly Vector3 ColumnPosition = new(0f, 0f, 0.36f);

    /// <summary>Height of the handlebar above the column's foot.</summary>
    public const float BarHeight = 0.86f;

    private const float Ground = -RiderPhysicsSettings.RideHeight;
    private const float WheelRadius = 0.055f;
    private const float AxleY = Ground + WheelRadius;
    private const float BackAxleZ = -0.34f;

    private static readonly Vector3 ShoeBoxCentre = new(0f, 0.045f, 0.02f);
    private static readonly Vector3 ShoeBoxSize = new(0.1f, 0.09f, 0.28f);
    private static readonly string[] SoundNames = { "Roll", "Jump", "Land", "Crash", "Grind", "Warning" };

    /// <summary>Builds a rider at a world pose; returns the physics rider (the object of <see cref="PlayerControl"/>).</summary>
    public static GameObject Build(EngineLoop engine, Vector3 position, Quaternion rotation)
    {
        var look = new RiderLook();
        engine.Physics.IgnoreLayerCollision(Layers.ShadowCasters, Layers.Ragdoll);

        var rider = BuildBody(engine);
        rider.Transform.SetPositionAndRotation(position, rotation);

        var visual = new GameObject(engine, VisualName);
        visual.Transform.SetPositionAndRotation(position, rotation);
        var follower = visual.AddComponent<PlayerVisual>();
        follower.Player = rider;

        var pa = rider.AddComponent<PlayerAnimation>();
        pa.playerVisual = visual;
        BuildRig(engine, visual, pa, look);
        return rider;
    }

    /// <summary>The frame-colour material of a built rider (shared by every frame part).</summary>
    public static Material FrameMaterial(PlayerAnimation pa) => RendererOf(pa.scooter, "Frame/DeckFrame").Material!;

    /// <summary>The deck material of a built rider, whose main texture is the sticker.</summary>
    public static Material DeckMaterial(PlayerAnimation pa) => RendererOf(pa.scooter, "Deck").Material!;

    /// <summary>
    /// Dresses a rider in the customisation the store holds (frame colour, sticker, shoes, gloves,
    /// wheels), read as the customisation menu restores it: an index out of range keeps the default.
    /// </summary>
    public static void WearChoices(SettingsStore store, PlayerAnimation pa)
    {
        FrameMaterial(pa).Color = SettingsKeys.ReadFrameColor(store) ?? SettingsKeys.DefaultFrameColor;
        var sticker = store.GetInt(SettingsKeys.StickerInt);
        DeckMaterial(pa).MainTexture = DeckStickers.All[sticker > 0 && sticker < DeckStickers.All.Count ? sticker : 0];
        Wear(pa.leftShoe, pa.rightShoe, store.GetInt(SettingsKeys.ShoeInt));
        Wear(pa.leftHand, pa.rightHand, store.GetInt(SettingsKeys.GloveInt));
        Wear(pa.frontWheel, pa.backWheel, store.GetInt(SettingsKeys.WheelInt));
    }

    private static void Wear(GameObject first, GameObject second, int choice)
    {
        var count = first.Transform.ChildCount;
        if (choice <= 0 || choice >= count)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            first.Transform.GetChild(i).GameObject.SetActive(i == choice);
            second.Transform.GetChild(i).GameObject.SetActive(i == choice);
        }
    }

    private static MeshRenderer RendererOf(GameObject root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"RiderBuilder: '{root.Name}/{path}' has no MeshRenderer.");

    private static GameObject BuildBody(EngineLoop engine)
    {
        var rider = new GameObject(engine, RiderName) { Layer = Layers.ShadowCasters };
        var body = rider.AddComponent<Rigidbody>();
        body.Mass = RiderPhysicsSettings.Mass;
        body.Drag = RiderPhysicsSettings.LinearDrag;
        body.AngularDrag = RiderPhysicsSettings.AngularDrag;
        body.FreezeRotation = true;
        var deck = rider.AddComponent<BoxCollider>();
        deck.Center = RiderPhysicsSettings.DeckCentre;
        deck.Size = RiderPhysicsSettings.DeckSize;
        deck.Friction = RiderPhysicsSettings.Friction;

        var hitter = new GameObject(engine, "FrontHitter", rider.Transform) { Tag = "Hitter", Layer = Layers.ShadowCasters };
        var front = hitter.AddComponent<BoxCollider>();
        front.Center = RiderPhysicsSettings.HitterCentre;
        front.Size = RiderPhysicsSettings.HitterSize;
        front.Friction = RiderPhysicsSettings.Friction;

        var stuck = new GameObject(engine, "StuckHitter", rider.Transform) { Layer = Layers.ShadowCasters };
        var torso = stuck.AddComponent<BoxCollider>();
        torso.Center = RiderPhysicsSettings.StuckHitterCentre;
        torso.Size = RiderPhysicsSettings.StuckHitterSize;
        torso.Friction = RiderPhysicsSettings.Friction;

        // Falls from ramp jumps are fast enough to pass through thin geometry in one step. The
        // guard comes first, so the rider's own move of the step starts from where it puts the body.
        rider.AddComponent<DontGoThroughThings>();
        rider.AddComponent<PlayerControl>();
        rider.AddComponent<TrickControl>();

        var audio = new GameObject(engine, "Audio", rider.Transform);
        foreach (var name in SoundNames)
        {
            var source = new GameObject(engine, name, audio.Transform).AddComponent<AudioSource>();
            source.Clip = RiderSounds.Clip(name);
            source.Channel = AudioChannel.Effects;
            source.Loop = RiderSounds.Loops(name);
            if (name == "Roll")
            {
                // The rolling noise runs all the time; the rider sets its volume and pitch.
                source.Volume = 0f;
                source.PlayOnCreate = true;
            }
        }

        return rider;
    }

    private static void BuildRig(EngineLoop engine, GameObject visual, PlayerAnimation pa, RiderLook look)
    {
        var scooter = new GameObject(engine, "Scooter", visual.Transform);
        pa.scooter = scooter;
        BuildDeck(engine, scooter, look);
        pa.backWheel = WheelHolder(engine, scooter, "BackWheel", new Vector3(0f, AxleY, BackAxleZ), look);

        var sparks = new GameObject(engine, "GrindSparks", scooter.Transform);
        sparks.Transform.LocalPosition = Vector3.Zero;
        // Sparks spray backwards and up from under the deck.
        sparks.Transform.LocalEulerAngles = new Vector3(-30f, 180f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = true;
        emitter.Rate = 90f;
        emitter.Spread = 40f;
        emitter.MinSpeed = 1.2f;
        emitter.MaxSpeed = 3f;
        emitter.StartSize = 0.04f;
        emitter.EndSize = 0.01f;
        sparks.SetActive(false);
        pa.grindSparks = sparks;

        var steering = new GameObject(engine, "Steering", scooter.Transform);
        steering.Transform.LocalPosition = ColumnPosition;
        pa.steering = steering;
        BuildSteering(engine, steering, look);
        pa.frontWheel = WheelHolder(engine, steering, "FrontWheel", new Vector3(0f, AxleY - ColumnPosition.Y, 0f), look);

        // Hands grip the bar ends; their rest parent is the steering.
        pa.leftHand = Limb(engine, steering, "LeftHand", new Vector3(-0.22f, BarHeight, 0f), Quaternion.Identity, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.11f));
        pa.rightHand = Limb(engine, steering, "RightHand", new Vector3(0.22f, BarHeight, 0f), Quaternion.Identity, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.11f));
        Gloves(engine, pa.leftHand, -1f);
        Gloves(engine, pa.rightHand, 1f);

        var human = new GameObject(engine, "HumanModel", scooter.Transform);
        RiderBody.BuildSkeleton(human, look);
        var animator = human.AddComponent<Animator>();
        RiderBody.SetUpAnimator(animator);
        human.AddComponent<AnimControl>();
        pa.humanModel = human;
        pa.humanModelRag = RiderBody.RagdollTemplate(look);

        // Left foot forward, right foot behind it turned out a little: the right foot pushes.
        pa.leftShoe = Limb(engine, visual, "LeftShoe", new Vector3(-0.02f, 0f, 0.1f), MathK.Euler(0f, -6f, 0f), ShoeBoxCentre, ShoeBoxSize);
        pa.rightShoe = Limb(engine, visual, "RightShoe", new Vector3(0.03f, 0f, -0.17f), MathK.Euler(0f, 18f, 0f), ShoeBoxCentre, ShoeBoxSize);
        Shoes(engine, pa.leftShoe);
        Shoes(engine, pa.rightShoe);

        var whip = new GameObject(engine, "TailWhipRotObj", visual.Transform);
        whip.Transform.LocalPosition = ColumnPosition;
        pa.tailWhipRotObj = whip;
        // In front of the rider at mid height: the Bri flip throws the scooter over forwards.
        var bri = new GameObject(engine, "BriRotObj", visual.Transform);
        bri.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.45f);
        pa.briRotObj = bri;

        // Added after the body's animator, so it runs after the IK pass every frame.
        var skins = visual.AddComponent<LimbSkins>();
        skins.pa = pa;
        skins.leftFootBone = Bone(human, RiderBody.LeftFoot);
        skins.rightFootBone = Bone(human, RiderBody.RightFoot);
        skins.leftHandBone = Bone(human, RiderBody.LeftHand);
        skins.rightHandBone = Bone(human, RiderBody.RightHand);
        var riderless = visual.AddComponent<RiderlessScooter>();
        riderless.pa = pa;
        riderless.groundHeight = Ground;
    }

    private static Transform Bone(GameObject human, string name) =>
        human.Transform.FindDeep(name)
        ?? throw new InvalidOperationException($"RiderBuilder: bone '{name}' is missing below '{human.Name}'.");

    private static void BuildDeck(EngineLoop engine, GameObject scooter, RiderLook look)
    {
        const float deckFront = 0.27f;
        const float deckBack = -0.3f;
        const float deckLength = deckFront - deckBack;
        const float deckMid = (deckFront + deckBack) * 0.5f;
        const float deckWidth = 0.125f;

        var top = RiderMeshes.Part(scooter, "Deck", RiderMeshes.DeckTop, look.Deck, new Vector3(0f, 0.001f, deckMid), new Vector3(deckWidth - 0.008f, 1f, deckLength - 0.01f));
        // NOTE: the thin top off the shadow layer, or it shadows itself; the frame under it casts the deck's shadow.
        top.Layer = Layers.Default;
        top.GetComponent<MeshRenderer>()!.CastShadows = false;

        var frame = new GameObject(engine, "Frame", scooter.Transform);
        RiderMeshes.Part(frame, "DeckFrame", RiderMeshes.Box, look.Frame, new Vector3(0f, -0.016f, deckMid), new Vector3(deckWidth, 0.03f, deckLength));
        // The neck rises from the deck's nose to the head tube around the column.
        RiderMeshes.Part(frame, "Neck", RiderMeshes.Box, look.Frame, new Vector3(0f, 0.03f, 0.315f), new Vector3(0.06f, 0.05f, 0.12f), new Vector3(-35f, 0f, 0f));
        RiderMeshes.Part(frame, "HeadTube", RiderMeshes.Cylinder, look.Frame, ColumnPosition + new Vector3(0f, 0.12f, 0f), new Vector3(0.055f, 0.14f, 0.055f));
        // Rear dropouts and the brake over the back wheel.
        RiderMeshes.Part(frame, "DropoutL", RiderMeshes.Box, look.Frame, new Vector3(-0.035f, -0.03f, -0.32f), new Vector3(0.01f, 0.05f, 0.08f));
        RiderMeshes.Part(frame, "DropoutR", RiderMeshes.Box, look.Frame, new Vector3(0.035f, -0.03f, -0.32f), new Vector3(0.01f, 0.05f, 0.08f));
        RiderMeshes.Part(frame, "Brake", RiderMeshes.Box, look.Metal, new Vector3(0f, 0.008f, -0.345f), new Vector3(0.06f, 0.008f, 0.1f), new Vector3(8f, 0f, 0f));
    }

    private static void BuildSteering(EngineLoop engine, GameObject steering, RiderLook look)
    {
        // Two fork blades either side of the front wheel, up to the head tube.
        var fork = new GameObject(engine, "Fork", steering.Transform);
        const float forkBottom = AxleY - 0.012f;
        const float forkTop = 0.07f;
        var blade = new Vector3(0.012f, forkTop - forkBottom, 0.03f);
        RiderMeshes.Part(fork, "BladeL", RiderMeshes.Box, look.Frame, new Vector3(-0.024f, (forkBottom + forkTop) * 0.5f, 0f), blade);
        RiderMeshes.Part(fork, "BladeR", RiderMeshes.Box, look.Frame, new Vector3(0.024f, (forkBottom + forkTop) * 0.5f, 0f), blade);
        RiderMeshes.Part(fork, "Crown", RiderMeshes.Box, look.Frame, new Vector3(0f, forkTop, 0f), new Vector3(0.06f, 0.02f, 0.035f));
        RiderMeshes.Part(steering, "Clamp", RiderMeshes.Cylinder, look.Dark, new Vector3(0f, 0.23f, 0f), new Vector3(0.05f, 0.06f, 0.05f));
        RiderMeshes.Part(steering, "Column", RiderMeshes.Cylinder, look.Metal, new Vector3(0f, (0.2f + BarHeight) * 0.5f, 0f), new Vector3(0.032f, BarHeight - 0.2f, 0.032f));
        RiderMeshes.Part(steering, "Bar", RiderMeshes.Cylinder, look.Frame, new Vector3(0f, BarHeight, 0f), new Vector3(0.026f, 0.56f, 0.026f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(steering, "Brace", RiderMeshes.Cylinder, look.Frame, new Vector3(0f, BarHeight - 0.08f, 0f), new Vector3(0.02f, 0.26f, 0.02f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(steering, "GripL", RiderMeshes.Cylinder, look.Rubber, new Vector3(-0.225f, BarHeight, 0f), new Vector3(0.036f, 0.12f, 0.036f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(steering, "GripR", RiderMeshes.Cylinder, look.Rubber, new Vector3(0.225f, BarHeight, 0f), new Vector3(0.036f, 0.12f, 0.036f), new Vector3(0f, 0f, 90f));
    }

    /// <summary>A wheel holder with three wheel variants (first one shown).</summary>
    private static GameObject WheelHolder(EngineLoop engine, GameObject parent, string name, Vector3 localPosition, RiderLook look)
    {
        var holder = new GameObject(engine, name, parent.Transform);
        holder.Transform.LocalPosition = localPosition;
        Wheel(engine, holder, 0, new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.76f, 0.8f), look);
        Wheel(engine, holder, 1, new Color(0.95f, 0.95f, 0.92f), new Color(0.9f, 0.2f, 0.15f), look);
        Wheel(engine, holder, 2, new Color(0.1f, 0.45f, 0.95f), new Color(0.1f, 0.1f, 0.12f), look);
        return holder;
    }

    private static void Wheel(EngineLoop engine, GameObject holder, int index, Color tyre, Color core, RiderLook look)
    {
        var variant = new GameObject(engine, "Wheel" + index, holder.Transform);
        var tyreMat = new Material("Tyre" + index, tyre) { Specular = 0.1f };
        var coreMat = new Material("Core" + index, core) { Specular = 0.7f };
        var axis = new Vector3(0f, 0f, 90f);
        RiderMeshes.Part(variant, "Tyre", RiderMeshes.Cylinder, tyreMat, Vector3.Zero, new Vector3(WheelRadius * 2f, 0.024f, WheelRadius * 2f), axis);
        RiderMeshes.Part(variant, "Core", RiderMeshes.Cylinder, coreMat, Vector3.Zero, new Vector3(WheelRadius * 1.3f, 0.03f, WheelRadius * 1.3f), axis);
        RiderMeshes.Part(variant, "Axle", RiderMeshes.Cylinder, look.Metal, Vector3.Zero, new Vector3(0.016f, 0.075f, 0.016f), axis);
        if (index == 1)
        {
            // Spokes, so this one reads as different from the side.
            RiderMeshes.Part(variant, "Spoke", RiderMeshes.Box, coreMat, Vector3.Zero, new Vector3(0.032f, WheelRadius * 1.7f, 0.012f));
            RiderMeshes.Part(variant, "Spoke2", RiderMeshes.Box, coreMat, Vector3.Zero, new Vector3(0.032f, 0.012f, WheelRadius * 1.7f));
        }

        variant.SetActive(index == 0);
    }

    /// <summary>A hand or shoe target: kinematic body, disabled box collider, variants added by the caller.</summary>
    private static GameObject Limb(EngineLoop engine, GameObject parent, string name, Vector3 localPosition, Quaternion localRotation, Vector3 boxCentre, Vector3 boxSize)
    {
        var limb = new GameObject(engine, name, parent.Transform) { Layer = Layers.Ragdoll };
        limb.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        var body = limb.AddComponent<Rigidbody>();
        // Heavy enough that the crash's throw (about 2500 for one step) flings it a few metres, not across the park.
        body.Mass = 8f;
        body.MaxAngularVelocity = 14f;
        body.AngularDrag = 0.5f;
        body.IsKinematic = true;
        var box = limb.AddComponent<BoxCollider>();
        box.Center = boxCentre;
        box.Size = boxSize;
        box.Friction = 0.7f;
        box.Enabled = false;
        return limb;
    }

    /// <summary>Three shoes: white sneaker, black skate shoe, red high-top.</summary>
    private static void Shoes(EngineLoop engine, GameObject shoe)
    {
        Shoe(engine, shoe, 0, new Color(0.95f, 0.95f, 0.95f), new Color(0.15f, 0.45f, 0.9f), new Color(0.95f, 0.95f, 0.95f), 0.07f);
        Shoe(engine, shoe, 1, new Color(0.1f, 0.1f, 0.11f), new Color(0.95f, 0.95f, 0.95f), new Color(0.9f, 0.9f, 0.9f), 0.07f);
        Shoe(engine, shoe, 2, new Color(0.8f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), new Color(0.1f, 0.1f, 0.1f), 0.12f);
    }

    private static void Shoe(EngineLoop engine, GameObject shoe, int index, Color upper, Color accent, Color sole, float height)
    {
        var variant = new GameObject(engine, "Shoe" + index, shoe.Transform);
        var upperMat = new Material("ShoeUpper" + index, upper);
        var accentMat = new Material("ShoeAccent" + index, accent);
        var soleMat = new Material("ShoeSole" + index, sole);
        // Sole on the deck, toes forward of the origin; the ankle sits 0.07 up and 0.03 back.
        RiderMeshes.Part(variant, "Sole", RiderMeshes.Box, soleMat, new Vector3(0f, 0.012f, 0.02f), new Vector3(0.1f, 0.024f, 0.28f));
        RiderMeshes.Part(variant, "Upper", RiderMeshes.Box, upperMat, new Vector3(0f, 0.024f + (height * 0.5f), -0.02f), new Vector3(0.092f, height, 0.19f));
        RiderMeshes.Part(variant, "Toe", RiderMeshes.Box, upperMat, new Vector3(0f, 0.045f, 0.1f), new Vector3(0.09f, 0.045f, 0.1f), new Vector3(12f, 0f, 0f));
        RiderMeshes.Part(variant, "Stripe", RiderMeshes.Box, accentMat, new Vector3(0f, 0.05f, 0f), new Vector3(0.096f, 0.018f, 0.12f), new Vector3(-10f, 0f, 0f));
        variant.SetActive(index == 0);
    }

    /// <summary>Three gloves: black, red, white with a coloured cuff.</summary>
    private static void Gloves(EngineLoop engine, GameObject hand, float side)
    {
        Glove(engine, hand, 0, side, new Color(0.1f, 0.1f, 0.11f), new Color(0.3f, 0.3f, 0.32f));
        Glove(engine, hand, 1, side, new Color(0.85f, 0.12f, 0.1f), new Color(0.1f, 0.1f, 0.1f));
        Glove(engine, hand, 2, side, new Color(0.95f, 0.95f, 0.95f), new Color(0.1f, 0.6f, 0.3f));
    }

    private static void Glove(EngineLoop engine, GameObject hand, int index, float side, Color main, Color cuff)
    {
        var variant = new GameObject(engine, "Glove" + index, hand.Transform);
        var mainMat = new Material("Glove" + index, main);
        var cuffMat = new Material("GloveCuff" + index, cuff);
        // A fist around the bar: palm over it, fingers wrapped in front, thumb on the inside.
        RiderMeshes.Part(variant, "Palm", RiderMeshes.Box, mainMat, new Vector3(0f, 0.02f, -0.01f), new Vector3(0.09f, 0.05f, 0.08f));
        RiderMeshes.Part(variant, "Fingers", RiderMeshes.Box, mainMat, new Vector3(0f, -0.005f, 0.03f), new Vector3(0.085f, 0.06f, 0.035f));
        RiderMeshes.Part(variant, "Thumb", RiderMeshes.Box, mainMat, new Vector3(-0.045f * side, 0.01f, 0.015f), new Vector3(0.025f, 0.03f, 0.05f));
        RiderMeshes.Part(variant, "Cuff", RiderMeshes.Box, cuffMat, new Vector3(0f, 0.025f, -0.065f), new Vector3(0.085f, 0.06f, 0.04f));
        variant.SetActive(index == 0);
    }
}
