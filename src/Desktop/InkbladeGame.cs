using System.Diagnostics;
using Inkblade.Engine;
using Inkblade.Online;
using Inkblade.Game.Data;
using Inkblade.Game.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Inkblade.Desktop;

/// <summary>The window: steps the game host at a fixed 60 Hz, feeds it mouse, touch and typed text, and draws it letterboxed.</summary>
public sealed class InkbladeGame : Microsoft.Xna.Framework.Game
{
    private readonly CommandLine _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameHost _host;
    private Renderer? _renderer;
    private RenderTarget2D? _target;
    private MouseState _lastMouse;
    private bool _escapeWasDown;
    private SpriteBatch? _blit;
    private readonly List<DrawCommand> _commands = new();
    private readonly UnchangedFrames _unchanged = new();
    private int _frames;
    private bool _shotTaken;
    private SdlMouseEvents? _buttons;
    private NVector2? _eventPointer;
    private Texture2D? _barPixel;
    private List<(int X, int Y, int Width, int Height)>? _bars;
    private (int, int) _barsSize;
    private readonly FrameTimings? _timings;
    private readonly BattlePlan? _plan;
    private bool _firstUpdateDone, _firstDrawDone;

    /// <param name="folderInUse">A data folder another running game holds: the window only says so, touches nothing there and ends with exit code 2.</param>
    public InkbladeGame(CommandLine options, string? folderInUse = null)
    {
        _options = options;
        _timings = options.Timings ? new FrameTimings((options.Frames ?? 4096) + 16) : null;
        _plan = options.Plan == "battle" && folderInUse == null ? new BattlePlan() : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.Screenshot == null && !options.Uncapped,
        };
        IsMouseVisible = true;
        IsFixedTimeStep = !options.Uncapped;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        Window.AllowUserResizing = true;
        Window.Title = "墨刃 Inkblade";
        Window.TextInput += OnTextInput;

