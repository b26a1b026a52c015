namespace Inkblade.Engine;

/// <summary>The frame clock of one host: a fixed step, advanced only by the host's frame loop.</summary>
public sealed class Time
{
    internal Time(float fixedStepSeconds) => DeltaTime = fixedStepSeconds;

    /// <summary>Seconds per frame step (1/60 by default).</summary>
    public float DeltaTime { get; }
    /// <summary>Same as <see cref="DeltaTime"/>, under the name the game's components use.</summary>
    public float deltaTime => DeltaTime;

    /// <summary>Seconds since the host started, as the sum of whole frame steps.</summary>
    public double Seconds => FrameCount * (double)DeltaTime;
    /// <summary><see cref="Seconds"/> as a float, under the name the game's components use.</summary>
    public float time => (float)Seconds;

    /// <summary>Frame steps run since the host started; 0 before the first step.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the window should aim for; the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance() => FrameCount++;
}
