using Inkblade.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Inkblade.WindowBench;

/// <summary>The baseline: an empty MonoGame DesktopGL window of the game's size, loop and flags, clearing each frame.</summary>
public sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private readonly CommandLine _options;
    private readonly FrameTimings? _timings;
    private int _frames;
    private bool _drawn;

    public EmptyWindow(CommandLine options)
    {
        _options = options;
        _timings = options.Timings ? new FrameTimings((options.Frames ?? 4096) + 16) : null;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = !options.Uncapped;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    protected override void Update(GameTime gameTime)
    {
        _timings?.Updated(++_frames);
        if (_options.Frames is { } n && _frames >= n && _drawn) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _drawn = true;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // the device's counters are reset by the present
        var draws = (int)GraphicsDevice.Metrics.DrawCount;
        base.EndDraw();
        _timings?.Presented(draws);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _timings?.Report(Console.Out);
        base.OnExiting(sender, args);
    }
}
