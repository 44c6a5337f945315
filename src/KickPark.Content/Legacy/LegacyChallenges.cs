using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Content.TestPark;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Legacy;

/// <summary>The coin runs' templates: the spinning coin with its pick-up sparkle, and the line choice's bar.</summary>
public static class LegacyChallenges
{
    /// <summary>Reach of a coin's trigger round its centre, units: a rider passing within a hand's width collects it.</summary>
    public const float CoinReach = 0.45f;

    /// <summary>Size of one line bar, canvas units.</summary>
    public static readonly Vector2 BarSize = new(520f, 76f);

    private static readonly Material Gold = new("ClassicCoin", new Color(1f, 0.8f, 0.18f)) { Specular = 0.9f };
    private static readonly Material GoldEdge = new("ClassicCoinEdge", new Color(0.86f, 0.6f, 0.1f)) { Specular = 0.6f };

    /// <summary>A coin: an upright gold disc turning above its spot, in a trigger that collects it.</summary>
    public static ObjectTemplate Coin(ObjectTemplate pickupEffect) => new("Coin", engine =>
    {
        var coin = new GameObject(engine, "Coin");
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = CoinReach;
        trigger.IsTrigger = true;
        coin.AddComponent<CoinControl>().pickupEffect = pickupEffect;

        var model = new GameObject(engine, "Model", coin.Transform);
        var spin = model.AddComponent<Spinner>();
        spin.DegreesPerSecond = 160f;
        spin.Bob = 0.06f;
        RiderMeshes.Part(model, "Face", RiderMeshes.Cylinder, Gold, Vector3.Zero, new Vector3(0.34f, 0.04f, 0.34f), new Vector3(90f, 0f, 0f));
        RiderMeshes.Part(model, "Rim", RiderMeshes.Cylinder, GoldEdge, Vector3.Zero, new Vector3(0.38f, 0.03f, 0.38f), new Vector3(90f, 0f, 0f));
        return coin;
    });

    /// <summary>The sparkle of a collected coin: one burst of gold flecks.</summary>
    public static ObjectTemplate Pickup() => new("CoinPickup", engine =>
    {
        var obj = new GameObject(engine, "CoinPickup");
        obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.StartColor = new Color(1f, 0.92f, 0.45f);
        emitter.EndColor = new Color(1f, 0.7f, 0.1f, 0f);
        emitter.StartSize = 0.07f;
        emitter.EndSize = 0.02f;
        emitter.Spread = 70f;
        emitter.MinSpeed = 1.5f;
        emitter.MaxSpeed = 3f;
        emitter.MinLifetime = 0.3f;
        emitter.MaxLifetime = 0.6f;
        obj.AddComponent<Burst>().Count = 24;
        return obj;
    });

    /// <summary>A bar of the line choice: "LineNumber", "Status" and the "LinePlayButton" that starts its line.</summary>
    public static ObjectTemplate LineBar() => new("LineBar", engine =>
    {
        var bar = new GameObject(engine, "LineBar");
        bar.AddComponent<RectTransform>().Set(Centre, Centre, Centre, Vector2.Zero, BarSize);
        var plate = bar.AddComponent<Image>();
        plate.Color = PlateLight;
        plate.Shape = ImageShape.Rounded;
        plate.CornerRadius = 18f;
        plate.RaycastTarget = false;
        Label(bar, "LineNumber", Left, new Vector2(26f, 0f), new Vector2(150f, 60f), string.Empty, 30f, Ink, bold: true);
        Label(bar, "Status", Left, new Vector2(180f, 0f), new Vector2(170f, 60f), string.Empty, 26f, SoftInk);

        var image = Rect(bar, "LinePlayButton", Right, new Vector2(-12f, 0f), new Vector2(150f, 56f)).GameObject.AddComponent<Image>();
        image.Color = Accent;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 28f;
        // The line choice binds each bar's button to its own line.
        image.GameObject.AddComponent<Button>().TargetGraphic = image;
        Caption(image.GameObject, "Ride", 26f, DarkInk);
        return bar;
    });

    /// <summary>Emits one burst of particles when it starts, where its object then stands.</summary>
    public sealed class Burst : Component
    {
        /// <summary>Particles in the burst.</summary>
        public int Count = 20;

        protected override void OnStart() => GetComponent<ParticleEmitter>()?.Emit(Count);
    }
}
