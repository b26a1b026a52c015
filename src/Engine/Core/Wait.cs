namespace Inkblade.Engine;

/// <summary>What a routine waits for before it resumes. Only these kinds exist; anything else is an error.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume on the next frame step.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume once the frame clock has advanced by the given seconds.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume on the first frame step at which the predicate holds.</summary>
    public static Wait Until(Func<bool> predicate) => new UntilWait(predicate);

    /// <summary>Resume when the nested routine has finished.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new NestedWait(routine);

    internal sealed class NextFrameWait : Wait { }
    internal sealed class SecondsWait(float seconds) : Wait { public float Duration { get; } = seconds; }
    internal sealed class UntilWait(Func<bool> predicate) : Wait { public Func<bool> Predicate { get; } = predicate; }
    internal sealed class NestedWait(IEnumerator<Wait> routine) : Wait { public IEnumerator<Wait> Routine { get; } = routine; }
}
