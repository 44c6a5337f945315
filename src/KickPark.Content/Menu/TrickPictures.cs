/*
 * Draws the trick book's pose pictures in code and caches them. For returns the stored texture or
 * has Draw make it: Draw opens a Sketch and hands it to the method for that pose, which places
 * scenery, scooter and rider. Scooter returns a Rig of contact points from which most poses take
 * hands and feet, and Body builds the rider from limbs. Poses work in units with y upwards; Sketch
 * converts them to pixels and blends each stroke over the earlier ones, so the order of calls
 * decides what lies in front.
 */
using System.Numerics;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Menu;

/// <summary>The moves the trick book has a picture for.</summary>
internal enum BookPose
{
    /// <summary>
    /// As the first value this is also the default, so a trick line that names no pose has no
    /// picture.
    /// </summary>
    None,
    BunnyHop,
    Nollie,
    HeelWhip,
    TailWhip,
    BarSpinBarSpin,
    FingerWhipLeft,
    FingerWhipRight,
    CannonBall,
    NothingFrontFlip,
    BoardSlide,
    NoseGrind,
    TailGrind,
    SmithGrind,
    FeebleGrind,
    FootJam,
    HangFive,
    Balance,
    HandPlant,
    EggPlant,
}

/// <summary>
/// Small side-view sketches of each pose for the trick book: the rider and scooter as strokes,
/// with an arrow for what turns. Drawn once in code on a transparent ground, facing right.
/// </summary>
internal static class TrickPictures
{
    // Drawn in units of a 96 x 64 box, y up from the bottom, at two pixels a unit.
    public const int UnitsWide = 96;
    /// <summary>
    /// With two pixels a unit the texture is 192 x 128. The trick book also sizes its picture boxes
    /// from these two constants.
    /// </summary>
    public const int UnitsHigh = 64;
    private const int Scale = 2;
    private const float Ground = 6f;
    /// <summary>
    /// The normal deck length. WheelGrind works out its placement from it and therefore relies on
    /// Scooter's default length.
    /// </summary>
    private const float Deck = 30f;

    private static readonly Color Near = MenuUi.Ink;
    private static readonly Color Far = new(0.55f, 0.58f, 0.68f);
    private static readonly Color Frame = MenuUi.Accent;
    private static readonly Color Motion = MenuUi.Teal;
    private static readonly Color Park = new(0.42f, 0.46f, 0.58f);

    /// <summary>
    /// Filled on demand and never emptied. Access it only under its own lock.
    /// </summary>
    private static readonly Dictionary<BookPose, Texture> Drawn = new();

    /// <summary>The picture of a pose (the same texture every time); none for <see cref="BookPose.None"/>.</summary>
    public static Texture? For(BookPose pose)
    {
        if (pose == BookPose.None)
        {
            return null;
        }

        // The lock is held while drawing too, so two callers asking for the same new pose cannot
        // both draw it.
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(pose, out var t))
            {
                t = Draw(pose);
                Drawn[pose] = t;
            }

