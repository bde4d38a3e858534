using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop.Audio;
using QuiverDuel.Engine.Desktop.Text;
using QuiverDuel.Engine.Hosting;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using Vector2 = System.Numerics.Vector2;
using Vector4 = System.Numerics.Vector4;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Runs an <see cref="EngineHost"/> in a MonoGame window: one engine frame per window frame,
    /// the game drawn into a fixed portrait screen that is letterboxed into the window, the mouse
    /// or a finger as the player's finger, Escape or B as the back key, F11 for fullscreen.
    /// </summary>
    public sealed class DesktopHost : Game
    {
        public static DesktopHost? Current { get; private set; }

        public readonly EngineHost Engine;
        public readonly DesktopOptions Options;
        private readonly GraphicsDeviceManager _graphics;
        private RenderTarget2D? _screen;
        private QuadBatch? _blit;
        private Letterbox _box;
        private KeyboardState _prevKeys;
        private bool _mouseDown;
        private int _touchId = -1;
        private bool _wasActive;
        private int _windowedW, _windowedH;
        private bool _stopping;
        private int _clientW, _clientH;
        private int _frameFaults, _drawFaults;
        private readonly RenderList _list = new RenderList();
        private RenderListPainter? _painter;
        private IAudioBackend? _audio;
        private bool _pausedByFocus;
        private bool _minimized;
        private bool _fullscreen;
        private bool _captureNext;
        private bool _screenBound;

        // Keys the game may ask about; Escape and B both count as the back key (Escape).
        private static readonly (Keys key, KeyCode code)[] KeyMap = BuildKeyMap();

        private static (Keys, KeyCode)[] BuildKeyMap()
        {
            var map = new System.Collections.Generic.List<(Keys, KeyCode)>
            {
                (Keys.Space, KeyCode.Space), (Keys.Enter, KeyCode.Return), (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab),
                (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
            };
            for (int i = 0; i < 26; i++) if (KeyCode.A + i != KeyCode.B) map.Add((Keys.A + i, KeyCode.A + i));
            for (int i = 0; i < 10; i++) map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
            for (int i = 0; i < 12; i++) map.Add((Keys.F1 + i, KeyCode.F1 + i));
            return map.ToArray();
        }

        /// <summary>Draws the frame's content into the game screen; runs after the engine's frame.</summary>
        public event Action<FrameCanvas>? Drawing;
        /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
        public event Action<bool>? FocusChanged;
        /// <summary>Finger events in game-screen pixels (origin bottom-left, y up).</summary>
        public event Action<Vector2>? PointerPressed, PointerMoved, PointerReleased;
        public event Action? BackPressed;
        /// <summary>After the game screen is drawn: the draw calls and quads it took.</summary>
        public event Action<int, int>? FrameDrawn;
        /// <summary>After a step whose frame draws and presents nothing (the engine holds the paint).</summary>
        public event Action? PaintHeld;

        public FrameCanvas? Canvas { get; private set; }
        /// <summary>The sound output in use: the sound card's, or the silent one when there is none.</summary>
        public IAudioBackend? Audio => _audio;
        /// <summary>The draw list of the last frame.</summary>
        public RenderList RenderList => _list;
        /// <summary>Colour of the game screen before anything is drawn (straight alpha).</summary>
        public Vector4 ClearColor = new Vector4(0.1f, 0.1f, 0.12f, 1f);
        public Letterbox Layout => _box;
        public bool IsFullscreen => _fullscreen;
        /// <summary>Frames the engine has stepped in this window.</summary>
        public int FramesRun { get; private set; }
        /// <summary>True once the screenshot asked for has been written.</summary>
        public bool ScreenshotWritten { get; private set; }
        /// <summary>Stopwatch ticks the last frame spent in the engine's step, and in presenting the window (benchmarks read these).</summary>
        public long StepTicks { get; private set; }
        public long PresentTicks { get; private set; }
        /// <summary>Ticks from the game screen's last batch to the end of the blit into the window (the GPU finishing the screen).</summary>
        public long ResolveTicks { get; private set; }
        /// <summary>Ticks the last frame spent building the draw list, and looking up and uploading its pictures and texts.</summary>
        public long ListTicks { get; private set; }
        public long PrepareTicks { get; private set; }
        /// <summary>True when the last frame was drawn straight into the window rather than through the game screen.</summary>
        public bool LastFrameDirect { get; private set; }

        /// <summary>The game's choice (<see cref="Application.pauseAudioOnFocusLoss"/>) to hold sound while the window is in the background.</summary>
        public bool PauseMusicOnFocusLoss
        {
            get => Application.pauseAudioOnFocusLoss;
            set => Application.pauseAudioOnFocusLoss = value;
        }

        public DesktopHost(EngineHost engine, DesktopOptions? options = null)
        {
            Engine = engine ?? throw new ArgumentNullException(nameof(engine));
            Options = options ?? new DesktopOptions();
            Current = this;
            // Without a display the window layer falls back to a driver that shows nothing.
            string? driver = Options.RequireDisplay ? SdlWindow.VideoDriver() : null;
            if (Options.RequireDisplay && (driver == "offscreen" || driver == "dummy" || driver == "evdev")
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                throw new NoDisplayException("the video driver is '" + driver + "', no display is reachable");
            var (openW, openH) = OpeningSize();
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = openW,
                PreferredBackBufferHeight = openH,
                HardwareModeSwitch = false, // fullscreen is a borderless window over the desktop
                SynchronizeWithVerticalRetrace = true,
                GraphicsProfile = GraphicsProfile.HiDef,
                // Nothing is depth tested: a depth buffer would only be cleared every frame, which
                // a software rasteriser pays for on every tile.
                PreferredDepthStencilFormat = DepthFormat.None,
            };
            _windowedW = openW;
            _windowedH = openH;
            IsFixedTimeStep = !Options.Unthrottled;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
            if (Options.Unthrottled)
            {
                _graphics.SynchronizeWithVerticalRetrace = false;
                InactiveSleepTime = TimeSpan.Zero;
            }
            IsMouseVisible = true;
            Window.AllowUserResizing = true;
            Window.Title = Options.Title;
            Window.ClientSizeChanged += OnClientSizeChanged;
            Screen.SetResolution(Options.ScreenWidth, Options.ScreenHeight);
            Activated += (_, _) => OnFocus(true);
            Deactivated += (_, _) => OnFocus(false);
            Exiting += (_, _) => SavePlacement();
        }

        // ---- window placement ----------------------------------------------------------------

        private WindowPlacement? _stored;
        private int _windowedX = int.MinValue, _windowedY = int.MinValue;

        /// <summary>The player's last window when it still fits the display, else the largest that fits.</summary>
        private (int w, int h) OpeningSize()
        {
            if (Options.WindowWidth > 0 && Options.WindowHeight > 0) return (Options.WindowWidth, Options.WindowHeight);
            _stored = WindowPlacement.Load(Options.WindowStatePath);
            bool known = SdlWindow.WorkArea(Window.Handle, out var work);
            if (_stored != null && (!known || _stored.FitsIn(work.X, work.Y, work.W, work.H)))
                return (_stored.width, _stored.height);
            _stored = _stored != null ? new WindowPlacement { fullscreen = _stored.fullscreen } : null;
            if (!known) return (Options.ScreenWidth, Options.ScreenHeight);
            return WindowPlacement.Fit(work.W, work.H, Options.ScreenWidth, Options.ScreenHeight);
        }

        /// <summary>Puts the window where the player left it, or in the middle of the work area.</summary>
        private void PlaceOpeningWindow()
        {
            int w = _graphics.PreferredBackBufferWidth, h = _graphics.PreferredBackBufferHeight;
            if (_stored != null && _stored.width > 0) SdlWindow.Move(Window.Handle, _stored.x, _stored.y);
            else if (SdlWindow.WorkArea(Window.Handle, out var work))
                SdlWindow.Move(Window.Handle, work.X + Math.Max(0, (work.W - w) / 2), work.Y + Math.Max(0, (work.H - h - WindowPlacement.Decoration) / 2 + WindowPlacement.Decoration / 2));
            if (_stored != null && _stored.fullscreen && !_fullscreen) ToggleFullscreen();
        }

        /// <summary>The window as the player leaves it: its windowed size and position, and fullscreen.</summary>
        public WindowPlacement CurrentPlacement()
        {
            bool full = _fullscreen;
            var pos = Window.Position;
            var b = Window.ClientBounds;
            return new WindowPlacement
            {
                x = full ? _windowedX : pos.X,
                y = full ? _windowedY : pos.Y,
                width = full ? _windowedW : b.Width,
                height = full ? _windowedH : b.Height,
                fullscreen = full,
            };
        }

        private void SavePlacement()
        {
            if (string.IsNullOrEmpty(Options.WindowStatePath) || _minimized) return;
            var p = CurrentPlacement();
            if (p.width > 0 && p.height > 0 && p.x != int.MinValue) p.Save(Options.WindowStatePath);
        }

        protected override void Initialize()
        {
            base.Initialize();
            if (Options.InstallAudio)
            {
                _audio = MonoGameAudioBackend.Open();
                AudioSystem.Install(_audio);
            }
            if (Options.WatchWindowEvents) SdlEvents.Install();
            PlaceOpeningWindow();
            if (Options.StartFullscreen && !_fullscreen) ToggleFullscreen();
        }

        protected override void LoadContent()
        {
            _screen = new RenderTarget2D(GraphicsDevice, Options.ScreenWidth, Options.ScreenHeight, false,
                                         SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            Canvas = new FrameCanvas(GraphicsDevice);
            Canvas.Texts.FrameBudgetMs = Options.TextFrameBudgetMs;
            // The game screen is cleared to an opaque colour and only blended over, so it stays opaque.
            _blit = new QuadBatch(GraphicsDevice) { Opaque = true };
            _painter = new RenderListPainter(Canvas) { UseAtlas = Options.PackTextures };
            var b = Window.ClientBounds;
            ApplyWindowSize(b.Width, b.Height);
        }

        private void OnClientSizeChanged(object? sender, EventArgs e)
        {
            var b = Window.ClientBounds;
            ApplyWindowSize(b.Width, b.Height);
        }

        /// <summary>
        /// Follows a new client size of the window: the back buffer takes the new size and the game
        /// screen is letterboxed into it. A minimised window reports 0×0: the old buffers stay and
        /// nothing is shown until it comes back.
        /// </summary>
        internal void ApplyWindowSize(int width, int height)
        {
            _clientW = Math.Max(0, width);
            _clientH = Math.Max(0, height);
            if (_clientW > 0 && _clientH > 0
                && (_clientW != _graphics.PreferredBackBufferWidth || _clientH != _graphics.PreferredBackBufferHeight))
            {
                _graphics.PreferredBackBufferWidth = _clientW;
                _graphics.PreferredBackBufferHeight = _clientH;
                try { _graphics.ApplyChanges(); }
                catch (Exception ex) { Log.Warning("Window buffers not resized to " + _clientW + "x" + _clientH + ": " + ex.Message); }
            }
            UpdateLayout();
        }

        private void UpdateLayout()
        {
            var pp = GraphicsDevice?.PresentationParameters;
            int w = pp != null ? Math.Min(_clientW, pp.BackBufferWidth) : _clientW;
            int h = pp != null ? Math.Min(_clientH, pp.BackBufferHeight) : _clientH;
            _box = new Letterbox(w, h, Options.ScreenWidth, Options.ScreenHeight);
        }

        /// <summary>
        /// Fullscreen is a borderless window over the whole display, placed by the game itself: a
        /// window manager's fullscreen state does nothing on a bare X server, where it left a zoomed
        /// slice of a window-sized picture.
        /// </summary>
        public void ToggleFullscreen()
        {
            if (!_fullscreen)
            {
                if (!SdlWindow.DisplayArea(Window.Handle, out var display))
                {
                    var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                    display = new SdlWindow.Rect { X = 0, Y = 0, W = mode.Width, H = mode.Height };
                }
                _windowedW = Math.Max(1, Window.ClientBounds.Width);
                _windowedH = Math.Max(1, Window.ClientBounds.Height);
                _windowedX = Window.Position.X;
                _windowedY = Window.Position.Y;
                _fullscreen = true;
                Window.IsBorderless = true;
                _graphics.PreferredBackBufferWidth = display.W;
                _graphics.PreferredBackBufferHeight = display.H;
                _graphics.ApplyChanges();
                SdlWindow.Place(Window.Handle, display.X, display.Y, display.W, display.H);
            }
            else
            {
                _fullscreen = false;
                Window.IsBorderless = false;
                _graphics.PreferredBackBufferWidth = _windowedW;
                _graphics.PreferredBackBufferHeight = _windowedH;
                _graphics.ApplyChanges();
                if (_windowedX != int.MinValue) SdlWindow.Place(Window.Handle, _windowedX, _windowedY, _windowedW, _windowedH);
            }
            var pp = GraphicsDevice.PresentationParameters;
            _clientW = pp.BackBufferWidth;
            _clientH = pp.BackBufferHeight;
            UpdateLayout();
        }

        internal void OnFocus(bool active)
        {
            // Only a real change counts: a window under a bare X server may never get focus at all.
            if (active == _wasActive) return;
            bool lost = _wasActive && !active;
            _wasActive = active;
            if (lost && Application.pauseAudioOnFocusLoss && !AudioListener.pause)
            {
                AudioListener.pause = true;
                _pausedByFocus = true;
            }
            else if (active && _pausedByFocus)
            {
                AudioListener.pause = false;
                _pausedByFocus = false;
            }
            Application.SetFocused(active);
            if (lost || active) FocusChanged?.Invoke(active);
        }

        protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            // Catch-up updates between two draws must not run past the frame limit.
            if (_stopping || (Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames)) return;
            if (SdlEvents.Installed) PollWindowEvents();
            PollKeys();
            PollPointer();
            float dt = Options.FixedFrameTime > 0 ? Options.FixedFrameTime : (float)gameTime.ElapsedGameTime.TotalSeconds;
            // A stall (window dragged, debugger) must not become one giant step.
            if (dt > 0.1f) dt = 0.1f;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            try { Engine.Step(dt); }
            catch (Exception e)
            {
                // A fault that repeats every frame is reported now and then, not 60 times a second.
                if (++_frameFaults <= 3 || _frameFaults % 600 == 0)
                    Log.Warning("Frame failed (" + _frameFaults + " so far): " + e);
            }
            StepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            FramesRun++;
            // A frame that built a scene leaves the last picture up and paints the new scene next
            // frame, so the build and the first paint each fit a frame; the last frame always paints.
            if (Engine.Scenes.HoldingPaint && !StopDue())
            {
                SuppressDraw();
                PaintHeld?.Invoke();
            }
            base.Update(gameTime);
        }

        private void PollKeys()
        {
            var keys = Keyboard.GetState();
            bool back = keys.IsKeyDown(Keys.Escape) || keys.IsKeyDown(Keys.B);
            bool wasBack = _prevKeys.IsKeyDown(Keys.Escape) || _prevKeys.IsKeyDown(Keys.B);
            if (!SdlEvents.Installed)
            {
                if (Pressed(keys, Keys.F11)) ToggleFullscreen();
                if (back && !wasBack) OnBackDown();
                else if (!back && wasBack) Engine.Input.BackReleased();
            }
            Engine.Input.SetKeyHeld(KeyCode.Escape, back);
            for (int i = 0; i < KeyMap.Length; i++)
            {
                var (key, code) = KeyMap[i];
                bool down = keys.IsKeyDown(key);
                if (down && !_prevKeys.IsKeyDown(key)) Engine.Input.KeyPressed(code);
                else if (!down && _prevKeys.IsKeyDown(key)) Engine.Input.KeyReleased(code);
                Engine.Input.SetKeyHeld(code, down);
            }
            _prevKeys = keys;
        }

        private void OnBackDown()
        {
            Engine.Input.BackPressed();
            BackPressed?.Invoke();
        }

        private bool Pressed(KeyboardState now, Keys k) => now.IsKeyDown(k) && !_prevKeys.IsKeyDown(k);

        private void PollPointer()
        {
            // A finger wins over the mouse: the system also turns touches into mouse clicks.
            if (PollTouch() || SdlEvents.Installed) return;
            var m = Mouse.GetState();
            bool down = m.LeftButton == ButtonState.Pressed;
            bool inside = _box.WindowToScreen(m.X, m.Y, out var p);
            if (down && !_mouseDown)
            {
                if (!inside) return; // a click on a bar is not a tap on the game
                _mouseDown = true;
                Press(p);
            }
            else if (down && _mouseDown) Move(p);
            else if (!down && _mouseDown)
            {
                _mouseDown = false;
                Release(p);
            }
        }

        /// <summary>The window's own button and motion events, in the order they came, each counted.</summary>
        private void PollWindowEvents()
        {
            while (SdlEvents.TryTake(out var e))
            {
                switch (e.Kind)
                {
                    case SdlEvents.Kind.Down:
                        if (_mouseDown || !_box.WindowToScreen(e.X, e.Y, out var pd)) break; // a click on a bar is not a tap
                        _mouseDown = true;
                        Press(pd);
                        break;
                    case SdlEvents.Kind.Move:
                        if (!_mouseDown) break;
                        _box.WindowToScreen(e.X, e.Y, out var pm);
                        Move(pm);
                        break;
                    case SdlEvents.Kind.Up:
                        if (!_mouseDown) break;
                        _mouseDown = false;
                        _box.WindowToScreen(e.X, e.Y, out var pu);
                        Release(pu);
                        break;
                    case SdlEvents.Kind.BackDown: OnBackDown(); break;
                    case SdlEvents.Kind.BackUp: Engine.Input.BackReleased(); break;
                    case SdlEvents.Kind.Fullscreen: ToggleFullscreen(); break;
                    case SdlEvents.Kind.Minimized:
                        // Out of sight counts as a loss even for a window that never had the focus.
                        _minimized = true;
                        _wasActive = true;
                        OnFocus(false);
                        break;
                    case SdlEvents.Kind.Restored:
                        if (!_minimized) break;
                        _minimized = false;
                        OnFocus(true);
                        break;
                }
            }
        }

        private bool PollTouch()
        {
            TouchCollection touches;
            try { touches = TouchPanel.GetState(); }
            catch (Exception) { return false; }
            if (touches.Count == 0 && _touchId < 0) return false;
            float sx = TouchPanel.DisplayWidth > 0 ? (float)Window.ClientBounds.Width / TouchPanel.DisplayWidth : 1f;
            float sy = TouchPanel.DisplayHeight > 0 ? (float)Window.ClientBounds.Height / TouchPanel.DisplayHeight : 1f;
            bool seen = false;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (_touchId >= 0 && t.Id != _touchId) continue;
                _box.WindowToScreen(t.Position.X * sx, t.Position.Y * sy, out var p);
                if (_touchId < 0 && (t.State == TouchLocationState.Pressed || t.State == TouchLocationState.Moved))
                {
                    _touchId = t.Id;
                    Press(p);
                }
                else if (t.State == TouchLocationState.Moved) Move(p);
                else if (t.State == TouchLocationState.Released)
                {
                    _touchId = -1;
                    Release(p);
                }
                seen = true;
                break;
            }
            if (!seen && _touchId >= 0) _touchId = -1; // the finger vanished without a release
            return true;
        }

        private void Press(Vector2 p) { Engine.Input.PointerDown(p); PointerPressed?.Invoke(p); }
        private void Move(Vector2 p) { Engine.Input.PointerMove(p); PointerMoved?.Invoke(p); }
        private void Release(Vector2 p) { Engine.Input.PointerUp(p); PointerReleased?.Invoke(p); }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            var device = GraphicsDevice;
            // All four are made in LoadContent, which runs before the first frame is drawn.
            var canvas = Canvas;
            var painter = _painter;
            var screen = _screen;
            var blit = _blit;
            if (canvas == null || painter == null || screen == null || blit == null) { base.Draw(gameTime); return; }
            int w = Options.ScreenWidth, h = Options.ScreenHeight;
            var clear = ClearColor;
            var camera = Options.DrawScene ? Camera.main : null;
            long listFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            if (Options.DrawScene)
            {
                try { _list.Build(Engine, camera, w, h); }
                catch (Exception e)
                {
                    if (++_drawFaults <= 3 || _drawFaults % 600 == 0) Log.Warning("Draw list failed (" + _drawFaults + " so far): " + e);
                }
                if (camera != null) { var b = _list.Background; clear = new Vector4(b.r, b.g, b.b, 1f); }
            }
            var pp = device.PresentationParameters;
            // A window the game screen fills pixel for pixel gets the frame drawn straight into it: the
            // copy from a separate screen would cost a full-screen pass. Frames that are read back
            // (asked for, or the screenshot of the last frame) still go through the screen.
            bool capture = _captureNext || (StopDue() && !string.IsNullOrEmpty(Options.ScreenshotPath));
            bool direct = !capture && Options.DrawDirect && !_box.IsEmpty && _box.X == 0 && _box.Y == 0
                          && _box.Width == w && _box.Height == h && pp.BackBufferWidth == w && pp.BackBufferHeight == h;
            _captureNext = false;
            LastFrameDirect = direct;
            bool prepared = false;
            long prepareFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            ListTicks = prepareFrom - listFrom;
            if (Options.DrawScene)
            {
                try { painter.Prepare(_list, LanguageTags.For(Localization.CurrentLanguage)); prepared = true; }
                catch (Exception e)
                {
                    if (++_drawFaults <= 3 || _drawFaults % 600 == 0) Log.Warning("Drawing failed (" + _drawFaults + " so far): " + e);
                }
            }
            PrepareTicks = System.Diagnostics.Stopwatch.GetTimestamp() - prepareFrom;
            device.SetRenderTarget(direct ? null : screen);
            _screenBound = !direct;
            device.Clear(QuadBatch.Premultiply(clear));
            canvas.Begin(w, h);
            try
            {
                if (prepared) painter.Draw(_list);
                Drawing?.Invoke(canvas);
            }
            catch (Exception e)
            {
                if (++_drawFaults <= 3 || _drawFaults % 600 == 0) Log.Warning("Drawing failed (" + _drawFaults + " so far): " + e);
            }
            canvas.End();
            FrameDrawn?.Invoke(canvas.Batch.DrawCalls, canvas.Batch.QuadCount);
            long resolveFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            if (!direct)
            {
                device.SetRenderTarget(null);
                _screenBound = false;
                device.Clear(XnaColor.Black);
                if (!_box.IsEmpty && pp.BackBufferWidth > 0 && pp.BackBufferHeight > 0)
                {
                    blit.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
                    blit.DrawRect(screen, _box.X, _box.Y, _box.Width, _box.Height, XnaColor.White);
                    blit.End();
                }
            }
            ResolveTicks = System.Diagnostics.Stopwatch.GetTimestamp() - resolveFrom;
            base.Draw(gameTime);
            CheckStop();
        }

        /// <summary>
        /// Draws the next frame through the game screen even when the window could take it directly,
        /// so that <see cref="ReadScreen"/> returns exactly that frame however long after it is called.
        /// </summary>
        public void CaptureNextFrame() => _captureNext = true;

        private bool StopDue() =>
            Application.quitRequested
            || (Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames)
            || (Options.MaxSeconds > 0 && Engine.Time.realtimeSinceStartup >= Options.MaxSeconds);

        protected override void EndDraw()
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            base.EndDraw();
            PresentTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }

        private void CheckStop()
        {
            if (!StopDue() || _stopping) return;
            _stopping = true;
            if (!string.IsNullOrEmpty(Options.ScreenshotPath)) ScreenshotWritten = SaveScreenshot(Options.ScreenshotPath);
            Exit();
        }

        /// <summary>
        /// The game screen of the last frame as premultiplied RGBA, row 0 at the top. A frame drawn
        /// straight into the window is read from the window's back buffer: exact until it is
        /// presented (from <see cref="FrameDrawn"/>), and after that only on drivers that keep the
        /// buffer on presenting; <see cref="CaptureNextFrame"/> makes any frame safe to read later.
        /// </summary>
        public byte[] ReadScreen()
        {
            var data = new byte[Options.ScreenWidth * Options.ScreenHeight * 4];
            if (LastFrameDirect)
            {
                GraphicsDevice.GetBackBufferData(data);
                // The window's buffer may have no alpha channel; the game screen is opaque anyway.
                for (int i = 3; i < data.Length; i += 4) data[i] = 255;
            }
            else
            {
                // Read from inside the frame (FrameDrawn): the screen is still being drawn into, and
                // its last quads reach it only once it is let go.
                if (_screenBound) { GraphicsDevice.SetRenderTarget(null); _screenBound = false; }
                _screen?.GetData(data);
            }
            return data;
        }

        public bool SaveScreenshot(string path) =>
            Screenshot.SavePng(path, Options.ScreenWidth, Options.ScreenHeight, ReadScreen());

        /// <summary>Asks the window to close after the current frame.</summary>
        public void Stop()
        {
            _stopping = true;
            Exit();
        }

        protected override void UnloadContent()
        {
            Canvas?.Dispose();
            _blit?.Dispose();
            _screen?.Dispose();
            base.UnloadContent();
        }

        protected override void Dispose(bool disposing)
        {
            if (Current == this) Current = null;
            SdlEvents.Uninstall();
            if (_audio != null)
            {
                if (AudioSystem.Backend == _audio) AudioSystem.Install(null);
                (_audio as IDisposable)?.Dispose();
                _audio = null;
            }
            base.Dispose(disposing);
        }
    }

    /// <summary>No display to open a window on.</summary>
    public sealed class NoDisplayException : Exception
    {
        public NoDisplayException(string message) : base(message) { }
    }
}
