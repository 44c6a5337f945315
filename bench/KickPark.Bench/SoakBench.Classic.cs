/*
 * Drives two scenes headless with seeded random input and tallies what goes wrong: the classic
 * mode by touches and clicks, the keyboard rig by held keys. PlayRun calls Begin once, then
 * BeforeFrame, one engine step and AfterFrame per frame, so a bot sets its input first and judges
 * the state that follows. Findings go into the run's RunResult: non-finite poses once per frame,
 * out-of-area, pinned and stuck states once per episode. Each bot makes its choices from the run's
 * one Random, so adding, dropping or reordering a draw changes the rest of that seed's play.
 */
using System.Numerics;
using KickPark.Content.EdgeJump;
using KickPark.Content.Legacy;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using KickPark.Game.Prototype;

namespace KickPark.Bench;

internal static partial class SoakBench
{
    // A classic freestyle round lasts 90 s and its results 3 s more; well past that it is stuck.
    private const float FreestyleRoundLimit = 110f;

    // Long enough for any panel's slide-in, a reset's hold and an advert.
    private const float StuckTime = 8f;

    // The window's host cuts a stalled frame to this, seconds.
    private const float LongestFrame = 0.1f;

    /// <summary>Now and then one long frame, as a machine that stalls gives the window's host.</summary>
    private static void Hitch(HeadlessHost host, Random random)
    {
        // One frame in 500 on average, or about every 8 s, takes between 0.03 s and 0.1 s. The
        // time is set anew on each call, so a long frame never carries over to the next one. The
        // chance is drawn before the variable is read, so one draw is spent per frame even with
        // hitches off.
        host.FrameTime = random.NextDouble() < 0.002 && Environment.GetEnvironmentVariable("SOAK_NO_HITCH") is null ? 0.03f + ((float)random.NextDouble() * (LongestFrame - 0.03f)) : FrameTime;
    }

    /// <summary>
    /// The classic mode under random touches (taps, swipes, holds, drags and two fingers, from
    /// anywhere on the screen) and clicks on its showing controls, now and then out to the main
    /// menu and in again through its Classic button.
    /// </summary>
    private sealed class ClassicBot : ISoakBot
    {
        private enum Gesture
        {
            Tap,
            Swipe,
            Hold,
            Drag,
            TwoFingers,
        }

        private readonly HeadlessHost host;
        private readonly Random random;
        private readonly RunResult result;
        private readonly bool verbose;
        /// <summary>
        /// Scratch list that ShowingControls refills. Only its first entries, as many as the
        /// returned count, are showing controls; what lies behind them is left over from the
        /// search.
        /// </summary>
        private readonly List<Button> buttons = new();
        private readonly Touch[] one = new Touch[1];
        private readonly Touch[] two = new Touch[2];
        /// <summary>
        /// Grows by the nominal FrameTime even on a hitched frame, so the waits measured against it
        /// are really counts of frames.
        /// </summary>
        private float clock;
        private float nextClick;
        private float nextGesture;
        private string scene = "";
        private float sceneFor;

        // The gesture under way: frame count, where each finger is and how it moves per frame.
        private Gesture gesture;
        /// <summary>
        /// -1 means no gesture is under way; otherwise the number of the gesture's next frame, from
        /// 0.
        /// </summary>
        private int frame = -1;
        private int length;
        private Vector2 at0;
        private Vector2 step0;
        private Vector2 at1;
        private Vector2 step1;
        /// <summary>
        /// First and last frame of the second finger, both included, on the same count as frame.
        /// </summary>
        private int secondFrom;
        private int secondTo;
        private bool cancel;
        private bool vanish;
        /// <summary>
        /// Source of finger ids. It only goes up, so no two gestures in a run share an id.
        /// </summary>
        private int fingerIds;
        private int id0;
        private int id1;

        /// <summary>
        /// State and mode as AfterFrame last saw them. BeforeFrame picks its input from these, so
        /// it acts on the game as it stood after the previous step.
        /// </summary>
        private OldGameState state = OldGameState.Menu;
        private OldGameMode mode;
        private float gameFor;
        private bool roundCounted;
        private int startCheck;
        private float offFor;
        private bool offCounted;
        private bool wasCrashed;
        private float noWayFor;
        private bool noWayCounted;
        private bool outside;
        private float pinnedFor;
        private Vector3 pinnedFrom;
        private bool pinnedCounted;
        /// <summary>
        /// Index of the map that areaMin and areaMax were measured from; -1 forces a new
        /// measurement.
        /// </summary>
        private int boundsOf = -1;
        /// <summary>
        /// Corners on the ground plane: X is world X, but Y holds world Z.
        /// </summary>
        private Vector2 areaMin;
        private Vector2 areaMax;

