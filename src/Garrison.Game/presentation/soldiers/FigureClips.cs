/*
 * Builds the animator controller that the figures share, from keyframed clips posed in code. The
 * first read of Controller or StateNames runs Build, which calls the clip methods and registers
 * what they return. Each clip method copies a base pose such as S or FigurePose.Sit, overrides
 * some joints and passes the poses with their key times to Clip (eased) or LinearClip (even rate).
 * Key and event times are fractions of the clip length, not seconds. States refer to each other by
 * name, so a rename must also reach the next arguments, Chores and whoever plays the state.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The animation states of every figure of the base (soldiers, officers, walkers, the orderly), posed by clips.</summary>
/// <remarks>
/// One controller serves every figure; it is plain data built once and shared. Lengths are chosen so that the
/// sequences of the training grounds and the bus read naturally: a visible uniform change spins for 0.9 s, a grenade
/// leaves the hand 0.75 s into the throw, sitting down takes 0.8 s of the 1 s a soldier waits in the seat.
/// </remarks>
public static class FigureClips
{
    /// <summary>Number of officer gestures, "Officer1" to "Officer8".</summary>
    public const int OfficerGestureCount = 8;

    /// <summary>The event of "GrenadeThrow" at the moment the grenade leaves the hand.</summary>
    public const string ReleaseEvent = "Release";

    /// <summary>The event of "Shoot" at the moment the shot goes off.</summary>
    public const string FireEvent = "Fire";

    /// <summary>The event of "Run" and "Walk" at each footfall.</summary>
    public const string StepEvent = "Step";

    /// <summary>The walkers' chores, besides "Interact": states a walker's circuit may name.</summary>
    public static readonly string[] Chores = ["Salute", "Sweep", "Hammer", "LookAround", "Wave", "Carry"];

    /// <summary>
    /// Lazy lets one thread run Build while others wait for the result. It also keeps an exception:
    /// if Build throws, later reads of Controller rethrow it instead of building again.
    /// </summary>
    private static readonly Lazy<AnimatorController> s_Controller = new(Build);

    /// <summary>The shared controller with every state.</summary>
    public static AnimatorController Controller => s_Controller.Value;

    /// <summary>The names of every state of <see cref="Controller"/>.</summary>
    public static IEnumerable<string> StateNames => Controller.States(0).Select(s => s.Name);

    /// <summary>
    /// Looping clips repeat by themselves. A one-shot clip moves on only where next names a state;
    /// Shoot, GrenadeThrow, Death, Landing and the other one-shots have none, so what follows them
    /// is not decided here.
    /// </summary>
    private static AnimatorController Build()
    {
        var c = new AnimatorController("figure");
        // The first state is the one a new figure stands in.
        c.AddClip(Idle());
        c.AddClip(Run());
        c.AddClip(Walk());
        c.AddClip(Interact());
        // Spin ends in S, the pose Idle begins with, so the change of state shows no jump.
        c.AddClip(Spin(), next: "Idle");
        // SittingIdle is named here before it is added. StandToSit ends on FigurePose.Sit and
        // SittingIdle starts on it, so the two must keep that pose in common.
        c.AddClip(StandToSit(), next: "SittingIdle");
        c.AddClip(SittingIdle());
        c.AddClip(SitToStand(), next: "Idle");
        // The count comes from AnimatorExtensions, but the poses come from the switch in
        // WaitingRoomIdle, which has six cases and a default. A count of 8 would make
        // WaitingRoomIdle8 a second watch check, so a new variant needs its own case as well.
        for (int i = 1; i <= AnimatorExtensions.WaitingRoomIdleCount; i++) c.AddClip(WaitingRoomIdle(i));
        c.AddClip(RifleIdle());
        c.AddClip(Shoot());
        c.AddClip(GrenadeThrow());
        c.AddClip(Death());
        c.AddClip(Surprised());
        c.AddClip(CrouchedWalking());
        c.AddClip(Climbing());
        // The jump lasts 0.35 s whatever the height; the looping FallIdle then fills the time in
        // the air until another state is played.
        c.AddClip(Jumping(), next: "FallIdle");
        c.AddClip(FallIdle());
        c.AddClip(Landing());
        c.AddClip(Rolling());
        // Numbering starts at 1 because the number becomes part of the state name. Officer has
        // seven cases and a default, so raising the count to 9 without a new case would add
        // Officer9 as another wave.
        for (int i = 1; i <= OfficerGestureCount; i++) c.AddClip(Officer(i));
        // These last six states are the ones listed in Chores; an entry there without a clip of
        // the same name here would point to no state.
        c.AddClip(Salute());
        c.AddClip(Sweep());
        c.AddClip(Hammer());
        c.AddClip(LookAround());
        c.AddClip(Wave());
        c.AddClip(Carry());
        return c;
    }

    /// <summary>
    /// Joint angles in degrees about x, y and z. An omitted axis becomes 0 and does not keep the
    /// base pose's value. Positive x leans the torso forward and bends a knee, while negative x
    /// swings an arm or leg forward; negative z spreads the left arm outwards and positive z the
    /// right one.
    /// </summary>
    private static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// A with expression on this pose makes a changed copy, so the joints it does not name keep
    /// their standing angles and Stand itself is not altered.
    /// </summary>
    private static FigurePose S => FigurePose.Stand;

    /// <summary>
    /// Eased keys slow down around each pose, which suits gestures. A key at 0.5 of a 3 s clip
    /// falls at 1.5 s, so changing the length stretches all the keys together. Two equal poses in a
    /// row hold the figure still between them.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, params (float, FigurePose)[] keys) =>
        FigurePose.Clip(name, length, loop, ClipInterpolation.Eased, keys);

    /// <summary>
    /// Moves between keys at an even rate, for gaits, climbing and rolling. Easing would slow the
    /// limbs at each key and make a continuous cycle stutter.
    /// </summary>
    private static AnimationClip LinearClip(string name, float length, bool loop, params (float, FigurePose)[] keys) =>
        FigurePose.Clip(name, length, loop, ClipInterpolation.Linear, keys);

    /// <summary>
    /// The first and last keys are the same pose, so the loop restarts without a jump. The looping
    /// clips below keep to this rule.
    /// </summary>
    private static AnimationClip Idle()
    {
        FigurePose a = S;
        FigurePose b = S.Shift(-0.012f) with { Torso = E(3f), Head = E(-3f, 4f), ArmL = E(2f, 0f, -6f), ArmR = E(2f, 0f, 6f) };
        return Clip("Idle", 3f, true, (0f, a), (0.5f, b), (1f, a));
    }

    /// <summary>
    /// Only half of the cycle is posed; the keys at 0.5 and 0.75 are the mirrored poses, with left
    /// and right swapped. A change to stride or passing therefore reaches both legs.
    /// </summary>
    private static AnimationClip Run()
    {
        // Arms swing against the legs: the left leg and the right arm are forward together, both
        // at -50.
        FigurePose stride = S with
        {
            Torso = E(12f),
            Head = E(-8f),
            ArmL = E(40f, 0f, -6f), ForearmL = E(-80f),
            ArmR = E(-50f, 0f, 6f), ForearmR = E(-85f),
            LegL = E(-50f), ShinL = E(40f),
            LegR = E(30f), ShinR = E(70f),
        };
        // The right shin folds to 100 degrees so that the trailing foot clears the ground as it
        // passes the standing leg.
        FigurePose passing = S.Shift(0.06f) with
        {
            Torso = E(12f), Head = E(-8f),
            ArmL = E(-5f, 0f, -6f), ForearmL = E(-85f),
            ArmR = E(-5f, 0f, 6f), ForearmR = E(-85f),
            LegL = E(-10f), ShinL = E(20f),
            LegR = E(-20f), ShinR = E(100f),
        };
        // Sinks the body by 0.04 where passing lifts it by 0.06, a bob of 0.1 units. The low
        // points are at 0 and 0.5, the same keys as the Step events, so each footfall comes at 0 s
        // and 0.24 s.
        FigurePose down = stride.Shift(-0.04f);
        // Two strides a cycle: at the soldiers' 5 units per second each stride covers about 1.2 units.
        return LinearClip("Run", 0.48f, true,
                (0f, down), (0.25f, passing), (0.5f, down.Mirror()), (0.75f, passing.Mirror()), (1f, down))
            .Event(0f, StepEvent).Event(0.5f, StepEvent);
    }

    /// <summary>
    /// Built like Run from half a cycle and its mirror. The length is tied to the walking speed:
    /// 0.7 s at 3 units per second is 2.1 units, or 1.05 for each of the two steps. Changing one
    /// without the other makes the feet slide.
    /// </summary>
    private static AnimationClip Walk()
    {
        // The torso stays upright and the bob is smaller than in Run: from -0.025 here to 0.015 in
        // passing, 0.04 units in all.
        FigurePose stride = S.Shift(-0.025f) with
        {
            ArmL = E(26f, 0f, -4f), ForearmL = E(-15f),
            ArmR = E(-26f, 0f, 4f), ForearmR = E(-25f),
            LegL = E(-30f), ShinL = E(8f),
            LegR = E(22f), ShinR = E(22f),
        };
        FigurePose passing = S.Shift(0.015f) with
        {
            ArmL = E(0f, 0f, -4f), ForearmL = E(-15f),
            ArmR = E(0f, 0f, 4f), ForearmR = E(-15f),
            LegL = E(-2f), ShinL = E(5f),
            LegR = E(-10f), ShinR = E(45f),
        };
        // The staff and officers walk at 3 units per second: about one unit a step.
        return LinearClip("Walk", 0.7f, true,
                (0f, stride), (0.25f, passing), (0.5f, stride.Mirror()), (0.75f, passing.Mirror()), (1f, stride))
            .Event(0f, StepEvent).Event(0.5f, StepEvent);
    }

    private static AnimationClip Interact()
    {
        // Both hands busy in front: working at a table, a control pad, a box.
        FigurePose a = S with { Torso = E(14f), Head = E(10f), ArmL = E(-45f, 0f, -4f), ForearmL = E(-55f, 20f), ArmR = E(-40f, 0f, 4f), ForearmR = E(-60f, -20f) };
        // Copied from a, so the bent torso and head stay put while the hands trade places: the
        // left arm rises by 10 degrees as the right one drops by 10.
        FigurePose b = a with { ArmL = E(-55f, 0f, -6f), ForearmL = E(-35f, 20f), ArmR = E(-30f, 0f, 6f), ForearmR = E(-75f, -20f) };
        return Clip("Interact", 1.2f, true, (0f, a), (0.5f, b), (1f, a));
    }

    /// <summary>
    /// The length is taken from Skins.SpinSeconds, so the keys stretch with the uniform change and
    /// need no edit when that time changes.
    /// </summary>
    private static AnimationClip Spin()
    {
        // A hop with a full turn, arms out.
        FigurePose up = S.Shift(0.3f) with { ArmL = E(0f, 0f, -70f), ArmR = E(0f, 0f, 70f), LegL = E(-20f), ShinL = E(40f), LegR = E(-20f), ShinR = E(40f) };
        // Serves twice: as the take-off at 0.15 and, with the hips at 360 degrees, as the landing
        // at 0.8.
        FigurePose crouch = S.Shift(-0.12f) with { Torso = E(10f), LegL = E(-30f), ShinL = E(50f), LegR = E(-30f), ShinR = E(50f), ArmL = E(20f, 0f, -10f), ArmR = E(20f, 0f, 10f) };
        // The hips turn in quarters, at 0.3, 0.45, 0.6 and 0.8. At a length of 0.9 s the half turn
        // falls at 0.405 s and the full one at 0.72 s. Since 360 degrees is the same facing as 0,
        // the figure lands looking the way it started.
        return Clip("Spin", Skins.SpinSeconds, false,
            (0f, S), (0.15f, crouch), (0.3f, up with { Hips = E(0f, 90f) }), (0.45f, up with { Hips = E(0f, 180f) }),
            (0.6f, up with { Hips = E(0f, 270f) }), (0.8f, crouch with { Hips = E(0f, 360f) }), (1f, S));
    }

    /// <summary>
    /// Starts in S and ends exactly on FigurePose.Sit, the pose the seated clips are built from.
    /// </summary>
    private static AnimationClip StandToSit()
    {
        FigurePose half = S.Shift(-0.22f, -0.1f) with { Torso = E(25f), LegL = E(-55f, 0f, -3f), ShinL = E(60f), LegR = E(-55f, 0f, 3f), ShinR = E(60f), ArmL = E(-30f, 0f, -6f), ArmR = E(-30f, 0f, 6f) };
        return Clip("StandToSit", 0.8f, false, (0f, S), (0.5f, half), (1f, FigurePose.Sit));
    }

    private static AnimationClip SittingIdle()
    {
        FigurePose a = FigurePose.Sit;
        FigurePose b = a with { Torso = E(4f), Head = E(-4f, -6f) };
        return Clip("SittingIdle", 3.2f, true, (0f, a), (0.5f, b), (1f, a));
    }

    private static AnimationClip SitToStand()
    {
        // Not StandToSit played backwards: the torso leans 35 degrees instead of 25 and the second
        // shift has the opposite sign, so the body comes forward over the feet before it rises.
        FigurePose half = S.Shift(-0.22f, 0.05f) with { Torso = E(35f), LegL = E(-55f, 0f, -3f), ShinL = E(60f), LegR = E(-55f, 0f, 3f), ShinR = E(60f), ArmL = E(-20f, 0f, -6f), ArmR = E(-20f, 0f, 6f) };
        return Clip("SitToStand", 0.8f, false, (0f, FigurePose.Sit), (0.5f, half), (1f, S));
    }

    /// <summary>
    /// Returns the looping clip of one variant, named with its number. The variants start and end
    /// in the plain sitting pose, except 4, which keeps the arms crossed throughout.
    /// </summary>
    private static AnimationClip WaitingRoomIdle(int variant)
    {
        FigurePose sit = FigurePose.Sit;
        string name = "WaitingRoomIdle" + variant.ToString(CultureInfo.InvariantCulture);
        switch (variant)
        {
            case 1:
                // Hands on the knees, breathing.
                return Clip(name, 3f, true, (0f, sit), (0.5f, sit with { Torso = E(5f), Head = E(5f) }), (1f, sit));
            // The doubled keys hold each look: left from 1 s to 1.8 s, right from 2.8 s to 3.6 s
            // of the 4 s.
            case 2:
                // Looks left, then right.
                return Clip(name, 4f, true, (0f, sit), (0.25f, sit with { Head = E(0f, 45f) }), (0.45f, sit with { Head = E(0f, 45f) }),
                    (0.7f, sit with { Head = E(0f, -45f) }), (0.9f, sit with { Head = E(0f, -45f) }), (1f, sit));
            // Two taps in each loop, at 0.3 s and 0.9 s; only the right shin moves.
            case 3:
            {
                // Taps the right foot.
                FigurePose tap = sit with { ShinR = E(70f) };
                return Clip(name, 1.2f, true, (0f, sit), (0.25f, tap), (0.5f, sit), (0.75f, tap), (1f, sit));
            }
            case 4:
            {
                // Arms crossed, leaning back a little.
                FigurePose crossed = sit with { Torso = E(-6f), ArmL = E(-40f, 0f, -10f), ForearmL = E(-100f, 60f), ArmR = E(-40f, 0f, 10f), ForearmR = E(-100f, -60f) };
                return Clip(name, 3.5f, true, (0f, crossed), (0.5f, crossed with { Head = E(-8f, 10f) }), (1f, crossed));
            }
            // The forearm goes between -90 and -110 degrees for the scratching. From 0.7 on the
            // figure just sits, which leaves a pause of 0.9 s before the next round.
            case 5:
            {
                // Scratches the head.
                FigurePose scratch = sit with { Head = E(10f, 0f, -10f), ArmR = E(-150f, 0f, 40f), ForearmR = E(-90f) };
                return Clip(name, 3f, true, (0f, sit), (0.2f, scratch), (0.3f, scratch with { ForearmR = E(-110f) }), (0.4f, scratch),
                    (0.5f, scratch with { ForearmR = E(-110f) }), (0.7f, sit), (1f, sit));
            }
            case 6:
            {
                // Stretches both arms up.
                FigurePose stretch = sit with { Torso = E(-8f), Head = E(-15f), ArmL = E(-170f, 0f, -15f), ForearmL = E(-10f), ArmR = E(-170f, 0f, 15f), ForearmR = E(-10f) };
                return Clip(name, 4.5f, true, (0f, sit), (0.3f, stretch), (0.55f, stretch), (0.8f, sit), (1f, sit));
            }
            // Serves variant 7 and also any number outside 1 to 6; the clip still gets the name of
            // the number passed in.
            default:
            {
                // Checks the watch.
                FigurePose watch = sit with { Head = E(25f, -20f), ArmL = E(-50f, 0f, 10f), ForearmL = E(-90f, 40f) };
                return Clip(name, 4f, true, (0f, sit), (0.2f, watch), (0.6f, watch), (0.8f, sit), (1f, sit));
            }
        }
    }

    private static AnimationClip RifleIdle()
    {
        FigurePose a = FigurePose.Rifle;
        FigurePose b = a.Shift(-0.01f) with { Torso = E(3f), Head = E(0f, 8f) };
        return Clip("RifleIdle", 2f, true, (0f, a), (0.5f, b), (1f, a));
    }

    /// <summary>
    /// The shot goes off at 0.3, or 0.105 s, on the same key as aim and before the kick at 0.45.
    /// Move the key and the event together, or the shot will not match the pose. The clip ends
    /// aiming, not in the Rifle pose it starts from.
    /// </summary>
    private static AnimationClip Shoot()
    {
        FigurePose aim = FigurePose.Aim;
        FigurePose kick = aim with { Torso = E(-6f, -10f), ArmR = E(-95f, 0f, 6f), ArmL = E(-98f, 0f, -22f) };
        return Clip("Shoot", 0.35f, false, (0f, FigurePose.Rifle), (0.3f, aim), (0.45f, kick), (1f, aim)).Event(0.3f, FireEvent);
    }

    /// <summary>
    /// With a length of 1 s the fractions are also seconds. The Release event shares 0.75 with the
    /// release pose, so both must move together. Between windup and release the torso twists from
    /// 35 to -25 degrees, and the last two keys hold the follow-through rather than return to S.
    /// </summary>
    private static AnimationClip GrenadeThrow()
    {
        FigurePose windup = S with { Torso = E(-12f, 35f), Head = E(0f, -20f), ArmR = E(-150f, 0f, 30f), ForearmR = E(-70f), ArmL = E(-60f, 0f, -10f), ForearmL = E(-20f), LegL = E(-20f), LegR = E(15f) };
        FigurePose release = S with { Torso = E(20f, -25f), Head = E(-5f, 10f), ArmR = E(-120f, 0f, 10f), ForearmR = E(-10f), ArmL = E(10f, 0f, -15f), ForearmL = E(-30f), LegL = E(-25f), ShinL = E(10f), LegR = E(25f), ShinR = E(20f) };
        FigurePose follow = release with { Torso = E(25f, -30f), ArmR = E(-40f, 0f, -20f), ForearmR = E(-30f) };
        return Clip("GrenadeThrow", 1f, false, (0f, S), (0.55f, windup), (0.75f, release), (0.9f, follow), (1f, follow))
            .Event(0.75f, ReleaseEvent);
    }

    /// <summary>
    /// A flinch at 0.165 s, down on the knees at 0.55 s, then flat. The clip neither loops nor
    /// returns to S, and Build gives it no next state.
    /// </summary>
    private static AnimationClip Death()
    {
        FigurePose knees = S.Shift(-0.35f, -0.05f) with { Torso = E(-20f), Head = E(-20f), LegL = E(-70f), ShinL = E(110f), LegR = E(-60f), ShinR = E(110f), ArmL = E(-20f, 0f, -40f), ArmR = E(-20f, 0f, 40f) };
        return Clip("Death", 1.1f, false, (0f, S), (0.15f, S with { Torso = E(-25f), Head = E(-25f), ArmL = E(-60f, 0f, -30f), ArmR = E(-60f, 0f, 30f) }), (0.5f, knees), (1f, FigurePose.Lying));
    }

    /// <summary>
    /// The jump peaks at 0.24 s. The clip ends in the stare rather than in S, so a following state
    /// that starts upright does not join on by pose.
    /// </summary>
    private static AnimationClip Surprised()
    {
        FigurePose jump = S.Shift(0.22f, -0.1f) with { Torso = E(-15f), Head = E(-20f), ArmL = E(-160f, 0f, -30f), ForearmL = E(-20f), ArmR = E(-160f, 0f, 30f), ForearmR = E(-20f), LegL = E(-20f), ShinL = E(50f), LegR = E(10f), ShinR = E(60f) };
        FigurePose stare = S.Shift(-0.05f, -0.1f) with { Torso = E(-10f), Head = E(-10f), ArmL = E(-40f, 0f, -35f), ForearmL = E(-60f), ArmR = E(-40f, 0f, 35f), ForearmR = E(-60f) };
        return Clip("Surprised", 2f, false, (0f, S), (0.12f, jump), (0.3f, stare), (0.55f, stare with { Head = E(-10f, 25f) }), (0.8f, stare with { Head = E(-10f, -25f) }), (1f, stare));
    }

    /// <summary>
    /// The arms of low differ from side to side, so the mirrored half swaps them along with the
    /// legs. Unlike Run and Walk, this gait raises no Step event.
    /// </summary>
    private static AnimationClip CrouchedWalking()
    {
        FigurePose low = S.Shift(-0.3f) with { Torso = E(35f), Head = E(-30f), ArmR = E(-45f, 0f, 10f), ForearmR = E(-70f), ArmL = E(-50f, 0f, -10f), ForearmL = E(-60f) };
        FigurePose a = low with { LegL = E(-95f), ShinL = E(100f), LegR = E(-35f), ShinR = E(110f) };
        FigurePose b = low.Shift(0.03f) with { LegL = E(-60f), ShinL = E(120f), LegR = E(-70f), ShinR = E(100f) };
        return LinearClip("CrouchedWalking", 1f, true, (0f, a), (0.25f, b), (0.5f, a.Mirror()), (0.75f, b.Mirror()), (1f, a));
    }

    /// <summary>
    /// One pose and its mirror make the whole cycle. The rise of 0.05 is taken back by the end of
    /// each loop, so the clip alone gains no height; it only moves the limbs.
    /// </summary>
    private static AnimationClip Climbing()
    {
        FigurePose a = S with { Torso = E(-5f), Head = E(-25f), ArmL = E(-165f, 0f, -10f), ForearmL = E(-20f), ArmR = E(-120f, 0f, 10f), ForearmR = E(-50f), LegL = E(-80f), ShinL = E(90f), LegR = E(-20f), ShinR = E(40f) };
        return LinearClip("Climbing", 0.9f, true, (0f, a), (0.5f, a.Mirror().Shift(0.05f)), (1f, a));
    }

    /// <summary>
    /// Begins already crouched instead of in S, which lets the leap fit into 0.35 s.
    /// </summary>
    private static AnimationClip Jumping()
    {
        FigurePose crouch = S.Shift(-0.2f) with { Torso = E(25f), ArmL = E(30f, 0f, -10f), ArmR = E(30f, 0f, 10f), LegL = E(-50f), ShinL = E(80f), LegR = E(-50f), ShinR = E(80f) };
        FigurePose leap = S.Shift(0.1f) with { Torso = E(-5f), ArmL = E(-150f, 0f, -25f), ArmR = E(-150f, 0f, 25f), LegL = E(-40f), ShinL = E(60f), LegR = E(10f), ShinR = E(50f) };
        return Clip("Jumping", 0.35f, false, (0f, crouch), (1f, leap));
    }

    private static AnimationClip FallIdle()
    {
        FigurePose a = S with { Head = E(10f), ArmL = E(-120f, 0f, -50f), ForearmL = E(-10f), ArmR = E(-120f, 0f, 50f), ForearmR = E(-10f), LegL = E(-30f), ShinL = E(45f), LegR = E(-5f), ShinR = E(35f) };
        // The legs trade depth, the left going from -30 to -10 and the right from -5 to -25, while
        // the shins keep the bend they have in a.
        FigurePose b = a with { ArmL = E(-100f, 0f, -60f), ArmR = E(-100f, 0f, 60f), LegL = E(-10f), LegR = E(-25f) };
        return Clip("FallIdle", 0.5f, true, (0f, a), (0.5f, b), (1f, a));
    }

    /// <summary>
    /// The first key is the deep squat, so the state should be played at the moment of touchdown.
    /// The body sinks 0.03 further by 0.3 s and is upright after 1 s.
    /// </summary>
    private static AnimationClip Landing()
    {
        FigurePose squat = S.Shift(-0.35f) with { Torso = E(35f), Head = E(-20f), ArmL = E(-40f, 0f, -25f), ForearmL = E(-20f), ArmR = E(-40f, 0f, 25f), ForearmR = E(-20f), LegL = E(-85f, 0f, -6f), ShinL = E(120f), LegR = E(-85f, 0f, 6f), ShinR = E(120f) };
        return Clip("Landing", 1f, false, (0f, squat), (0.3f, squat.Shift(-0.03f)), (1f, S));
    }

    private static AnimationClip Rolling()
    {
        // A forward roll curled into a ball, turning about the hips.
        FigurePose ball = S.Shift(-0.5f) with { Torso = E(60f), Head = E(40f), ArmL = E(-60f, 0f, -10f), ForearmL = E(-90f), ArmR = E(-60f, 0f, 10f), ForearmR = E(-90f), LegL = E(-120f), ShinL = E(140f), LegR = E(-120f), ShinR = E(140f) };
        // Quarter turns about x carry the ball over, and 360 degrees meets 0 again, so the loop
        // has no seam. The shifts lift the ball most, by 0.08, when it is upside down.
        return LinearClip("Rolling", 0.7f, true,
            (0f, ball), (0.25f, ball.Shift(0.05f) with { Hips = E(90f) }), (0.5f, ball.Shift(0.08f) with { Hips = E(180f) }),
            (0.75f, ball.Shift(0.05f) with { Hips = E(270f) }), (1f, ball with { Hips = E(360f) }));
    }

    /// <summary>
    /// Returns a one-shot gesture named with its number. Each one starts and ends in S, so it can
    /// follow Idle or another gesture without a jump; a new case should keep that.
    /// </summary>
    private static AnimationClip Officer(int gesture)
    {
        string name = "Officer" + gesture.ToString(CultureInfo.InvariantCulture);
        switch (gesture)
        {
            case 1:
            {
                // Salutes.
                FigurePose salute = S with { ArmR = E(-90f, 0f, 60f), ForearmR = E(-130f, 0f, 0f), Head = E(-5f) };
                return Clip(name, 2.4f, false, (0f, S), (0.2f, salute), (0.75f, salute), (1f, S));
            }
            case 2:
            {
                // Hands behind the back, rocks on the heels.
                FigurePose back = S with { ArmL = E(35f, 0f, -8f), ForearmL = E(-60f, -40f), ArmR = E(35f, 0f, 8f), ForearmR = E(-60f, 40f) };
                return Clip(name, 3f, false, (0f, S), (0.15f, back), (0.4f, back.Shift(0.04f) with { Torso = E(-4f) }), (0.65f, back), (0.85f, back), (1f, S));
            }
            // The arm dips from -95 to -85 degrees once, at 0.77 s, to stress the order, and is
            // then held out until 1.76 s.
            case 3:
            {
                // Points ahead, giving an order.
                FigurePose point = S with { Torso = E(5f, -15f), ArmR = E(-95f, -10f, 5f), ForearmR = E(-5f), Head = E(0f, -10f) };
                return Clip(name, 2.2f, false, (0f, S), (0.2f, point), (0.35f, point with { ArmR = E(-85f, -10f, 5f) }), (0.5f, point), (0.8f, point), (1f, S));
            }
            case 4:
            {
                // Checks the watch.
                FigurePose watch = S with { Head = E(25f, -15f), ArmL = E(-45f, 0f, 15f), ForearmL = E(-90f, 40f) };
                return Clip(name, 2.6f, false, (0f, S), (0.2f, watch), (0.75f, watch), (1f, S));
            }
            case 5:
            {
                // Hands on the hips, looks around.
                FigurePose hips = S with { ArmL = E(0f, 0f, -40f), ForearmL = E(-80f, 60f), ArmR = E(0f, 0f, 40f), ForearmR = E(-80f, -60f) };
                return Clip(name, 3.2f, false, (0f, S), (0.15f, hips), (0.35f, hips with { Head = E(0f, 50f) }), (0.6f, hips with { Head = E(0f, -50f) }), (0.85f, hips), (1f, S));
            }
            // Between open and shut only the upper arms' z and the forearms' y change, by 20
            // degrees each. The hands meet at 0.63 s and 1.17 s.
            case 6:
            {
                // Claps twice.
                FigurePose open = S with { ArmL = E(-60f, 0f, -25f), ForearmL = E(-50f, 40f), ArmR = E(-60f, 0f, 25f), ForearmR = E(-50f, -40f) };
                FigurePose shut = S with { ArmL = E(-60f, 0f, -5f), ForearmL = E(-50f, 60f), ArmR = E(-60f, 0f, 5f), ForearmR = E(-50f, -60f) };
                return Clip(name, 1.8f, false, (0f, S), (0.2f, open), (0.35f, shut), (0.5f, open), (0.65f, shut), (0.85f, open), (1f, S));
            }
            case 7:
            {
                // Stretches the back.
                FigurePose stretch = S with { Torso = E(-20f), Head = E(-25f), ArmL = E(-170f, 0f, -20f), ArmR = E(-170f, 0f, 20f) };
                return Clip(name, 2.8f, false, (0f, S), (0.3f, stretch), (0.65f, stretch with { Torso = E(-20f, 20f) }), (1f, S));
            }
            // Serves gesture 8 and any other number without a case.
            default:
            {
                // Waves to someone far off.
                FigurePose wave = S with { ArmR = E(-10f, 0f, 150f), ForearmR = E(0f, 0f, 20f) };
                return Clip(name, 2.4f, false, (0f, S), (0.15f, wave), (0.3f, wave with { ForearmR = E(0f, 0f, -20f) }), (0.45f, wave),
                    (0.6f, wave with { ForearmR = E(0f, 0f, -20f) }), (0.75f, wave), (1f, S));
            }
        }
    }

    /// <summary>
    /// The pose repeats the angles of the first officer gesture but shares no code with it, so a
    /// change to one salute leaves the other as it is. This one lasts 2 s and holds from 0.4 s to
    /// 1.6 s.
    /// </summary>
    private static AnimationClip Salute()
    {
        FigurePose salute = S with { ArmR = E(-90f, 0f, 60f), ForearmR = E(-130f), Head = E(-5f) };
        return Clip("Salute", 2f, false, (0f, S), (0.2f, salute), (0.8f, salute), (1f, S));
    }

    private static AnimationClip Sweep()
    {
        FigurePose a = S with { Torso = E(20f, 20f), ArmL = E(-40f, 0f, -5f), ForearmL = E(-30f), ArmR = E(-20f, 0f, 20f), ForearmR = E(-40f) };
        // The twist of the torso from 20 to -20 degrees drives the stroke; the forearms keep their
        // angles from a.
        FigurePose b = a with { Torso = E(20f, -20f), ArmL = E(-30f, 0f, 15f), ArmR = E(-35f, 0f, -10f) };
        return Clip("Sweep", 1.2f, true, (0f, a), (0.5f, b), (1f, a));
    }

    private static AnimationClip Hammer()
    {
        FigurePose up = S.Shift(-0.15f) with { Torso = E(35f), ArmR = E(-150f, 0f, 10f), ForearmR = E(-60f), ArmL = E(-60f, 0f, -10f), ForearmL = E(-30f), LegL = E(-45f), ShinL = E(60f), LegR = E(-30f), ShinR = E(70f) };
        FigurePose down = up with { ArmR = E(-70f, 0f, 10f), ForearmR = E(-20f) };
        // The arm stays raised until 0.48 s, strikes within 0.12 s and is lifted again over the
        // last 0.2 s. The Hit event falls on the down pose at 0.6 s. Its name is a plain literal
        // here, so a listener has to use the same spelling.
        return Clip("Hammer", 0.8f, true, (0f, up), (0.6f, up), (0.75f, down), (1f, up)).Event(0.75f, "Hit");
    }

    private static AnimationClip LookAround()
    {
        return Clip("LookAround", 3f, false, (0f, S), (0.25f, S with { Head = E(-5f, 60f), Torso = E(0f, 15f) }), (0.5f, S),
            (0.75f, S with { Head = E(-5f, -60f), Torso = E(0f, -15f) }), (1f, S));
    }

    /// <summary>
    /// Waves with the left arm, where the officers' wave uses the right; the forearm swings between
    /// -20 and 20 degrees about z.
    /// </summary>
    private static AnimationClip Wave()
    {
        FigurePose wave = S with { ArmL = E(-10f, 0f, -150f), ForearmL = E(0f, 0f, -20f) };
        return Clip("Wave", 1.6f, false, (0f, S), (0.2f, wave), (0.4f, wave with { ForearmL = E(0f, 0f, 20f) }), (0.6f, wave), (0.8f, wave with { ForearmL = E(0f, 0f, 20f) }), (1f, S));
    }

    /// <summary>
    /// Only the arms are posed, and the body dips by 0.02 as if under a load. The legs stay in the
    /// standing pose, so the clip shows carrying on the spot and takes no steps.
    /// </summary>
    private static AnimationClip Carry()
    {
        FigurePose carry = S with { ArmL = E(-50f, 0f, -10f), ForearmL = E(-60f, 20f), ArmR = E(-50f, 0f, 10f), ForearmR = E(-60f, -20f) };
        return Clip("Carry", 1.5f, true, (0f, carry), (0.5f, carry.Shift(-0.02f)), (1f, carry));
    }
}
