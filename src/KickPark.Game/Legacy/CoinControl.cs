using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Game.Legacy;

/// <summary>A coin of a line run: whatever enters it collects it once. Leaving a game removes every coin.</summary>
public sealed class CoinControl : Component
{
    /// <summary>Seconds the pick-up effect stays.</summary>
    public const float EffectLife = 3f;

    /// <summary>Template of the pick-up effect.</summary>
    public ObjectTemplate? pickupEffect;
    /// <summary>The coin has been collected.</summary>
    public bool dead;

    protected override void OnStart() => dead = false;

    protected override void OnTriggerEntered(Collider other)
    {
        // Several colliders of one rider may enter in the same step; the first one takes it.
        if (dead)
        {
            return;
        }

        dead = true;
        var cc = Engine.FindObjectOfType<ChallengeControl>()
            ?? throw new InvalidOperationException("CoinControl: no ChallengeControl in the scene.");
        cc.CollectCoin();
        if (pickupEffect is not null)
        {
            var effect = pickupEffect.Instantiate(Engine, Transform.Position, Quaternion.Identity);
            GameObject.Destroy(effect, EffectLife);
        }

        GameObject.Destroy(GameObject);
    }
}