        public ClassicBot(HeadlessHost host, Random random, RunResult result, bool verbose)
        {
            this.host = host;
            this.random = random;
            this.result = result;
            this.verbose = verbose;
        }

        private EngineLoop Engine => host.Engine;

        public void Begin() => host.LoadScene(LegacyScene.Name);

        public void BeforeFrame()
        {
            clock += FrameTime;
            Hitch(host, random);
            var active = Engine.Scenes.Active;
            // A scene change drops the gesture and lifts the fingers, so no touch begun in one
            // scene runs on in the next. The area is forgotten too, since the same map index may
            // now stand for newly loaded objects.
            if (active.Name != scene)
            {
                scene = active.Name;
                sceneFor = 0f;
                nextClick = clock + Range(0.3f, 3f);
                host.Input.SetTouches();
                frame = -1;
                boundsOf = -1;
                outside = false;
                pinnedFor = 0f;
                noWayFor = 0f;
                noWayCounted = false;
            }

            sceneFor += FrameTime;
            if (scene != LegacyScene.Name)
            {
                Outside(active.Index);
                return;
            }

            var mc = Engine.FindObjectOfType<OldMenuControl>();
            if (mc is null)
            {
                return;
            }

            bool playing = state == OldGameState.Play;

            Touches(playing);

            // A click is due by state: 0.3 to 3 s apart outside play, 0.5 to 6 s in the tutorial
            // and 4 to 80 s in other play, where frequent presses on the controls would cut most
            // rides short.
            if (clock >= nextClick)
            {
                // In play the controls are pressed now and then, the tutorial's Next more often.
                nextClick = clock + (!playing ? Range(0.3f, 3f) : mode == OldGameMode.Tutorial ? Range(0.5f, 6f) : Range(4f, 80f));
                // Of the clicks due outside play, 2% turn into a long wait with nothing pressed
                // and 8% of the rest into Escape. In play both tests fail before drawing a number,
                // and a control is always tried.
                if (!playing && random.NextDouble() < 0.02)
                {
                    // A player who leaves the menu showing for minutes.
                    nextClick = clock + Range(60f, 480f);
                }
                else if (!playing && random.NextDouble() < 0.08)
                {
                    host.Input.TapKey(Key.Escape);
                }
                else
                {
                    Click(null);
                }
            }
        }

