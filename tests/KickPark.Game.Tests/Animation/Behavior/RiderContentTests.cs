/*
 * Checks that the built rider has the objects, names, tags and components that other code finds by
 * lookup. Such lookups are by string or child index, so a rename or a changed order would compile
 * and fail only at run time. One test walks the live rider, and the other instantiates the ragdoll
 * and compares its hierarchy with the body's.
 */
using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class RiderContentTests
{
    [Fact]
    public void Rider_CarriesWhatTheMenuAndTheContactsLookUp()
    {
        using var f = new RiderFixture();
        var pa = f.Pa;

        // Customisation: at least three variants on both objects of each pair, the first one shown.
        foreach (var (a, b) in new[] { (pa.leftShoe, pa.rightShoe), (pa.leftHand, pa.rightHand), (pa.frontWheel, pa.backWheel) })
        {
            Assert.True(a.Transform.ChildCount >= 3, a.Name + " variants");
            // Both sides of a pair need equal counts, since one index selects the variant on each
            // of them.
            Assert.Equal(a.Transform.ChildCount, b.Transform.ChildCount);
            for (var i = 0; i < a.Transform.ChildCount; i++)
            {
                // Exactly the first variant is active. A second active child would draw two shoes
                // in one place.
                Assert.Equal(i == 0, a.Transform.GetChild(i).GameObject.ActiveSelf);
                Assert.Equal(i == 0, b.Transform.GetChild(i).GameObject.ActiveSelf);
            }
        }

        Assert.True(DeckStickers.All.Count >= 4);
        var deck = RiderBuilder.DeckMaterial(pa);
        Assert.Same(DeckStickers.All[0], deck.MainTexture);
        Assert.Equal(RiderLook.DefaultFrameColor, RiderBuilder.FrameMaterial(pa).Color);
        // Deck and frame need separate material instances, or recolouring the frame would tint the
        // deck as well.
        Assert.NotSame(deck, RiderBuilder.FrameMaterial(pa));

        // Contacts: the front collider is tagged, the body collider is named.
        Assert.Equal("Hitter", f.Rider.Transform.Find("FrontHitter")!.GameObject.Tag);
        Assert.NotNull(f.Rider.Transform.Find("StuckHitter")!.GameObject.GetComponent<BoxCollider>());

        foreach (var sound in new[] { "Roll", "Jump", "Land", "Crash", "Grind", "Warning" })
        {
            var source = f.Rider.Transform.Find("Audio/" + sound)?.GameObject.GetComponent<AudioSource>();
            // A missing object, a missing source and a source without a clip all end as null here.
            Assert.NotNull(source?.Clip);
        }

        Assert.True(f.Rider.Transform.Find("Audio/Roll")!.GameObject.GetComponent<AudioSource>()!.Loop);
        Assert.IsType<ParticleEmitter>(pa.grindSparks.GetComponent<ParticleEmitter>());
        Assert.False(pa.grindSparks.ActiveSelf);
    }

    [Fact]
    public void RagdollTemplate_MirrorsTheBodysHierarchy()
    {
        using var f = new RiderFixture();
        // The template is compared through an instance, so what is checked is the copy that a
        // spawn would give.
        var copy = f.Pa.humanModelRag.Instantiate(f.Engine, default, System.Numerics.Quaternion.Identity);

        AssertSameShape(f.Pa.humanModel.Transform, copy.Transform);
        Assert.NotNull(copy.Transform.FindDeep(RiderBody.Hips)!.GameObject.GetComponent<Rigidbody>());
        Assert.NotNull(copy.Transform.FindDeep(RiderBody.LeftLeg)!.GameObject.GetComponent<HingeJoint>());
    }

    /// <summary>Same children, in the same order, with the same names, all the way down.</summary>
    private static void AssertSameShape(Transform a, Transform b)
    {
        // Equal counts come first, so the index below is valid in both trees. A node without
        // children ends the recursion, and the names of the two roots themselves are not compared.
        Assert.Equal(a.ChildCount, b.ChildCount);
        for (var i = 0; i < a.ChildCount; i++)
        {
            Assert.Equal(a.GetChild(i).Name, b.GetChild(i).Name);
            AssertSameShape(a.GetChild(i), b.GetChild(i));
        }
    }
}
