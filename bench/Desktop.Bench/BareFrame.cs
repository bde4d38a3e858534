using System;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>
    /// The yardstick for the game's window frame: a bare MonoGame program, 540x960, vsync off,
    /// drawing a frame like the fight's (as many quads, from one 2048x2048 page, premultiplied
    /// alpha) in one SpriteBatch, with nothing else. Prints one line the duel run reads.
    /// --bare [--quads N (150) --warmup N --frames N]
    /// With --blocks N it draws its frames in N blocks, each when told to on its standard input, so
    /// that another program's frames can take turns with its own (see <see cref="Turns"/>); --quads
    /// is then the most a block may ask for, and each block draws as many as it is told, still
    /// covering --cover screens.
    /// </summary>
    internal sealed class BareFrame : Game
    {
        public const string Mark = "bare monogame frame:";
        /// <summary>Printed when the frames of a block are drawn (or the warm-up is), before waiting for the next word.</summary>
        public const string ReadyMark = "bare frame ready";
        public const string BlocksMark = "bare block p50s:";
        private readonly GraphicsDeviceManager _graphics;
        private readonly int _quads, _warmup, _frames;
        private readonly double _cover;
        private SpriteBatch _batch;
        private Texture2D _page;
        private Rectangle[] _src;
        private Vector2[] _pos;
        private float[] _rot;
        private float _scale = 1f;
        // Quads drawn now (all of them unless a block asks for fewer), and the area of the first k.
        private int _live;
        private double[] _areaOfFirst;
        private long _quadSum;
        private long[] _intervals;
        // Parts of the measured frames, summed: the clear and the batch, and the present.
        private long _submitTicks, _presentTicks;
        private CpuTime _cpuFrom;
        private string _cpu = "not known";
        private long _last;
        private double _coverDone;
        private int _drawn;
        // Taking turns: blocks to draw, frames each, frames left in this one, intervals still to pass over.
        private readonly int _blocks;
        private int _blockFrames, _blockLeft, _skip, _recorded, _skipped;
        private bool _started, _quit;

        private BareFrame(int quads, int warmup, int frames, double cover, int blocks = 0)
        {
            _quads = quads; _warmup = warmup; _frames = frames; _cover = cover;
            _live = quads;
            _blocks = blocks;
            if (blocks > 0) { _blockFrames = Math.Max(1, frames / blocks); _frames = frames = _blockFrames * blocks; }
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 540,
                PreferredBackBufferHeight = 960,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
            _intervals = new long[frames];
        }

        public static int Run(string[] args)
        {
            int quads = Program.IntArg(args, "--quads", 150);
            int warmup = Program.IntArg(args, "--warmup", 300);
            int frames = Program.IntArg(args, "--frames", 3000);
            double cover = 0;
            int ci = Array.IndexOf(args, "--cover");
            if (ci >= 0 && ci + 1 < args.Length) double.TryParse(args[ci + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out cover);
            int blocks = Program.IntArg(args, "--blocks", 0);
            using var game = new BareFrame(quads, warmup, frames, cover, blocks);
            game.Run();
            if (blocks > 0 && game._recorded < game._frames) return 1;
            if (blocks > 0)
            {
                var p50s = new string[blocks];
                for (int i = 0; i < blocks; i++) p50s[i] = (Median(game._intervals, i * game._blockFrames, game._blockFrames) * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture);
                Console.WriteLine(BlocksMark + " " + string.Join(" ", p50s));
            }
            var a = (long[])game._intervals.Clone();
            Array.Sort(a);
            double ms = 1000.0 / Stopwatch.Frequency, sum = 0;
            for (int i = 0; i < a.Length; i++) sum += a[i];
            var b = game.GraphicsDevice.PresentationParameters;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, Mark + " mean {0:0.000} ms, p50 {1:0.000} ms, p99 {2:0.000} ms over {3} frames of {4} quads covering {7:0.0} screens at {5}x{6}; split (mean): clear + batch {8:0.000} ms, present {9:0.000} ms; processor time a frame: {10}",
                sum / a.Length * ms, a[a.Length / 2] * ms, a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))] * ms, a.Length,
                blocks > 0 ? (int)Math.Round((double)game._quadSum / Math.Max(1, game._recorded)) : game._quads, b.BackBufferWidth, b.BackBufferHeight, game._coverDone,
                (double)game._submitTicks / a.Length * ms, (double)game._presentTicks / a.Length * ms, game._cpu));
            return 0;
        }

        /// <summary>Runs the bare frame in a process of its own (one window per process) and reads its line.</summary>
        public static (double mean, double p50, string split) RunChild(int quads, int frames, double cover)
        {
            string exe = Environment.ProcessPath;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (System.IO.Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BareFrame).Assembly.Location);
            foreach (var a in new[] { "--bare", "--quads", quads.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--cover", cover.ToString("0.###", CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            try
            {
                using var p = Process.Start(psi);
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string all = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                int k = all.IndexOf(Mark, StringComparison.Ordinal);
                if (k < 0) return (0, 0, null);
                var words = all.Substring(k + Mark.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double mean = double.Parse(words[1], CultureInfo.InvariantCulture), p50 = double.Parse(words[4], CultureInfo.InvariantCulture);
                int sp = all.IndexOf("split (mean): ", k, StringComparison.Ordinal);
                string split = sp < 0 ? null : all.Substring(sp + 14).Split('\n')[0].Trim();
                return (mean, p50, split);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("bare frame: " + e.Message);
                return (0, 0, null);
            }
        }

        /// <summary>
        /// The bare frame in a process of its own that draws a block of frames each time it is told
        /// to, while the caller waits: the two programs' frames take turns, so a change in the
        /// machine's load falls on both alike instead of on whichever ran second.
        /// </summary>
        internal sealed class Turns : IDisposable
        {
            private readonly Process _p;
            private readonly System.Text.StringBuilder _out = new System.Text.StringBuilder();
            public readonly int Blocks;
            public double Mean, P50, Quads;
            public string Split;
            public double[] BlockP50s;

            private Turns(Process p, int blocks) { _p = p; Blocks = blocks; }

            /// <summary>Starts the bare frame and waits through its warm-up; null when it cannot run.</summary>
            public static Turns Start(int quads, int frames, double cover, int blocks)
            {
                string exe = Environment.ProcessPath;
                var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
                if (System.IO.Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BareFrame).Assembly.Location);
                foreach (var a in new[] { "--bare", "--quads", quads.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                          "--cover", cover.ToString("0.###", CultureInfo.InvariantCulture), "--blocks", blocks.ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                try
                {
                    var p = Process.Start(psi);
                    p.ErrorDataReceived += (_, _) => { };
                    p.BeginErrorReadLine();
                    var t = new Turns(p, blocks);
                    if (t.WaitReady()) return t;
                    t.Dispose();
                }
                catch (Exception e) { Console.Error.WriteLine("bare frame: " + e.Message); }
                return null;
            }

            private bool WaitReady()
            {
                string line;
                while ((line = _p.StandardOutput.ReadLine()) != null)
                {
                    if (line == ReadyMark) return true;
                    _out.AppendLine(line);
                }
                return false;
            }

            /// <summary>Lets the bare frame draw its next block of <paramref name="quads"/> quads a frame and waits until it has.</summary>
            public bool RunBlock(int quads)
            {
                try
                {
                    _p.StandardInput.WriteLine("go " + quads.ToString(CultureInfo.InvariantCulture));
                    _p.StandardInput.Flush();
                    return WaitReady();
                }
                catch (Exception) { return false; }
            }

            /// <summary>Ends the bare frame and reads its figures; false when it printed none.</summary>
            public bool Finish()
            {
                try
                {
                    _p.StandardInput.WriteLine("quit");
                    _p.StandardInput.Flush();
                }
                catch (Exception) { }
                _out.Append(_p.StandardOutput.ReadToEnd());
                _p.WaitForExit();
                string all = _out.ToString();
                int k = all.IndexOf(Mark, StringComparison.Ordinal);
                if (k < 0) return false;
                var words = all.Substring(k + Mark.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                Mean = double.Parse(words[1], CultureInfo.InvariantCulture);
                P50 = double.Parse(words[4], CultureInfo.InvariantCulture);
                // "... over 3000 frames of 154 quads ...": the quads a frame it drew, on the mean.
                int of = Array.IndexOf(words, "of");
                if (of >= 0 && of + 1 < words.Length) double.TryParse(words[of + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out Quads);
                int sp = all.IndexOf("split (mean): ", k, StringComparison.Ordinal);
                Split = sp < 0 ? null : all.Substring(sp + 14).Split('\n')[0].Trim();
                int b = all.IndexOf(BlocksMark, StringComparison.Ordinal);
                if (b >= 0)
                {
                    var v = all.Substring(b + BlocksMark.Length).Split('\n')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    BlockP50s = new double[v.Length];
                    for (int i = 0; i < v.Length; i++) BlockP50s[i] = double.Parse(v[i], CultureInfo.InvariantCulture);
                }
                return true;
            }

            public void Dispose()
            {
                try { if (!_p.HasExited) _p.Kill(); } catch (Exception) { }
                _p.Dispose();
            }
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            const int side = 2048;
            var px = new uint[side * side];
            var rnd = new System.Random(5);
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                {
                    // Soft-edged blobs with alpha, premultiplied, so blending costs what a picture's does.
                    int cx = x & 63, cy = y & 63;
                    int d = (cx - 32) * (cx - 32) + (cy - 32) * (cy - 32);
                    uint a = d < 900 ? 255u : d < 1024 ? 128u : 0u;
                    uint r = (uint)((x * 7) & 255) * a / 255, g = (uint)((y * 5) & 255) * a / 255, bl = 160u * a / 255;
                    px[y * side + x] = (a << 24) | (bl << 16) | (g << 8) | r;
                }
            _page = new Texture2D(GraphicsDevice, side, side, false, SurfaceFormat.Color);
            _page.SetData(px);
            _src = new Rectangle[_quads];
            _pos = new Vector2[_quads];
            _rot = new float[_quads];
            for (int i = 0; i < _quads; i++)
            {
                // Sizes like the fight's: a few large (sky, platforms), most small (limbs, arrows, texts).
                int w = i < 4 ? 512 : 24 + rnd.Next(100), h = i < 4 ? 400 : 16 + rnd.Next(80);
                _src[i] = new Rectangle(rnd.Next(side - w), rnd.Next(side - h), w, h);
                _pos[i] = new Vector2(rnd.Next(540), rnd.Next(960));
                _rot[i] = (float)rnd.NextDouble() * 6.28f;
            }
            // Large quads first: the sky and the track cover most of the screen, as in the fight.
            _areaOfFirst = new double[_quads + 1];
            for (int i = 0; i < _quads; i++) _areaOfFirst[i + 1] = _areaOfFirst[i] + (double)_src[i].Width * _src[i].Height;
            Draw(_quads);
        }

        // The first n quads from now on, scaled to cover what was asked.
        private void Draw(int n)
        {
            _live = Math.Clamp(n, 1, _quads);
            double area = _areaOfFirst[_live];
            double want = _cover > 0 ? _cover * 540 * 960 : area;
            _scale = (float)Math.Sqrt(want / area);
            _coverDone = area * _scale * _scale / (540.0 * 960.0);
        }

        /// <summary>The middle value of a run of intervals.</summary>
        internal static long Median(long[] a, int start, int count)
        {
            var c = new long[count];
            Array.Copy(a, start, c, 0, count);
            Array.Sort(c);
            return c[count / 2];
        }

        protected override void EndDraw()
        {
            long t0 = Stopwatch.GetTimestamp();
            base.EndDraw();
            if (_blocks > 0) { if (_counting) _presentTicks += Stopwatch.GetTimestamp() - t0; return; }
            if (_drawn > _warmup + 1 && _drawn - _warmup - 1 <= _frames) _presentTicks += Stopwatch.GetTimestamp() - t0;
        }

        private bool _counting;

        // One frame when taking turns: after the warm-up and after every block, say so and wait for the
        // word to go on. The interval that spans the wait and the one after it are not counted: the
        // other program's frames ran in between.
        private void DrawInTurns()
        {
            if (_drawn >= _warmup && _blockLeft == 0)
            {
                if (_started) _cpu = CpuTime.PerFrame(_cpuFrom, _recorded + _skipped);
                if (_quit) return;
                Console.Out.WriteLine(ReadyMark);
                Console.Out.Flush();
                string word = Console.In.ReadLine();
                if (word == null || word == "quit" || _recorded >= _frames) { _quit = true; Exit(); return; }
                // "go N": the other program's last block drew N quads a frame.
                var w = word.Split(' ');
                if (w.Length > 1 && int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Draw(n);
                if (!_started) { _started = true; _cpuFrom = CpuTime.Now(); }
                _blockLeft = _blockFrames;
                _skip = 2;
                _last = Stopwatch.GetTimestamp();
            }
            long now = Stopwatch.GetTimestamp();
            _counting = false;
            if (_drawn >= _warmup)
            {
                if (_skip > 0) { _skip--; _skipped++; }
                else { _intervals[_recorded++] = now - _last; _blockLeft--; _counting = true; _quadSum += _live; }
            }
            _last = now;
            _drawn++;
            GraphicsDevice.Clear(new Color(25, 25, 30));
            Submit();
            if (_counting) _submitTicks += Stopwatch.GetTimestamp() - now;
        }

        private void Submit()
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (int i = 0; i < _live; i++)
            {
                var s = _src[i];
                _batch.Draw(_page, _pos[i], s, Color.White, _rot[i], new Vector2(s.Width * 0.5f, s.Height * 0.5f), _scale, SpriteEffects.None, 0f);
            }
            _batch.End();
        }

        protected override void Update(GameTime gameTime)
        {
            for (int i = 0; i < _live; i++) _rot[i] += 0.01f;
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_blocks > 0)
            {
                DrawInTurns();
                if (!_quit) base.Draw(gameTime);
                return;
            }
            long now = Stopwatch.GetTimestamp();
            if (_drawn > _warmup && _drawn - _warmup - 1 < _frames) _intervals[_drawn - _warmup - 1] = now - _last;
            _last = now;
            _drawn++;
            if (_drawn == _warmup + 1) _cpuFrom = CpuTime.Now();
            if (_drawn == _warmup + _frames + 1) _cpu = CpuTime.PerFrame(_cpuFrom, _frames);
            bool measured = _drawn > _warmup + 1 && _drawn - _warmup - 1 <= _frames;
            GraphicsDevice.Clear(new Color(25, 25, 30));
            Submit();
            if (measured) _submitTicks += Stopwatch.GetTimestamp() - now;
            base.Draw(gameTime);
            if (_drawn > _warmup + _frames) Exit();
        }
    }
}