        public void AfterFrame()
        {
            if (scene != LegacyScene.Name)
            {
                return;
            }

            var mc = Engine.FindObjectOfType<OldMenuControl>();
            var pc = Engine.FindObjectOfType<OldPlayerControl>();
            // The scene name was noted before the step, so a step that leaves the scene can get
            // here with these objects already gone.
            if (mc is null || pc is null)
            {
                return;
            }

            var p = pc.Transform.Position;
            var q = pc.Transform.Rotation;
            // One NaN or infinite term makes the whole sum non-finite (infinity minus infinity is
            // NaN), so a single test covers all parts. Returning here keeps a bad pose out of the
            // distance checks below.
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            {
                result.NanFrames++;
                return;
            }

            // Judged after the frame that changed them, so a game's clock starts with the game.
            if (mc.gameState != state || mc.gameMode != mode)
            {
                state = mc.gameState;
                mode = mc.gameMode;
                Say($"now {state}, mode {mode}, area {mc.currentMapInt}");
                gameFor = 0f;
                roundCounted = false;
                // The countdown below runs in this same call, so 1 means the start position is
                // checked in the very frame the game is first seen in play. A change of mode
                // during play arms it again.
                startCheck = state == OldGameState.Play ? 1 : 0;
                nextClick = clock + (state == OldGameState.Play ? Range(1f, 20f) : Range(0.3f, 4f));
            }

            gameFor += host.FrameTime;
            bool playing = mc.gameState == OldGameState.Play;
            // Zero controls is judged in every state, play included, because a player with nothing
            // to press has no way on. The message text is built on each call, whether or not it is
            // printed.
            Stuck(ref noWayFor, ref noWayCounted, ShowingControls(Engine, buttons) == 0, $"no control to press in {mc.gameState}, mode {mc.gameMode}, step {mc.TutorialStep}");
            // A crash waits for the player's reset or rewind; a hold with no release coming is stuck.
            Stuck(ref offFor, ref offCounted, playing && pc.rb.IsKinematic && pc.resetTimer <= 0f, $"input off in play: crashed {pc.crashed}, kinematic {pc.rb.IsKinematic}, reset timer {pc.resetTimer:F2}");
            // Acts only on the frame the crash begins. Taking the smaller time can bring the next
            // click forward but never puts it off, so a wait of up to 80 s does not leave the
            // rider lying there.
            if (playing && pc.crashed && !wasCrashed)
            {
                // Down: a player presses a control soon, most likely Restart or Menu.
                nextClick = MathF.Min(nextClick, clock + Range(0.5f, 5f));
            }

            wasCrashed = pc.crashed;
            // gameFor adds the real length of each frame, hitches included, unlike the stuck
            // timers, which add the nominal one. The flag stays set until state or mode changes,
            // so one endless round counts once.
            if (playing && mc.gameMode == OldGameMode.Freestyle && gameFor > FreestyleRoundLimit && !roundCounted)
            {
                roundCounted = true;
                result.Stuck++;
                Say($"freestyle round still on after {gameFor:F0} s, clock {mc.cc.freestyleTime:F1}");
            }

            if (startCheck > 0 && --startCheck == 0)
            {
                // Each map has its own StartingPos; one without it would throw here and fail the
                // run. Half a unit leaves room for the movement of the first step.
                var start = mc.maps[mc.currentMapInt].Transform.Find("StartingPos")!.Position;
                if (Vector3.Distance(p, start) > 0.5f)
                {
                    result.Stuck++;
                    Say($"game {mc.gameMode} started with the rider at {p}, away from the start {start}; advert clock {mc.playTimeToAd:F0} s");
                }
            }

            // Between games the rider waits wherever the last one left it: only play is judged.
            if (!playing)
            {
                // Clearing this makes a rider who is out of the area when play resumes count as a
                // new episode.
                outside = false;
                pinnedFor = 0f;
                return;
            }

            // Walls are looked up by name only when the map changes, not on each frame of play.
            if (boundsOf != mc.currentMapInt)
            {
                boundsOf = mc.currentMapInt;
                AreaOf(mc.maps[boundsOf], out areaMin, out areaMax);
            }

            const float margin = 0.25f;
            // Inside means within the rectangle widened by 0.25 on each side and no lower than 0.5
            // below zero, so falling through the ground counts as out. Height has no upper limit:
            // a high jump is still inside.
            bool inside = p.X >= areaMin.X - margin && p.X <= areaMax.X + margin && p.Z >= areaMin.Y - margin && p.Z <= areaMax.Y + margin && p.Y >= -0.5f;
            if (!inside && !outside)
            {
                result.OutOfPark++;
                Say($"out of area {mc.currentMapInt} at {p} ({areaMin}..{areaMax}), velocity {pc.rb.Velocity}, grounded {pc.grounded}, crashed {pc.crashed}, grind {pc.grindTime:F2}, air {pc.airTime:F2}, mode {mc.gameMode}");
            }

            outside = !inside;
            // Crashing and grinding are left out, as a rider may then stay in place while its
            // velocity still reads above 1.
            bool moving = pc.rb.Velocity.Length() > 1f && !pc.crashed && pc.grindTime <= 0f;
            // pinnedFrom is where the timer last restarted, not the previous position, so slow
            // creeping adds up and ends the episode. At speed 1 a free rider covers 0.1 in about
            // six frames, while a pin needs over 5 s, some 300 frames.
            if (!moving || Vector3.Distance(p, pinnedFrom) > 0.1f)
            {
                pinnedFor = 0f;
                pinnedFrom = p;
                pinnedCounted = false;
                return;
            }

            pinnedFor += FrameTime;
            if (pinnedFor > PinnedTime && !pinnedCounted)
            {
                pinnedCounted = true;
                result.Pinned++;
                Say($"pinned at {p}, velocity {pc.rb.Velocity}, grounded {pc.grounded}");
            }
        }

