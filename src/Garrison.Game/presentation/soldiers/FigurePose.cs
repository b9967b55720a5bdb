using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>One pose of a <see cref="FigureModel"/>: the local rotation of every joint (Euler degrees) and where the hips are.</summary>
/// <remarks>
/// Signs, for a figure facing +z: a negative x turn swings an arm or thigh forward, a positive one bends a knee or
/// elbow back the natural way; a negative z turn lifts the left arm sideways, a positive one the right arm.
/// </remarks>
public sealed record FigurePose
{
    public static readonly Vector3 StandingHips = new(0f, FigureModel.HipHeight, 0f);

    /// <summary>Standing at rest, arms hanging a little away from the body.</summary>
    public static readonly FigurePose Stand = new()
    {
        ArmL = new Vector3(0f, 0f, -4f),
        ArmR = new Vector3(0f, 0f, 4f),
        ForearmL = new Vector3(-6f, 0f, 0f),
        ForearmR = new Vector3(-6f, 0f, 0f),
    };

    /// <summary>Seated on a surface 0.46 above the figure's origin, thighs level, hands on the knees.</summary>
    public static readonly FigurePose Sit = Stand with
    {
        HipsPosition = new Vector3(0f, 0.5f, 0f),
        LegL = new Vector3(-90f, 0f, -3f),
        LegR = new Vector3(-90f, 0f, 3f),
        ShinL = new Vector3(90f, 0f, 0f),
        ShinR = new Vector3(90f, 0f, 0f),
        ArmL = new Vector3(-25f, 0f, -4f),
        ArmR = new Vector3(-25f, 0f, 4f),
        ForearmL = new Vector3(-40f, 0f, 0f),
        ForearmR = new Vector3(-40f, 0f, 0f),
    };

    /// <summary>Holding a rifle across the chest (the rifle sits in the right hand).</summary>
    public static readonly FigurePose Rifle = Stand with
    {
        ArmR = new Vector3(-20f, 0f, 10f),
        ForearmR = new Vector3(-80f, -20f, 0f),
        ArmL = new Vector3(-35f, 0f, -8f),
        ForearmL = new Vector3(-75f, 30f, 0f),
    };

    /// <summary>Aiming the rifle forward at shoulder height.</summary>
    public static readonly FigurePose Aim = Stand with
    {
        Torso = new Vector3(0f, -10f, 0f),
        Head = new Vector3(5f, 10f, 0f),
        ArmR = new Vector3(-80f, 0f, 6f),
        ForearmR = new Vector3(-12f, 0f, 0f),
        ArmL = new Vector3(-85f, 0f, -22f),
        ForearmL = new Vector3(-10f, 40f, 0f),
        LegL = new Vector3(-10f, 0f, -5f),
        LegR = new Vector3(8f, 0f, 5f),
    };

    /// <summary>Lying on the back, arms spread.</summary>
    public static readonly FigurePose Lying = Stand with
    {
        HipsPosition = new Vector3(0f, 0.14f, -0.2f),
        Hips = new Vector3(-90f, 0f, 0f),
        Head = new Vector3(15f, 20f, 0f),
        ArmL = new Vector3(0f, 0f, -70f),
        ArmR = new Vector3(0f, 0f, 75f),
        ForearmL = new Vector3(-20f, 0f, 0f),
        ForearmR = new Vector3(-10f, 0f, 0f),
        LegL = new Vector3(0f, 0f, -10f),
        LegR = new Vector3(-15f, 0f, 8f),
        ShinR = new Vector3(25f, 0f, 0f),
    };

    public Vector3 HipsPosition { get; init; } = StandingHips;
    public Vector3 Hips { get; init; }
    public Vector3 Torso { get; init; }
    public Vector3 Head { get; init; }
    public Vector3 ArmL { get; init; }
    public Vector3 ForearmL { get; init; }
    public Vector3 ArmR { get; init; }
    public Vector3 ForearmR { get; init; }
    public Vector3 LegL { get; init; }
    public Vector3 ShinL { get; init; }
    public Vector3 LegR { get; init; }
    public Vector3 ShinR { get; init; }

    /// <summary>The hips raised or lowered by <paramref name="dy"/> and moved by <paramref name="dz"/>.</summary>
    public FigurePose Shift(float dy, float dz = 0f) => this with { HipsPosition = HipsPosition + new Vector3(0f, dy, dz) };

    /// <summary>The same pose with left and right swapped, as a stride's second half.</summary>
    public FigurePose Mirror() => this with
    {
        ArmL = Flip(ArmR),
        ArmR = Flip(ArmL),
        ForearmL = Flip(ForearmR),
        ForearmR = Flip(ForearmL),
        LegL = Flip(LegR),
        LegR = Flip(LegL),
        ShinL = Flip(ShinR),
        ShinR = Flip(ShinL),
        Hips = Flip(Hips),
        Torso = Flip(Torso),
        Head = Flip(Head),
    };

    private static Vector3 Flip(Vector3 euler) => new(euler.X, -euler.Y, -euler.Z);

    /// <summary>A clip through the given poses at normalised times; every joint and the hips are driven.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, ClipInterpolation interpolation, params (float Time, FigurePose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop, interpolation);
        clip.Move("Hips", keys.Select(k => (k.Time, k.Pose.HipsPosition)).ToArray());
        clip.Rotate("Hips", keys.Select(k => (k.Time, k.Pose.Hips)).ToArray());
        clip.Rotate("Torso", keys.Select(k => (k.Time, k.Pose.Torso)).ToArray());
        clip.Rotate("Head", keys.Select(k => (k.Time, k.Pose.Head)).ToArray());
        clip.Rotate("ArmL", keys.Select(k => (k.Time, k.Pose.ArmL)).ToArray());
        clip.Rotate("ForearmL", keys.Select(k => (k.Time, k.Pose.ForearmL)).ToArray());
        clip.Rotate("ArmR", keys.Select(k => (k.Time, k.Pose.ArmR)).ToArray());
        clip.Rotate("ForearmR", keys.Select(k => (k.Time, k.Pose.ForearmR)).ToArray());
        clip.Rotate("LegL", keys.Select(k => (k.Time, k.Pose.LegL)).ToArray());
        clip.Rotate("ShinL", keys.Select(k => (k.Time, k.Pose.ShinL)).ToArray());
        clip.Rotate("LegR", keys.Select(k => (k.Time, k.Pose.LegR)).ToArray());
        clip.Rotate("ShinR", keys.Select(k => (k.Time, k.Pose.ShinR)).ToArray());
        return clip;
    }
}