            return t;
        }
    }

    private static Texture Draw(BookPose pose)
    {
        var s = new Sketch("TrickPicture" + pose);
        // A new pose needs a case here, otherwise its texture is returned with nothing drawn on
        // it.
        switch (pose)
        {
            case BookPose.BunnyHop:
                Shadow(s, 46f);
                // The scooter is an argument, so it is drawn first and the rider lands on top of
                // it.
                Upright(s, Scooter(s, new Vector2(46f, 22f), 0f));
                Lift(s, 46f, 14f);
                break;
            case BookPose.Nollie:
                Shadow(s, 46f);
                // Angles run anticlockwise and the scooter faces right, so a negative one dips the
                // nose: at -16 the deck's front end is about 4 units below its centre.
                Upright(s, Scooter(s, new Vector2(46f, 22f), -16f));
                Lift(s, 58f, 14f);
                break;
            case BookPose.HeelWhip:
            case BookPose.TailWhip:
                Whip(s, pose == BookPose.HeelWhip);
                break;
            case BookPose.BarSpinBarSpin:
                BarSpin(s);
                break;
            case BookPose.FingerWhipLeft:
            case BookPose.FingerWhipRight:
                FingerWhip(s, pose == BookPose.FingerWhipRight);
                break;
            case BookPose.CannonBall:
                CannonBall(s);
                break;
            case BookPose.NothingFrontFlip:
                NothingFlip(s);
                break;
            case BookPose.BoardSlide:
                BoardSlide(s);
                break;
            case BookPose.NoseGrind:
                // The front flag picks the wheel that sits on the rail, and the sign of the angle
                // tells whether the nose points down (negative) or up.
                WheelGrind(s, front: true, angle: -14f);
                break;
            case BookPose.TailGrind:
                WheelGrind(s, front: false, angle: 14f);
                break;
            case BookPose.SmithGrind:
                WheelGrind(s, front: false, angle: -24f);
                break;
            case BookPose.FeebleGrind:
                WheelGrind(s, front: false, angle: -8f, railInFront: true);
                break;
            case BookPose.FootJam:
                FootJam(s);
                break;
            case BookPose.HangFive:
                HangFive(s);
                break;
            case BookPose.Balance:
                Balance(s);
                break;
            case BookPose.HandPlant:
            case BookPose.EggPlant:
                Plant(s, pose == BookPose.HandPlant);
                break;
        }

        return s.Texture;
    }

    /// <summary>Where the rider holds and stands on a scooter drawn by <see cref="Scooter"/>.</summary>
    private readonly record struct Rig(Vector2 Back, Vector2 Front, Vector2 Bar, Vector2 Up);

    // The scooter: deck from tail to nose, wheels under both ends, the bar up from the nose.
    private static Rig Scooter(Sketch s, Vector2 centre, float angle, float barTurn = 0f, float length = Deck)
    {
        var along = Dir(angle);
        // A quarter turn anticlockwise from the deck: a level deck (1, 0) gives up (0, 1).
        // Everything above or below the deck is measured along it, so the whole scooter tilts as
        // one.
        var up = new Vector2(-along.Y, along.X);
        var back = centre - (along * (length * 0.5f));
        var front = centre + (along * (length * 0.5f));
        var wheelDrop = up * -3f;
        s.Disc(back + wheelDrop, 3.4f, Far);
        s.Disc(front + wheelDrop, 3.4f, Far);
        s.Line(back, front, 2.6f, Frame);
        // The bar leans 12 degrees towards the nose. For a level deck centred on (46, 22) the
        // front is (61, 22) and the bar about (66.4, 47.4).
        var barDir = Rotate(up, -12f);
        var bar = front + (barDir * 26f);
        // The stem starts at the wheel's centre, not at the deck, so it joins wheel, deck and bar.
        s.Line(front + wheelDrop, bar, 2f, Frame);
        // The turn tilts the handle in the picture plane about the bar's top; the grip reaches 4
        // units to each side.
        var grip = Rotate(along, barTurn) * 4f;
        s.Line(bar - grip, bar + grip, 2f, Frame);
        return new Rig(back, front, bar, up);
    }

    // A rider standing on the deck, hands on the bar.
    private static void Upright(Sketch s, Rig r, float crouch = 0f)
    {
        var rear = Vector2.Lerp(r.Back, r.Front, 0.2f);
        var lead = Vector2.Lerp(r.Back, r.Front, 0.55f);
        // The hip sits 17 above the deck, less the crouch, and a crouch also leans the torso
        // further forward: a crouch of 2 gives 15 units and 18 + 3 = 21 degrees.
        var hip = Vector2.Lerp(r.Back, r.Front, 0.3f) + (r.Up * (17f - crouch));
        var neck = hip + (Rotate(r.Up, -18f - (crouch * 1.5f)) * 14f);
        Body(s, hip, neck, rear, lead, r.Bar, r.Bar);
    }

    // Far limbs first and dimmer, then the torso, then near limbs and the head.
    private static void Body(Sketch s, Vector2 hip, Vector2 neck, Vector2 farFoot, Vector2 nearFoot, Vector2 farHand, Vector2 nearHand, float knee = 1f)
    {
        // The knee factor scales the bend of both legs, and a negative one bends them to the
        // opposite side. The arms keep a fixed bend.
        Limb(s, hip, farFoot, 4f * knee, Far, 3f);
        Limb(s, neck, farHand, -3f, Far, 2.4f);
        s.Line(hip, neck, 3.6f, Near);
        Limb(s, hip, nearFoot, 4f * knee, Near, 3f);
        Limb(s, neck, nearHand, -3f, Near, 2.4f);
        // The head continues the torso's line past the neck, so it points down when the hip is
        // above the neck. Hip and neck must differ, as normalising a zero vector gives NaN.
        var head = neck + (Vector2.Normalize(neck - hip) * 5.5f);
        s.Disc(head, 4.2f, Near);
    }

    // A two-part limb bent to one side by its bend.
    private static void Limb(Sketch s, Vector2 from, Vector2 to, float bend, Color c, float width)
    {
        var d = to - from;
        // Points to the right of the way from start to end. A leg from (40, 39) straight down to
        // (40, 22) with bend 4 has its joint at (36, 30.5). A limb of no length gets no side,
        // which keeps NaN out of the joint.
        var side = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
        var joint = ((from + to) * 0.5f) + (side * bend);
        s.Line(from, joint, width, c);
        s.Line(joint, to, width, c);
    }

    private static void Shadow(Sketch s, float x)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        // The translucent stroke reaches 16 units either side of x, just above the ground line,
        // and marks the spot under the jump.
        s.Line(new Vector2(x - 16f, Ground + 1.2f), new Vector2(x + 16f, Ground + 1.2f), 2.4f, Park.WithAlpha(0.6f));
    }

    // Speed lines under a jump.
    private static void Lift(Sketch s, float x, float top)
    {
        for (var i = -1; i <= 1; i++)
        {
            var px = x + (i * 7f);
            // The outer two lines stop one unit lower than the middle one: for top 14 they end at
            // 13, 14 and 13.
            s.Line(new Vector2(px, Ground + 3f), new Vector2(px, top - Math.Abs(i)), 1.2f, Motion);
        }

        s.Arrowhead(new Vector2(x, top + 2f), new Vector2(0f, 1f), Motion);
    }

    private static void Whip(Sketch s, bool heel)
    {
        Shadow(s, 46f);
        // The deck swings round the bar, so from the side it shows short.
        var r = Scooter(s, new Vector2(50f, 22f), 0f, length: 14f);
        // The sweep of 320 degrees runs anticlockwise and leaves a 40 degree gap at the left. An
        // ellipse 20 wide and 6 high reads as a level circle seen from the side.
        s.Arc(new Vector2(50f, 20f), 20f, 6f, 200f, 520f, Motion, arrow: true);
        var hip = new Vector2(38f, 38f);
        var neck = new Vector2(44f, 51f);
        // Only the far foot tells the two whips apart: stretched out in front for the heel whip,
        // behind for the tail whip.
        var farFoot = heel ? new Vector2(62f, 30f) : new Vector2(30f, 28f);
        var nearFoot = new Vector2(36f, 26f);
        Body(s, hip, neck, farFoot, nearFoot, r.Bar, r.Bar, knee: 1.6f);
    }

    private static void BarSpin(Sketch s)
    {
        Shadow(s, 46f);
        var r = Scooter(s, new Vector2(46f, 20f), 0f, barTurn: 60f);
        // Centred on the bar's top as returned by the rig, so the arrow follows if the scooter is
        // moved.
        s.Arc(r.Bar, 8f, 3f, 190f, 520f, Motion, arrow: true);
        var hip = new Vector2(40f, 37f);
        var neck = new Vector2(43f, 51f);
        // The feet stay on the deck, but the hands take fixed points above the bar to show that it
        // spins free.
        Body(s, hip, neck, Vector2.Lerp(r.Back, r.Front, 0.2f), Vector2.Lerp(r.Back, r.Front, 0.55f), new Vector2(52f, 60f), new Vector2(70f, 56f));
    }

    private static void FingerWhip(Sketch s, bool right)
    {
        Shadow(s, 46f);
        var r = Scooter(s, new Vector2(50f, 20f), 0f, length: 14f);
        // Swapping the start and end angles draws the same ellipse the other way round, which puts
        // the arrowhead at the opposite end.
        s.Arc(new Vector2(50f, 18f), 20f, 6f, right ? 200f : 520f, right ? 520f : 200f, Motion, arrow: true);
        var hip = new Vector2(40f, 34f);
        var neck = new Vector2(46f, 46f);
        // One hand flicks the deck by its bar; the other is held out for balance.
        Body(s, hip, neck, new Vector2(32f, 24f), new Vector2(40f, 22f), new Vector2(30f, 54f), r.Front + (r.Up * 8f), knee: 2f);
    }

    private static void CannonBall(Sketch s)
    {
        Shadow(s, 46f);
        var r = Scooter(s, new Vector2(50f, 24f), 0f);
        var hip = new Vector2(46f, 34f);
        var neck = new Vector2(54f, 44f);
        // Tucked over the deck, both hands on it, both feet kicked out behind.
        Body(s, hip, neck, new Vector2(16f, 30f), new Vector2(20f, 34f), Vector2.Lerp(r.Back, r.Front, 0.7f), Vector2.Lerp(r.Back, r.Front, 0.55f), knee: -0.6f);
        // Two strokes behind the rider suggest forward speed.
        s.Line(new Vector2(10f, 44f), new Vector2(26f, 44f), 1.2f, Motion);
        s.Line(new Vector2(6f, 38f), new Vector2(20f, 38f), 1.2f, Motion);
    }

    private static void NothingFlip(Sketch s)
    {
        Shadow(s, 46f);
        // The rig is dropped because no hand or foot touches this scooter.
        Scooter(s, new Vector2(48f, 20f), -120f, length: 26f);
        // Falling from 150 to -150 degrees turns clockwise over the top, which is a forward flip
        // for a rider facing right.
        s.Arc(new Vector2(48f, 24f), 21f, 21f, 150f, -150f, Motion, arrow: true);
        // The rider lets go of everything: arms and legs spread above the turning scooter.
        var hip = new Vector2(46f, 40f);
        var neck = new Vector2(47f, 53f);
        Body(s, hip, neck, new Vector2(36f, 28f), new Vector2(58f, 29f), new Vector2(30f, 58f), new Vector2(66f, 59f), knee: 0.4f);
    }

    private static void RailSection(Sketch s, Vector2 at)
    {
        s.Line(new Vector2(at.X, Ground), at, 2.4f, Park);
        // The disc is the rail seen end on, at the top of its post.
        s.Disc(at, 3f, Park.Scaled(1.3f));
    }

    private static void BoardSlide(Sketch s)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        // Seen along the rail: the deck lies across it, wheels either side.
        var rail = new Vector2(46f, 17f);
        RailSection(s, rail);
        // The lift of 4.5 is just over the disc's radius of 3 plus half the deck's thickness, 1.3,
        // so the deck rests on the rail while the wheels hang on either side.
        var r = Scooter(s, rail + new Vector2(0f, 4.5f), 0f);
        Upright(s, r);
    }

    private static void WheelGrind(Sketch s, bool front, float angle, bool railInFront = false)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        const float railY = 17f;
        if (!railInFront)
        {
            Rail(s, railY);
        }

        // Put the grinding wheel's bottom on the rail's top.
        var along = Dir(angle);
        var up = new Vector2(-along.Y, along.X);
        // Signed distance along the deck from its centre to the grinding end: 15 for the front
        // wheel, -15 for the rear.
        var end = (front ? 1f : -1f) * Deck * 0.5f;
        // The wheel's centre is the rail's height plus half the rail's thickness and the wheel's
        // radius: 17 + 1.2 + 3.4 = 21.6.
        var wheel = new Vector2(46f + end, railY + 1.2f + 3.4f);
        // This undoes Scooter's own placement: it steps back along the deck and up by the wheel
        // drop of 3, so that the chosen wheel lands exactly on its point at any angle. A change to
        // the wheel size or drop in Scooter has to be repeated here.
        var centre = wheel - (along * end) + (up * 3f);
        var r = Scooter(s, centre, angle);
        Upright(s, r, crouch: 2f);
        // Drawn last, the rail covers the wheel and sets the scooter behind it.
        if (railInFront)
        {
            Rail(s, railY);
        }

        // The sparks start under the wheel, shifted 3 units outwards past the grinding end.
        s.Spark(wheel + new Vector2(front ? 3f : -3f, -4f), Frame);
    }

    private static void Rail(Sketch s, float y)
    {
        s.Line(new Vector2(4f, y), new Vector2(UnitsWide - 4f, y), 2.4f, Park.Scaled(1.3f));
        s.Line(new Vector2(16f, Ground), new Vector2(16f, y), 2f, Park);
        s.Line(new Vector2(80f, Ground), new Vector2(80f, y), 2f, Park);
    }

    private static void FootJam(Sketch s)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        // The front foot pins the front wheel; the tail rises behind.
        var r = Scooter(s, new Vector2(50f, 14f), -22f);
        // Repeats the wheel drop of 3 from Scooter to find the wheel that the near foot is placed
        // on.
        var frontWheel = r.Front - (r.Up * 3f);
        var hip = new Vector2(46f, 32f);
        var neck = new Vector2(54f, 44f);
        Body(s, hip, neck, Vector2.Lerp(r.Back, r.Front, 0.4f), frontWheel + new Vector2(-1f, 4f), r.Bar, r.Bar);
    }

    private static void HangFive(Sketch s)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        // Riding on the front wheel alone, weight over the nose.
        var r = Scooter(s, new Vector2(48f, 14.5f), -14f);
        var hip = new Vector2(52f, 30f);
        var neck = new Vector2(60f, 42f);
        // Both feet stand on the front half of the deck, at 0.55 and 0.8 of its length, to show
        // the weight over the nose.
        Body(s, hip, neck, Vector2.Lerp(r.Back, r.Front, 0.55f), Vector2.Lerp(r.Back, r.Front, 0.8f), r.Bar, r.Bar);
        s.Line(new Vector2(14f, 20f), new Vector2(26f, 20f), 1.2f, Motion);
    }

    private static void Balance(Sketch s)
    {
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        var r = Scooter(s, new Vector2(46f, 11.5f), 0f);
        Upright(s, r);
        // The marker: keep it in the green middle.
        var y = 58f;
        s.Line(new Vector2(8f, y), new Vector2(22f, y), 3f, new Color(0.9f, 0.3f, 0.25f));
        s.Line(new Vector2(22f, y), new Vector2(30f, y), 3f, new Color(0.3f, 0.85f, 0.4f));
        // The marker at x = 26 is the middle of the green stretch from 22 to 30.
        s.Disc(new Vector2(26f, y), 2.6f, Near);
        s.Arrowhead(new Vector2(6f, y - 7f), new Vector2(-1f, 0f), Motion);
        s.Arrowhead(new Vector2(32f, y - 7f), new Vector2(1f, 0f), Motion);
    }

    private static void Plant(Sketch s, bool both)
    {
        // A quarter pipe rising to the right, its lip at the top.
        var lip = new Vector2(70f, 34f);
        // The curve is a quarter ellipse, flat at the ground and vertical at the lip: t = 0 gives
        // height 6, t = 0.6 gives 6 + 28 x 0.2 = 11.6, and t = 1 gives 34. The Max stops rounding
        // from putting a negative number under the root.
        s.FillUnder(40f, lip.X, x =>
        {
            var t = (x - 40f) / (lip.X - 40f);
            return Ground + ((lip.Y - Ground) * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)))));
        }, Park);
        // The platform behind the lip is filled in a darker tone so that its edge with the curve
        // shows.
        s.FillUnder(lip.X, UnitsWide - 6f, _ => lip.Y, Park.Scaled(0.8f));
        s.Line(new Vector2(6f, Ground), new Vector2(UnitsWide - 6f, Ground), 1.4f, Park);
        s.Line(lip + new Vector2(-1f, 0.5f), lip + new Vector2(4f, 0.5f), 2.4f, Near);

        if (both)
        {
            // Upside down on one hand at the lip, the other hand holding the bar above.
            var hand = lip + new Vector2(0f, 1.5f);
            var neck = lip + new Vector2(-2f, 13f);
            // The hip is above the neck, so Body puts the head below it, at about (69, 42),
            // between the shoulders and the lip.
            var hip = neck + new Vector2(-3f, 14f);
            // At 170 degrees the rig's up direction points down the picture, so the wheels lie
            // above the deck.
            var r = Scooter(s, new Vector2(58f, 58f), 170f, length: 24f);
            Body(s, hip, neck, r.Front + new Vector2(1f, -1f), Vector2.Lerp(r.Back, r.Front, 0.5f), hand, r.Bar, knee: 0.5f);
        }
        else
        {
            // One hand on the lip, the body low beside it, the scooter held out.
            var hand = lip + new Vector2(0f, 1.5f);
            var neck = lip + new Vector2(-8f, 8f);
            var hip = neck + new Vector2(-12f, 4f);
            var r = Scooter(s, new Vector2(40f, 46f), 20f, length: 24f);
            Body(s, hip, neck, Vector2.Lerp(r.Back, r.Front, 0.3f), Vector2.Lerp(r.Back, r.Front, 0.6f), hand, r.Bar, knee: -1.5f);
        }

        // Sweeps 140 degrees anticlockwise through the lowest point of the circle, so the arrow
        // ends at the right.
        s.Arc(lip + new Vector2(-2f, 14f), 18f, 18f, 200f, 340f, Motion, arrow: true);
    }

    private static Vector2 Dir(float degrees)
    {
        // Zero degrees points right and 90 points up, because the sketch's y axis points up.
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var d = Dir(degrees);
        // Positive angles turn anticlockwise: (1, 0) turned by 90 becomes (0, 1).
        return new Vector2((v.X * d.X) - (v.Y * d.Y), (v.X * d.Y) + (v.Y * d.X));
    }

    /// <summary>Round-ended strokes and discs, smoothed over a pixel, laid over one another.</summary>
    private sealed class Sketch
    {
        public Sketch(string name) =>
            Texture = new Texture(name, UnitsWide * Scale, UnitsHigh * Scale) { Repeat = false };

        public Texture Texture { get; }

        public void Line(Vector2 a, Vector2 b, float width, Color c)
        {
            var pa = ToPixels(a);
            var pb = ToPixels(b);
            // Half the width, in pixels. At two pixels a unit this equals the width in units, so a
            // deck of 2.6 has a radius of 2.6 pixels.
            var radius = width * Scale * 0.5f;
            var ab = pb - pa;
            // The lower bound avoids dividing zero by zero when both ends coincide; such a line
            // comes out as a round dot.
            var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            // The box is the stroke's bounds plus one pixel, leaving room for the soft edge that
            // Cover adds.
            Cover(Vector2.Min(pa, pb) - new Vector2(radius + 1f), Vector2.Max(pa, pb) + new Vector2(radius + 1f), c, p =>
            {
                // Position of the nearest point on the segment, 0 at the first end and 1 at the
                // second. Clamping it is what rounds the ends.
                var t = Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0f, 1f);
                // Positive inside the stroke, zero on its edge and negative outside, as Cover
                // expects.
                return radius - Vector2.Distance(p, pa + (ab * t));
            });
        }

        public void Disc(Vector2 centre, float radius, Color c)
        {
            var pc = ToPixels(centre);
            var r = radius * Scale;
            Cover(pc - new Vector2(r + 1f), pc + new Vector2(r + 1f), c, p => r - Vector2.Distance(p, pc));
        }

        /// <summary>An elliptic arc from one angle to another (degrees, either way), with a head at its end.</summary>
        public void Arc(Vector2 centre, float rx, float ry, float from, float to, Color c, bool arrow)
        {
            const int steps = 24;
            var prev = centre + Ellipse(rx, ry, from);
            for (var i = 1; i <= steps; i++)
            {
                // Split into 24 straight pieces, a sweep of 320 degrees advances about 13.3
                // degrees at a time; the round line ends close the joints. A negative sweep works
                // the same way.
                var next = centre + Ellipse(rx, ry, from + ((to - from) * i / steps));
                Line(prev, next, 1.4f, c);
                if (i == steps && arrow)
                {
                    // The last piece gives the head its direction. The two angles must differ, or
                    // that piece has no length to normalise.
                    Arrowhead(next, next - prev, c);
                }

                prev = next;
            }
        }

        public void Arrowhead(Vector2 tip, Vector2 direction, Color c)
        {
            var d = Vector2.Normalize(direction);
            var side = new Vector2(-d.Y, d.X);
            // Each barb goes 4 back and 3 to the side, so it is 5 units long whatever the length
            // of the direction passed in.
            Line(tip, tip - (d * 4f) + (side * 3f), 1.6f, c);
            Line(tip, tip - (d * 4f) - (side * 3f), 1.6f, c);
        }

        public void Spark(Vector2 at, Color c)
        {
            for (var i = 0; i < 3; i++)
            {
                // Starting from straight left, the three rays point 20, 45 and 70 degrees above
                // it, so the sparks fly backwards and up.
                var d = Rotate(new Vector2(-1f, 0f), -20f - (i * 25f));
                Line(at, at + (d * 5f), 1f, c);
            }
        }

        /// <summary>Fills from the ground up to a height given for each unit of x.</summary>
        public void FillUnder(float x0, float x1, Func<float, float> height, Color c)
        {
            for (var px = (int)(x0 * Scale); px < (int)(x1 * Scale); px++)
            {
                // The height is sampled at the middle of the pixel column. Pixel rows count
                // downwards, so the top has the smaller number; the ground at 6 units is row 116.
                var top = ToPixels(new Vector2(0f, height((px + 0.5f) / Scale))).Y;
                var bottom = ToPixels(new Vector2(0f, Ground)).Y;
                // A height at or below the ground gives an empty range, so that column stays
                // unpainted.
                for (var py = (int)top; py < (int)bottom; py++)
                {
                    // Only the top row can be partly covered: with the edge at 60.3, row 60 gets
                    // 0.7 and the rows below it 1.
                    Blend(px, py, c, Math.Clamp(py + 1f - top, 0f, 1f));
                }
            }
        }

        private static Vector2 Ellipse(float rx, float ry, float degrees)
        {
            var d = Dir(degrees);
            return new Vector2(d.X * rx, d.Y * ry);
        }

        /// <summary>
        /// Flips y, since the sketch counts up and the texture down: (46, 22) becomes (92, 84).
        /// </summary>
        private static Vector2 ToPixels(Vector2 u) => new(u.X * Scale, (UnitsHigh - u.Y) * Scale);

        private void Cover(Vector2 min, Vector2 max, Color c, Func<Vector2, float> inside)
        {
            // Clamping the box to the texture clips strokes that run over the border; a box wholly
            // outside leaves the loops empty.
            var x0 = Math.Max(0, (int)MathF.Floor(min.X));
            var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
            var x1 = Math.Min(Texture.Width - 1, (int)MathF.Ceiling(max.X));
            var y1 = Math.Min(Texture.Height - 1, (int)MathF.Ceiling(max.Y));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // The pixel is tested at its centre, and the added half spreads the edge over
                    // one pixel: a centre on the edge gets 0.5, one half a pixel outside gets 0.
                    var coverage = Math.Clamp(inside(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
                    if (coverage > 0f)
                    {
                        Blend(x, y, c, coverage);
                    }
                }
            }
        }

        // Straight-alpha "over": the new stroke lies on top of what is there.
        private void Blend(int x, int y, Color c, float coverage)
        {
            // A negative coordinate turns into a very large unsigned number, so one comparison
            // covers both ends. FillUnder depends on this check because it does not clip its own
            // range.
            if ((uint)x >= Texture.Width || (uint)y >= Texture.Height)
            {
                return;
            }

            var a = c.A * coverage;
            var under = Texture.GetPixel(x, y);
            var outA = a + (under.A * (1f - a));
            // With nothing to show there is also nothing to divide by below.
            if (outA <= 0f)
            {
                return;
            }

            // Weight of the old colour. On an empty pixel it is 0, so the new colour is stored
            // undimmed and only its alpha is low; an alpha of 0.6 over an opaque pixel mixes 0.6
            // new with 0.4 old.
            var k = under.A * (1f - a);
            Texture.SetPixel(x, y, new Color(((c.R * a) + (under.R * k)) / outA, ((c.G * a) + (under.G * k)) / outA, ((c.B * a) + (under.B * k)) / outA, outA));
        }
    }
}