        /// <summary>The fence of an area (its four walls), or its ground where it has none.</summary>
        private static void AreaOf(GameObject root, out Vector2 min, out Vector2 max)
        {
            var west = root.Transform.Find("WallWest");
            var east = root.Transform.Find("WallEast");
            var south = root.Transform.Find("WallSouth");
            var north = root.Transform.Find("WallNorth");
            // All four walls are needed; with even one missing the ground decides. The limits are
            // the walls' positions, not their inner faces.
            if (west is not null && east is not null && south is not null && north is not null)
            {
                min = new Vector2(west.Position.X, south.Position.Z);
                max = new Vector2(east.Position.X, north.Position.Z);
                return;
            }

            var ground = root.Transform.Find("Ground")!;
            var box = ground.GameObject.GetComponent<BoxCollider>()!;
            var c = ground.Position;
            // Half the collider's size to either side of the ground's position. With the ground at
            // X 10, Z 0 and a size of 20 by 40, the area runs from (0, -20) to (20, 20).
            min = new Vector2(c.X - (box.Size.X * 0.5f), c.Z - (box.Size.Z * 0.5f));
            max = new Vector2(c.X + (box.Size.X * 0.5f), c.Z + (box.Size.Z * 0.5f));
        }

        /// <summary>Out of the classic scene: in the main menu the Classic button leads back in; anywhere else the bot goes back itself.</summary>
        private void Outside(int index)
        {
            // Half a second lets the menu settle before the first press. In the start scene
            // neither branch applies, so the bot only waits for the game to move on.
            if (index == SceneIds.Menu && sceneFor > 0.5f && clock >= nextClick)
            {
                nextClick = clock + Range(0.5f, 2f);
                // If that button is not showing, Click presses a random control instead, which may
                // lead to another scene; the branch below brings the bot back from there after 5
                // s.
                Click("ClassicButton");
                return;
            }

            if (index != SceneIds.Start && index != SceneIds.Menu && sceneFor > 5f)
            {
                Say($"left for scene {index}; back to the classic scene");
                host.LoadScene(LegacyScene.Name);
            }
        }

        /// <summary>Clicks the named showing control, or a random one (when none is named or the named one is not showing).</summary>
        private void Click(string? name)
        {
            int count = ShowingControls(Engine, buttons);
            if (count == 0)
            {
                return;
            }

            // Drawn even when a name is given, so a named click uses up the same one number as a
            // random one.
            var chosen = buttons[random.Next(count)];
            for (int i = 0; name is not null && i < count; i++)
            {
                if (buttons[i].GameObject.Name == name)
                {
                    chosen = buttons[i];
                }
            }

            // ShowingControls has already tested this same point, so the click lands on the chosen
            // control and not on something covering it.
            host.Input.Click(UiSystem.ScreenPointOf(chosen.GetComponent<RectTransform>()!));
            if (Environment.GetEnvironmentVariable("SOAK_CLICKS") is not null)
            {
                Say("click " + chosen.GameObject.Name);
            }
        }