        var log = new Log();
        if (folderInUse != null)
        {
            // the notice needs a host, and a host a data folder: a scratch one, never the folder in use
            _scratchData = Path.Combine(Path.GetTempPath(), $"inkblade-notice-{Environment.ProcessId}");
            _host = new GameHost(new HostOptions { DataDirectory = _scratchData, Audio = new MonoGameAudio(log) });
            _host.Log.Sink = e => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
            FolderInUseScreen.Register(_host, folderInUse);
            _startScene = 0;
            ExitCode = 2;
            return;
        }
        _host = new GameHost(new HostOptions
        {
            DataDirectory = options.DataDir,
            Random = options.Seed is { } seed ? new SeededRandom(seed) : null,
            Audio = new MonoGameAudio(log),
        });
        _host.Log.Sink = e => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        // the sound output was made before the host: its lines go to the host's log, under the host's filter
        log.MinimumLevel = LogLevel.Info;
        log.Sink = e => _host.Log.Write(e.Level, e.Message);
        GameBoot.Configure(_host, logAll: options.LogAll);
        if (options.CloudDir != null) _host.Settings[CloudClient.CloudDirSetting] = options.CloudDir;
        if (options.CloudUrl != null) _host.Settings[CloudClient.CloudUrlSetting] = options.CloudUrl;
        // in the window the embedded service works off the frame thread, so a password hash never stalls a frame
        _host.CloudClient = CloudClient.FromSettings(_host, background: true);
        _host.UrlOpenRequested += OpenInBrowser;
        _startScene = options.Scene ?? GameScenes.Start;
    }

    private readonly int _startScene;
    private readonly string? _scratchData;

    public int ExitCode { get; private set; }
    private bool _selfExit;

    protected override void Initialize()
    {
        base.Initialize();
        _timings?.Mark("window-ready", _timings.ElapsedMs);
        TouchPanel.EnabledGestures = GestureType.None;
        _buttons = new SdlMouseEvents();
        if (!_buttons.Active) _host.Log.Warning("SDL mouse events unavailable; quick clicks may be missed");
        _renderer = new Renderer(GraphicsDevice, Path.Combine(_host.Resources.Root, "Fonts"), _host.Log) { EveryLayer = _options.EveryLayer };
        _timings?.Mark("renderer-ready", _timings.ElapsedMs);
        _host.Scenes.LoadSceneNow(_startScene);
        // what reading the fonts and the tables left behind goes back before the first frame's drawing takes more
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _timings?.Mark("initialized", _timings.ElapsedMs);
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Character)
        {
            case '\b': _host.Input.QueueKey(EditKey.Backspace); break;
            case '\r' or '\n': _host.Input.QueueKey(EditKey.Enter); break;
            case '\u001b': _host.Input.QueueKey(EditKey.Escape); break;
            default:
                if (!char.IsControl(e.Character)) _host.Input.QueueText(e.Character.ToString());
                break;
        }
    }

    private Letterbox Fit()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.For(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private NVector2 ToDesign(Point p)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        return Letterbox.ToDesign(p.X, p.Y, client.Width, client.Height, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        var started = _timings?.ElapsedMs ?? 0;
        FeedInput();
        if (_plan is { Reached: false })
        {
            _plan.Step(_host);
            if (_plan.Reached) _timings?.Mark("battle", started);
        }
        var stepStart = _timings?.StartPhase() ?? 0;
        _host.Step();
        _timings?.AddPhase(0, stepStart);
        _frames++;
        _timings?.Updated(_frames);
        if (!_firstUpdateDone) { _firstUpdateDone = true; _timings?.Mark("first-update-ms", _timings.ElapsedMs - started); }
        BuildCommands();
        if (_host.QuitRequested) Exit();
        // a run that is told its length still shows at least one frame (a slow first load runs several updates first)
        if (_options.Frames is { } n && _frames >= n && _firstDrawDone && (_options.Screenshot == null || _shotTaken)) { _selfExit = true; Exit(); }
        base.Update(gameTime);
    }

    /// <summary>The draw list of the state just stepped; an idle screen that would draw the same again skips its draw.</summary>
    private void BuildCommands()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) return;
        var fit = Fit();
        // the whole back buffer in design space, bars included: what lies outside it is not drawn
        var visible = new RectF(-fit.OffsetX / fit.Scale, -fit.OffsetY / fit.Scale, pp.BackBufferWidth / fit.Scale, pp.BackBufferHeight / fit.Scale);
        var listStart = _timings?.StartPhase() ?? 0;
        RenderList.Build(_host, _commands, visible);
        _timings?.AddPhase(1, listStart);
        // timing runs and screenshots draw every frame, so they measure and show real frames
        if (!_options.Uncapped && _options.Screenshot == null && _unchanged.CanSkip(_commands, pp.BackBufferWidth, pp.BackBufferHeight)) SuppressDraw();
    }

    private void FeedInput()
    {
        if (!IsActive && _options.Screenshot != null) return;
        var m = Mouse.GetState(Window);
        var pos = ToDesign(m.Position);
        if (_buttons is { Active: true })
        {
            // every move, press and release of the frame, in order, where it happened
            foreach (var (kind, x, y) in _buttons.Take())
            {
                var at = ToDesign(new Point(x, y));
                _eventPointer = at;
                _host.Input.QueuePointer(kind switch { MouseEventKind.Down => PointerEventKind.Down, MouseEventKind.Up => PointerEventKind.Up, _ => PointerEventKind.Move }, at);
            }
        }
        else
        {
            if (m.Position != _lastMouse.Position) _host.Input.QueuePointer(PointerEventKind.Move, pos);
            if (m.LeftButton == ButtonState.Pressed && _lastMouse.LeftButton == ButtonState.Released) _host.Input.QueuePointer(PointerEventKind.Down, pos);
            if (m.LeftButton == ButtonState.Released && _lastMouse.LeftButton == ButtonState.Pressed) _host.Input.QueuePointer(PointerEventKind.Up, pos);
        }
        // the wheel turns where the pointer last was
        if (_buttons is { Active: true } && _eventPointer is { } last) pos = last;
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) _host.Input.QueuePointer(PointerEventKind.Wheel, pos, -wheel / 120f);
        _lastMouse = m;

        var touches = TouchPanel.GetState();
        foreach (var t in touches)
        {
            var tp = ToDesign(new Point((int)t.Position.X, (int)t.Position.Y));
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Canceled,
            };
            _host.Input.QueueTouch(new Touch(t.Id, tp, phase));
            if (t.Id != touches[0].Id) continue;
            // the first finger drives the UI like the mouse
            if (phase == TouchPhase.Began) _host.Input.QueuePointer(PointerEventKind.Down, tp);
            else if (phase == TouchPhase.Moved) _host.Input.QueuePointer(PointerEventKind.Move, tp);
            else if (phase == TouchPhase.Ended) _host.Input.QueuePointer(PointerEventKind.Up, tp);
        }
        // back is one request per key press, not one per frame while the key is held
        var escapeDown = Keyboard.GetState().IsKeyDown(Keys.Escape);
        if (escapeDown && !_escapeWasDown && _host.Ui.Focused == null) _host.Input.QueueBack();
        _escapeWasDown = escapeDown;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer == null) return;
        var started = _timings?.ElapsedMs ?? 0;
        var pp = GraphicsDevice.PresentationParameters;
        // a minimised window has no area to draw into
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) { base.Draw(gameTime); return; }
        var viaTarget = _options.ViaTarget;
        if (viaTarget && (_target == null || _target.Width != pp.BackBufferWidth || _target.Height != pp.BackBufferHeight))
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        }
        var fit = Fit();
        _renderer.Scale = fit.Scale;
        _renderer.Offset = new Vector2(fit.OffsetX, fit.OffsetY);
        // straight to the back buffer: the copy through a target cost more than it saved on every screen measured
        if (viaTarget) GraphicsDevice.SetRenderTarget(_target);
        var drawStart = _timings?.StartPhase() ?? 0;
        _renderer.Draw(_commands, Inkblade.Engine.Color.Black);
        // into the frame itself (target or back buffer), so a screenshot shows the bars the player sees
        DrawBars(pp.BackBufferWidth, pp.BackBufferHeight);
        _timings?.AddPhase(2, drawStart);
        _unchanged.Drawn(_commands, pp.BackBufferWidth, pp.BackBufferHeight);
        if (viaTarget)
        {
            GraphicsDevice.SetRenderTarget(null);
            _blit ??= new SpriteBatch(GraphicsDevice);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque);
            _blit.Draw(_target, Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            _blit.End();
        }
        if (_options.Screenshot != null && !_shotTaken && _frames >= (_options.Frames ?? 60))
        {
            SaveShot(_options.Screenshot, pp.BackBufferWidth, pp.BackBufferHeight);
            _shotTaken = true;
        }
        base.Draw(gameTime);
        if (!_firstDrawDone) { _firstDrawDone = true; _timings?.Mark("first-draw-ms", _timings.ElapsedMs - started); }
    }

    // the bars are painted over whatever a scene drew past the picture's edges, in one colour all round
    private void DrawBars(int width, int height)
    {
        if (_barPixel == null)
        {
            _barPixel = new Texture2D(GraphicsDevice, 1, 1);
            _barPixel.SetData([Microsoft.Xna.Framework.Color.White]);
        }
        // worked out again only when the window changes size
        if (_bars == null || _barsSize != (width, height)) { _bars = Letterbox.Bars(width, height); _barsSize = (width, height); }
        var bars = _bars;
        if (bars.Count == 0) return;
        _blit ??= new SpriteBatch(GraphicsDevice);
        _blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
        var colour = TextRenderer.ToXna(Letterbox.BarColor);
        foreach (var (x, y, w, h) in bars)
            _blit.Draw(_barPixel, new Rectangle(x, y, w, h), colour);
        _blit.End();
    }

    protected override void EndDraw()
    {
        // the device's counters are reset by the present
        var draws = (int)GraphicsDevice.Metrics.DrawCount;
        var presentStart = _timings?.StartPhase() ?? 0;
        base.EndDraw();
        _timings?.AddPhase(3, presentStart);
        _timings?.Presented(draws);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // a close by the player during a run asks first; the game's own quits and the --frames end do not
        if (!_selfExit && !_host.QuitRequested && Inkblade.Game.Adventure.RunClosePrompt.AskFirst(_host))
        {
            args.Cancel = true;
            return;
        }
        _timings?.Report(Console.Out);
        base.OnExiting(sender, args);
    }

    private void SaveShot(string path, int width, int height)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var fs = File.Create(path);
            if (_target != null) _target.SaveAsPng(fs, width, height);
            else
            {
                // the frame is still in the back buffer until the present
                var pixels = new Microsoft.Xna.Framework.Color[width * height];
                GraphicsDevice.GetBackBufferData(pixels);
                using var shot = new Texture2D(GraphicsDevice, width, height);
                shot.SetData(pixels);
                shot.SaveAsPng(fs, width, height);
            }
            Console.WriteLine($"screenshot saved: {path}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"screenshot failed: {e.Message}");
            ExitCode = 1;
        }
    }

    private void OpenInBrowser(string url)
    {
        try
        {
            // the address goes as one argument, never through a shell
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            var opener = Process.Start(psi);
            if (opener == null) { _host.ReportUrlOpenFailed(url, "no program to open it"); return; }
            // the opener says with its exit code whether some browser took the address
            opener.EnableRaisingEvents = true;
            opener.Exited += (_, _) =>
            {
                if (opener.ExitCode != 0) _host.ReportUrlOpenFailed(url, $"{psi.FileName} exited with {opener.ExitCode}");
                opener.Dispose();
            };
        }
        catch (Exception e)
        {
            _host.ReportUrlOpenFailed(url, e.Message);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _target?.Dispose();
            _blit?.Dispose();
            _barPixel?.Dispose();
            _buttons?.Dispose();
            if (_scratchData != null)
                try { Directory.Delete(_scratchData, true); } catch (IOException) { }
        }
        base.Dispose(disposing);
    }
}
