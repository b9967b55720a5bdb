namespace Garrison.Engine;

/// <summary>What a routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, UnscaledSeconds, Until, While, Tween, Routine, Steps }

    internal readonly Kind WaitKind;
    internal readonly float Value;
    internal readonly object? Target;

    private Wait(Kind kind, float value = 0f, object? target = null)
    {
        WaitKind = kind;
        Value = value;
        Target = target;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after the given seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume after the given seconds of unscaled time.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds);

    /// <summary>Resume once the condition holds (checked each frame, the first time right away).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);

    /// <summary>Resume once the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, 0f, condition);

    /// <summary>Resume when the tween completes or is killed.</summary>
    public static Wait For(Tween tween) => new(Kind.Tween, 0f, tween);

    /// <summary>Resume when another routine has run to its end.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0f, routine);

    /// <summary>Run the given steps as a child routine of the same owner and resume when they end.</summary>
    public static Wait For(IEnumerator<Wait> steps) => new(Kind.Steps, 0f, steps);
}