        private void Touches(bool playing)
        {
            // Idle until the pause after the last gesture is over. In play a new one then starts
            // at once; in the menus it starts with a chance of 1 in 120 per frame, about 2 s later
            // on average.
            if (frame < 0)
            {
                // In the menus the finger rests more often, but a restless one still touches the screen.
                if (clock < nextGesture || (!playing && random.NextDouble() > FrameTime * 0.5))
                {
                    return;
                }

                StartGesture();
            }

            var screen = host.Input.ScreenSize;
            bool last = frame == length - 1;
            // A vanishing gesture stops one frame early with no Ended or Canceled phase. Both
            // fingers go at once, even where the second had frames left.
            if (last && vanish)
            {
                EndGesture();
                return;
            }

            bool first = frame == 0;
            // The first frame is tested before the last, so a gesture one frame long is Began.
            // Only the position sent is clamped; at0 itself may run off the screen, and the finger
            // then rests at the edge.
            var phase = first ? TouchPhase.Began : last ? (cancel ? TouchPhase.Canceled : TouchPhase.Ended) : step0 == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            var a = new Touch { FingerId = id0, Position = Clamp(at0, screen), DeltaPosition = first ? Vector2.Zero : step0, Phase = phase };
            if (gesture == Gesture.TwoFingers && frame >= secondFrom && frame <= secondTo)
            {
                var phase1 = frame == secondFrom ? TouchPhase.Began : frame == secondTo ? TouchPhase.Ended : step1 == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                var b = new Touch { FingerId = id1, Position = Clamp(at1, screen), DeltaPosition = frame == secondFrom ? Vector2.Zero : step1, Phase = phase1 };
                at1 += step1;

                // The first finger may lift first: the second is then the only touch.
                if (frame < length)
                {
                    two[0] = a;
                    two[1] = b;
                    host.Input.SetTouches(two);
                }
                else
                {
                    one[0] = b;
                    host.Input.SetTouches(one);
                }
            }
            else if (frame < length)
            {
                one[0] = a;
                host.Input.SetTouches(one);
            }
            else
            {
                host.Input.SetTouches();
            }

            at0 += step0;
            // A drag turns on average every 20 frames, a third of a second, which gives a
            // wandering path where a swipe stays straight.
            if (gesture == Gesture.Drag && random.NextDouble() < 0.05)
            {
                step0 = RandomStep(screen, 0.004f);
            }

            frame++;
            // The gesture lasts until both fingers are done, so the second may outlive the first.
            // One-finger gestures compare against 0, which leaves length to decide.
            if (frame >= Math.Max(length, gesture == Gesture.TwoFingers ? secondTo + 1 : 0))
            {
                EndGesture();
            }
        }

        private void StartGesture()
        {
            var screen = host.Input.ScreenSize;
            double kind = random.NextDouble();
            // The shares are 25% taps, 25% swipes, 20% holds, 20% drags and 10% two fingers.
            gesture = kind < 0.25 ? Gesture.Tap : kind < 0.5 ? Gesture.Swipe : kind < 0.7 ? Gesture.Hold : kind < 0.9 ? Gesture.Drag : Gesture.TwoFingers;
            frame = 0;
            // Cancelling and vanishing exclude each other: the second is drawn only when the first
            // did not come up.
            cancel = random.NextDouble() < 0.03;

            // A touch the platform loses: it is simply gone, with no end.
            vanish = !cancel && random.NextDouble() < 0.03;
            // Two ids are taken even for a one-finger gesture, so the first gesture has 0 and 1,
            // the next 2 and 3.
            id0 = fingerIds++;
            id1 = fingerIds++;

            // Anywhere: the sides, the deck and its front band, the bars, and the very edges.
            at0 = random.NextDouble() < 0.1
                ? new Vector2(random.Next(2) * screen.X, Range(0f, screen.Y))
                : new Vector2(Range(0f, screen.X), Range(0f, screen.Y));
            step0 = Vector2.Zero;
            switch (gesture)
            {
                case Gesture.Tap:
                    length = random.Next(1, 24);
                    break;
                case Gesture.Swipe:
                    length = random.Next(2, 30);
                    float angle = Range(0f, MathF.Tau);
                    // The swipe covers 5% to 80% of the screen's height in all, split evenly over
                    // its frames. At a height of 720, half the screen in 18 frames is 20 pixels a
                    // frame.
                    step0 = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Range(0.05f, 0.8f) * screen.Y / length;
                    break;
                case Gesture.Hold:
                    length = random.Next(20, 300);
                    break;
                case Gesture.Drag:
                    length = random.Next(20, 300);
                    step0 = RandomStep(screen, 0.004f);
                    break;
                default:
                    length = random.Next(5, 200);
                    step0 = random.NextDouble() < 0.5 ? Vector2.Zero : RandomStep(screen, 0.004f);
                    at1 = new Vector2(Range(0f, screen.X), Range(0f, screen.Y));
                    step1 = random.NextDouble() < 0.5 ? Vector2.Zero : RandomStep(screen, 0.004f);
                    // Always below length, so the second finger comes down while the first is
                    // still there. With length 50, secondFrom 40 and secondTo 90, frames 0 to 39
                    // have one finger, 40 to 49 both, and 50 to 90 the second alone.
                    secondFrom = random.Next(0, length);
                    secondTo = secondFrom + random.Next(1, 200);
                    break;
            }
        }

