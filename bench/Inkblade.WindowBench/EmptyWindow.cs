using Inkblade.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Inkblade.WindowBench;

/// <summary>
/// The baselines: a MonoGame DesktopGL window of the game's size, loop and flags that clears each frame and, when
/// textured, also draws one full-window textured quad (a texture made at start, drawn through a sprite batch):
/// the least a game that shows a picture does.
/// </summary>
public sealed class EmptyWindow : Microsoft.Xna.Framework.Game
{
    private readonly CommandLine _options;
    private readonly FrameTimings? _timings;
    private readonly bool _textured;
    private SpriteBatch? _batch;
    private Texture2D? _picture;
    private int _frames;
    private bool _drawn;

    public EmptyWindow(CommandLine options, bool textured = false)
    {
        _options = options;
        _textured = textured;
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

    protected override void LoadContent()
    {
        if (!_textured) return;
        _batch = new SpriteBatch(GraphicsDevice);
        var (w, h) = (_options.Width, _options.Height);
        var pixels = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                pixels[y * w + x] = new Color(x * 255 / w, y * 255 / h, 128);
        _picture = new Texture2D(GraphicsDevice, w, h);
        _picture.SetData(pixels);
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
        if (_batch != null && _picture != null)
        {
            _batch.Begin();
            _batch.Draw(_picture, GraphicsDevice.Viewport.Bounds, Color.White);
            _batch.End();
        }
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

    protected override void UnloadContent()
    {
        _picture?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _timings?.Report(Console.Out);
        base.OnExiting(sender, args);
    }
}