        private void EndGesture()
        {
            frame = -1;
            host.Input.SetTouches();
            // In 30% of cases there is no pause, so the next touch can follow straight away, as
            // from a player tapping quickly.
            nextGesture = clock + (random.NextDouble() < 0.3 ? 0f : Range(0.02f, 1.5f));
        }

        private Vector2 RandomStep(Vector2 screen, float most)
        {
            float angle = Range(0f, MathF.Tau);
            // A random direction at up to the given share of the screen's width per frame. With
            // 0.004 and a width of 1280 that is at most about 5 pixels a frame, or 307 a second.
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Range(0f, most) * screen.X;
        }

        private static Vector2 Clamp(Vector2 v, Vector2 screen) => Vector2.Clamp(v, Vector2.Zero, screen);

        /// <summary>
        /// Times one condition with the caller's own pair of fields, so several can run side by
        /// side. It counts once when the condition has held without a break for over 8 s, and a
        /// single frame without it clears both fields.
        /// </summary>
        private void Stuck(ref float time, ref bool counted, bool stuck, string what)
        {
            if (!stuck)
            {
                time = 0f;
                counted = false;
                return;
            }

            time += FrameTime;
            if (time > StuckTime && !counted)
            {
                counted = true;
                result.Stuck++;
                Say(what);
            }
        }

        private float Range(float a, float b) => a + ((float)random.NextDouble() * (b - a));

        private void Say(string what)
        {
            if (verbose)
            {
                // Goes to the error stream, apart from the figures on standard output. Simulated
                // is advanced only after AfterFrame, so the time shown is the start of the frame
                // being judged.
                Console.Error.WriteLine($"run {result.Index} at {result.Simulated:F1} s: {what}");
            }
        }
    }

    /// <summary>The keyboard test rig under random holds of W, A, S and D, alone and together.</summary>
    private sealed class EdgeJumpBot : ISoakBot
    {
        /// <summary>
        /// This order is shared: PressesPerSecond, heldUntil and the index given to Press all
        /// follow it, so a change here must be made there too.
        /// </summary>
        private static readonly Key[] Keys = { Key.W, Key.A, Key.S, Key.D };

        // Mostly riding on, as a tester heading for the coping would.
        private static readonly double[] PressesPerSecond = { 1.5, 0.5, 0.15, 0.5 };

        // A jump along the coping is over in a few seconds.
        private const float LongestJump = 15f;

        private readonly HeadlessHost host;
        private readonly Random random;
        private readonly RunResult result;
        private readonly bool verbose;
        /// <summary>
        /// Clock time at which each key is let go; 0 means the key is up.
        /// </summary>
        private readonly float[] heldUntil = new float[4];
        private float clock;
        private bool outside;
        private float jumpFor;
        private bool jumpCounted;
        private float pinnedFor;
        private Vector3 pinnedFrom;
        private bool pinnedCounted;
        private float nextAim;
        private bool aiming;
        private Vector3 target;

        public EdgeJumpBot(HeadlessHost host, Random random, RunResult result, bool verbose)
        {
            this.host = host;
            this.random = random;
            this.result = result;
            this.verbose = verbose;
        }

        public void Begin() => host.LoadScene(EdgeJumpScene.Name);

        public void BeforeFrame()
        {
            clock += FrameTime;
            Hitch(host, random);
            if (clock >= nextAim)
            {
                // Spells of random keys and of riding at the coping, as a tester trying jumps would.
                nextAim = clock + 5f + ((float)random.NextDouble() * 15f);
                aiming = random.NextDouble() < 0.5;
                // A point on the line of the ramp's base, within the middle 80% of its width: for
                // a width of 10, X lies between -4 and 4. It is drawn even for a spell of random
                // keys.
                target = new Vector3(((float)random.NextDouble() - 0.5f) * EdgeJumpScene.RampWidth * 0.8f, 0f, EdgeJumpScene.RampBase.Z);
            }

            if (aiming && host.Engine.FindObjectOfType<TestPlayer>() is { } rig)
            {
                var to = target - rig.Transform.Position;
                // The cross and dot products on the ground plane tell on which side the target
                // lies and whether it is in front. Facing (0, 1) in X and Z with the target at
                // (-3, 4) gives side 3 and ahead 4, so A is pressed.
                float side = (rig.facingDirection.X * to.Z) - (rig.facingDirection.Z * to.X);
                float ahead = (rig.facingDirection.X * to.X) + (rig.facingDirection.Z * to.Z);
                // Steers only when the target is behind or clearly off to one side. With a facing
                // of length 1 the limit is about 11.5 degrees; without this band the rig would
                // swap A and D around the exact heading.
                bool turn = ahead < 0f || MathF.Abs(side) > 0.2f * to.Length();
                Press(0, true);
                Press(1, turn && side > 0f);
                Press(3, turn && side <= 0f);
                Press(2, false);
                return;
            }

            for (int k = 0; k < Keys.Length; k++)
            {
                // A key that is up goes down with its rate times the frame time, so W at 1.5 per
                // second has a chance of 0.025 per frame. A key just let go waits at least until
                // the next frame.
                if (heldUntil[k] > 0f && clock >= heldUntil[k])
                {
                    heldUntil[k] = 0f;
                    host.Input.ReleaseKey(Keys[k]);
                }
                else if (heldUntil[k] == 0f && random.NextDouble() < FrameTime * PressesPerSecond[k])
                {
                    // Throttle held long, steering in shorter strokes, now and then a mere flick.
                    float longest = random.NextDouble() < 0.2 ? 0.2f : k == 0 ? 8f : 1.5f;
                    // The extra frame time keeps even the shortest flick down until the next
                    // frame, rather than letting it expire at the moment it is pressed.
                    heldUntil[k] = clock + ((float)random.NextDouble() * longest) + FrameTime;
                    host.Input.HoldKey(Keys[k]);
                }
            }
        }

        private void Press(int k, bool down)
        {
            // Aiming renews this on each frame, so the key stays down for the whole spell. Once
            // the spell ends, the random branch lets it go within a second and takes over with no
            // key left hanging.
            heldUntil[k] = down ? clock + 1f : 0f;
            if (down)
            {
                host.Input.HoldKey(Keys[k]);
            }
            else
            {
                host.Input.ReleaseKey(Keys[k]);
            }
        }

        public void AfterFrame()
        {
            var rig = host.Engine.FindObjectOfType<TestPlayer>();
            if (rig?.rb is not { } rb)
            {
                return;
            }

            var p = rb.Position;
            // Velocity is tested as well as position, as the speed check further down would
            // otherwise compare against NaN.
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(rb.Velocity.X + rb.Velocity.Y + rb.Velocity.Z))
            {
                result.NanFrames++;
                return;
            }

            float half = EdgeJumpScene.GroundSize * 0.5f;
            // The slab is taken as a square centred on the origin; more than 0.5 below zero counts
            // as fallen off.
            bool inside = MathF.Abs(p.X) <= half && MathF.Abs(p.Z) <= half && p.Y >= -0.5f;
            if (!inside && !outside)
            {
                result.OutOfPark++;
                Say($"rig out of the slab at {p}, velocity {rb.Velocity}, jumping {rig.jumping}, ratio {rig.currentEdgeRatio:F3}");
            }

            outside = !inside;
            jumpFor = rig.jumping ? jumpFor + FrameTime : 0f;
            if (jumpFor > LongestJump && !jumpCounted)
            {
                jumpCounted = true;
                result.Stuck++;
                Say($"jump not landed after {jumpFor:F0} s at {p}, velocity {rb.Velocity}");
            }

            // Landing clears the flag, so each overlong jump counts once and the next can count
            // again.
            jumpCounted &= rig.jumping;
            // Same test as in the classic bot but with no state left out, so a rig hanging in
            // mid-jump with speed above 1 can count as pinned after 5 s and as stuck after 15 s.
            if (rb.Velocity.Length() <= 1f || Vector3.Distance(p, pinnedFrom) > 0.1f)
            {
                pinnedFor = 0f;
                pinnedFrom = p;
                pinnedCounted = false;
                return;
            }

            pinnedFor += FrameTime;
            if (pinnedFor > PinnedTime && !pinnedCounted)
            {
                pinnedCounted = true;
                result.Pinned++;
                Say($"rig pinned at {p}, velocity {rb.Velocity}, jumping {rig.jumping}");
            }
        }

        private void Say(string what)
        {
            if (verbose)
            {
                Console.Error.WriteLine($"run {result.Index} at {result.Simulated:F1} s: {what}");
            }
        }
    }
}
