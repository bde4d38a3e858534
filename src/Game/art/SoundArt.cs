/*
 * Synthesises the game's sound effects and its music loop as float samples, looked up by name.
 * Register gives each name two callbacks: Make builds the samples, and Measure works out their
 * length and channels without building them, so both switches must agree on every name. A mono
 * effect fills a buffer from oscillators, seeded noise and decay curves, filters parts of it in
 * place and ends in Normalize. The music instead adds its voices into a left and a right buffer
 * that wrap round, and scales both once at the end.
 */
using System;

namespace QuiverDuel.Art
{
    /// <summary>
    /// Procedural sounds, mono float PCM at 44.1 kHz (the music loop is stereo). Paths are
    /// "Art/Sound/{name}"; <see cref="Names"/> lists them.
    /// </summary>
    public static class SoundArt
    {
        const int Rate = ArtSound.Rate;

        /// <summary>
        /// A new name needs a case in both Make and Measure. A name missing from both switches
        /// raises no error: it gets the sweep and length used for "shield".
        /// </summary>
        public static readonly string[] Names =
        {
            "bow_release", "hit_flesh", "hit_wood", "hit_metal", "head_shot", "hurt_1", "hurt_2", "die",
            "enemy_hurt_1", "enemy_hurt_2", "enemy_die", "coin_drop", "coin_pickup", "click", "win", "lose", "music",
            "unlock", "upgrade", "spin_tick", "reward", "platform_hit", "rope_hit", "swing", "fight_start",
            "freeze", "fire", "heal", "shield", "bubble_pop", "chest_open", "countdown",
        };

        public static string Path(string name) => "Art/Sound/" + name;

        internal static void Register(ArtRegistry.Entries c)
        {
            for (int i = 0; i < Names.Length; i++)
            {
                // Declared inside the loop, so each pair of callbacks keeps its own name however
                // late it runs.
                string n = Names[i];
                // Arguments are evaluated from left to right, so Measure has already set channels
                // when it is read as the second argument.
                c.Sound(Path(n), () => Make(n), () => new SoundMeasure(Measure(n, out int channels), channels, Rate));
            }
        }

        /// <summary>
        /// Synthesises the samples afresh on each call. The last whole number passed to the
        /// noise-based effects is a noise seed, which picks the noise pattern and does not affect
        /// the length.
        /// </summary>
        internal static ArtSound Make(string name)
        {
            switch (name)
            {
                case "bow_release": return Mono(BowRelease());
                case "hit_flesh": return Mono(Thud(0.28f, 90f, 0.9f, 1));
                case "hit_wood": return Mono(Wood(0.32f, 2));
                case "hit_metal": return Mono(Metal(0.9f, 1f, 3));
                // Both inputs arrive normalised and Mix normalises the sum again, so 0.7 and 0.8
                // set the balance between the two parts, not the loudness of the result.
                case "head_shot": return Mono(Mix(Metal(0.7f, 1.6f, 4), Thud(0.3f, 70f, 1f, 5), 0.7f, 0.8f));
                case "hurt_1": return Mono(Voice(0.32f, 210f, 160f, 0, 11));
                case "hurt_2": return Mono(Voice(0.28f, 240f, 190f, 1, 12));
                case "die": return Mono(Voice(0.85f, 230f, 110f, 2, 13));
                case "enemy_hurt_1": return Mono(Voice(0.32f, 130f, 100f, 0, 14));
                case "enemy_hurt_2": return Mono(Voice(0.3f, 150f, 115f, 1, 15));
                case "enemy_die": return Mono(Voice(0.9f, 150f, 70f, 2, 16));
                case "coin_drop": return Mono(CoinDrop());
                case "coin_pickup": return Mono(Notes(new[] { 88, 93 }, 0.07f, 0.35f, 0.45f, 1));
                case "click": return Mono(Click());
                case "win": return Mono(Fanfare(true));
                case "lose": return Mono(Fanfare(false));
                case "music": return MusicLoop();
                case "unlock": return Mono(Sweep(0.6f, 600, 2400, 21));
                case "upgrade": return Mono(Notes(new[] { 72, 76, 79, 84 }, 0.08f, 0.5f, 0.4f, 2));
                case "spin_tick": return Mono(Tick());
                case "reward": return Mono(Notes(new[] { 79, 84, 88, 91 }, 0.09f, 0.8f, 0.4f, 1));
                case "platform_hit": return Mono(Wood(0.22f, 31, 0.6f));
                case "rope_hit": return Mono(Thud(0.25f, 140f, 0.5f, 32));
                case "swing": return Mono(Creak());
                case "fight_start": return Mono(Mix(Whoosh(0.5f, 41), Thud(0.5f, 55f, 1f, 42), 0.6f, 0.9f));
                case "freeze": return Mono(Sweep(0.7f, 3000, 900, 51, true));
                case "fire": return Mono(Crackle(0.8f, 52));
                case "heal": return Mono(Notes(new[] { 84, 88, 91, 96 }, 0.06f, 0.7f, 0.3f, 0));
                case "bubble_pop": return Mono(Sweep(0.12f, 400, 1800, 54));
                case "chest_open": return Mono(Mix(Creak(), Notes(new[] { 84, 88, 91, 96 }, 0.05f, 0.6f, 0.35f, 1), 0.5f, 0.8f));
                case "countdown": return Mono(Wood(0.15f, 55, 1.6f));
                default: return Mono(Sweep(0.6f, 300, 1200, 53)); // shield
            }
        }

        /// <summary>
        /// Wraps the given array itself, without a copy.
        /// </summary>
        static ArtSound Mono(float[] s) => new ArtSound { Samples = s, Channels = 1, Frequency = Rate };

        /// <summary>
        /// Make and Measure both come through here for plain lengths, so the cut to a whole frame
        /// falls the same way in both. Half a second gives 22050 frames.
        /// </summary>
        static int Frames(float seconds) => (int)(seconds * Rate);

        /// <summary>
        /// The frames and channels <see cref="Make"/> gives for a name, without making the samples:
        /// the same lengths from the same sums (a mix is as long as its longer part).
        /// </summary>
        internal static int Measure(string name, out int channels)
        {
            // Set before the switch so that each mono case can simply return; the music case
            // overwrites it.
            channels = 1;
            switch (name)
            {
                case "bow_release": return BowReleaseFrames;
                case "hit_flesh": return Frames(0.28f);
                case "hit_wood": return Frames(0.32f);
                case "hit_metal": return Frames(0.9f);
                case "head_shot": return Math.Max(Frames(0.7f), Frames(0.3f));
                case "hurt_1": return Frames(0.32f);
                case "hurt_2": return Frames(0.28f);
                case "die": return Frames(0.85f);
                case "enemy_hurt_1": return Frames(0.32f);
                case "enemy_hurt_2": return Frames(0.3f);
                case "enemy_die": return Frames(0.9f);
                case "coin_drop": return CoinDropFrames;
                case "coin_pickup": return NotesFrames(2, 0.07f, 0.35f);
                case "click": return ClickFrames;
                case "win": return FanfareFrames(FanfareLengths(true));
                case "lose": return FanfareFrames(FanfareLengths(false));
                // This counts frames, not samples: the stereo array made by MusicLoop holds twice
                // as many floats.
                case "music": channels = 2; return MusicFrames;
                case "unlock": return Frames(0.6f);
                case "upgrade": return NotesFrames(4, 0.08f, 0.5f);
                case "spin_tick": return TickFrames;
                case "reward": return NotesFrames(4, 0.09f, 0.8f);
                case "platform_hit": return Frames(0.22f);
                case "rope_hit": return Frames(0.25f);
                case "swing": return CreakFrames;
                case "fight_start": return Frames(0.5f);
                case "freeze": return Frames(0.7f);
                case "fire": return Frames(0.8f);
                case "heal": return NotesFrames(4, 0.06f, 0.7f);
                case "bubble_pop": return Frames(0.12f);
                // The creak lasts 0.7 s and the notes 4 * 0.05 + 0.6 = 0.8 s, so the notes decide
                // the length here.
                case "chest_open": return Math.Max(CreakFrames, NotesFrames(4, 0.05f, 0.6f));
                case "countdown": return Frames(0.15f);
                default: return Frames(0.6f); // shield
            }
        }

        // ---- building blocks ----------------------------------------------------------------

        static float Midi(float n) => 440f * MathF.Pow(2f, (n - 69f) / 12f);

        // Sine by table for the music, which runs millions of oscillator steps.
        const int TableSize = 4096;
        static readonly float[] SineTable = MakeTable();

        static float[] MakeTable()
        {
            // The extra last entry repeats the start of the cycle, so Osc can read entry i + 1
            // even when i is 4095.
            var t = new float[TableSize + 1];
            for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
            return t;
        }

        /// <summary>sin(2π·cycles), from the table with linear interpolation.</summary>
        static float Osc(float cycles)
        {
            // Takes a phase in whole cycles, not radians, and keeps just the fraction. For example
            // 2.25 becomes 0.25, which is table position 1024, the top of the sine.
            float f = cycles - MathF.Floor(cycles);
            float x = f * TableSize;
            int i = (int)x;
            return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * (x - i);
        }

        /// <summary>
        /// The inputs may differ in length; the shorter one simply adds nothing after its end. They
        /// are left unchanged, since the sum goes into a new array.
        /// </summary>
        static float[] Mix(float[] a, float[] b, float ga, float gb)
        {
            var o = new float[Math.Max(a.Length, b.Length)];
            for (int i = 0; i < a.Length; i++) o[i] += a[i] * ga;
            for (int i = 0; i < b.Length; i++) o[i] += b[i] * gb;
            return Normalize(o, 0.9f);
        }

        /// <summary>
        /// Changes the array in place and returns the same one. The peak is measured before the end
        /// fades, so the result can be quieter than asked if its loudest sample lies within a fade.
        /// </summary>
        static float[] Normalize(float[] s, float peak)
        {
            // Starting just above zero avoids a division by zero, so a silent buffer stays silent.
            float m = 1e-6f;
            for (int i = 0; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i]));
            float k = peak / m;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
            // Short fades so that no clip starts or ends with a click.
            int f = Math.Min(s.Length / 4, 64);
            // The fade covers 64 samples, about 1.5 ms, or a quarter of the clip when it is
            // shorter than 256 samples. At i = 0 the factor is 0, so the first and last samples
            // become exactly zero.
            for (int i = 0; i < f; i++) { s[i] *= i / (float)f; s[s.Length - 1 - i] *= i / (float)f; }
            return s;
        }

        /// <summary>RBJ band-pass biquad, run in place.</summary>
        static void BandPass(float[] x, float f0, float q)
        {
            // The middle input coefficient of this filter is zero, which is why b1 is absent. Gain
            // is 1 at f0 and falls away on both sides, so a high q lets little of the noise
            // through, and callers multiply the result up again.
            float w = 2 * MathF.PI * f0 / Rate, alpha = MathF.Sin(w) / (2 * q), cw = MathF.Cos(w);
            float b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * cw, a2 = 1 - alpha;
            float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = (b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2) / a0;
                // The input must be saved in x1 before the next line overwrites x[i]; otherwise
                // the filter would take its own output for past input.
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
                x[i] = y;
            }
        }

        static void LowPass(float[] x, float cutoff)
        {
            // Each output moves a fixed share of the way towards the input. With a cutoff of 900
            // Hz the share is 0.12, so a step from 0 to 1 gives 0.12, then 0.23, and so on.
            float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate), y = 0;
            for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        }

        /// <summary>
        /// Gives samples between -1 and 1. Each sound or drum hit passes its own seed, so its
        /// pattern does not depend on what was built before.
        /// </summary>
        static float[] Noise(int n, int seed)
        {
            var r = new ArtRng(seed);
            var o = new float[n];
            for (int i = 0; i < n; i++) o[i] = r.Next() * 2 - 1;
            return o;
        }

        // ---- effects -----------------------------------------------------------------------

        static int BowReleaseFrames => (int)(0.42f * Rate);

        static float[] BowRelease()
        {
            int n = BowReleaseFrames;
            var o = new float[n];
            var whoosh = Noise(n, 7);
            BandPass(whoosh, 1400, 0.7f);
            // The phase is summed sample by sample because the frequency changes as it goes;
            // multiplying the current frequency by the time would bend the pitch wrongly. The same
            // method serves the other gliding sounds.
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                // The string: a plucked low tone that bends down as it settles.
                float f = 150f * (1 + 0.5f * MathF.Exp(-t * 40));
                // The frequency starts at 225 Hz and settles to 150 Hz, with most of the drop in
                // the first 50 ms.
                ph += 2 * Math.PI * f / Rate;
                float str = (float)(Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) + 0.15 * Math.Sin(3 * ph)) * MathF.Exp(-t * 11);
                // A burst of noise that fades in a straight line to nothing over the first 10 ms,
                // for the attack.
                float snap = t < 0.01f ? (1 - t / 0.01f) : 0;
                // A bell-shaped swell of the same noise, loudest 80 ms after the start.
                float air = whoosh[i] * MathF.Exp(-MathF.Pow((t - 0.08f) / 0.06f, 2)) * 1.4f;
                o[i] = str * 0.8f + snap * whoosh[i] * 1.5f + air;
            }
            return Normalize(o, 0.85f);
        }

        /// <summary>
        /// A sine that drops from 2.5 times f0 down to f0, so 90 starts at 225 Hz, plus dulled
        /// noise scaled by noiseAmt. The noise dies away faster than the tone, which leaves the low
        /// body at the end.
        /// </summary>
        static float[] Thud(float len, float f0, float noiseAmt, int seed)
        {
            int n = Frames(len);
            var o = new float[n];
            var nz = Noise(n, seed);
            LowPass(nz, 900);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float f = f0 * (1 + 1.5f * MathF.Exp(-t * 35));
                ph += 2 * Math.PI * f / Rate;
                o[i] = (float)Math.Sin(ph) * MathF.Exp(-t * 18) + nz[i] * noiseAmt * 2.5f * MathF.Exp(-t * 30);
            }
            return Normalize(o, 0.9f);
        }

        static float[] Wood(float len, int seed, float pitch = 1f)
        {
            int n = Frames(len);
            var nz = Noise(n, seed);
            // BandPass works in place, so each resonance needs its own copy; the untouched noise
            // is used again below for the 4 ms knock at the start.
            var a = (float[])nz.Clone();
            var b = (float[])nz.Clone();
            BandPass(a, 520 * pitch, 9);
            BandPass(b, 1150 * pitch, 12);
            var o = new float[n];
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                // pitch scales this tone and both resonances together. At 1.6, as for "countdown",
                // they lie at 496, 832 and 1840 Hz.
                ph += 2 * Math.PI * 310 * pitch / Rate;
                float env = MathF.Exp(-t * 28);
                o[i] = (a[i] * 3f + b[i] * 2f) * env + (float)Math.Sin(ph) * 0.5f * MathF.Exp(-t * 40) + nz[i] * (t < 0.004f ? 0.8f : 0);
            }
            return Normalize(o, 0.9f);
        }

        static float[] Metal(float len, float pitch, int seed)
        {
            int n = Frames(len);
            var o = new float[n];
            // Frequency ratios, gains and decay rates belong together by index and must keep equal
            // lengths. The ratios are mostly not whole numbers, which makes the sound ring like
            // metal instead of a plain note.
            float[] parts = { 1f, 2.76f, 5.4f, 8.93f, 3.9f };
            float[] gains = { 1f, 0.6f, 0.4f, 0.25f, 0.3f };
            float[] decay = { 5f, 7f, 10f, 14f, 9f };
            var nz = Noise(n, seed);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate, v = 0;
                for (int k = 0; k < parts.Length; k++)
                    v += MathF.Sin(2 * MathF.PI * 520 * pitch * parts[k] * t) * gains[k] * MathF.Exp(-t * decay[k]);
                o[i] = v + nz[i] * (t < 0.01f ? 1.2f * (1 - t / 0.01f) : 0);
            }
            return Normalize(o, 0.8f);
        }

        /// <summary>A grunt: a pulse voice through two formants, the pitch falling.</summary>
        static float[] Voice(float len, float fStart, float fEnd, int vowel, int seed)
        {
            int n = Frames(len);
            var src = new float[n];
            double ph = 0;
            var nz = Noise(n, seed);
            for (int i = 0; i < n; i++)
            {
                // Runs from 0 to about 1 over the clip, so the pitch glides from fStart to fEnd
                // whatever the length. The sine on the next line adds a wobble of 6 Hz either way,
                // 5.5 times a second.
                float t = i / len / Rate;
                float f = fStart + (fEnd - fStart) * t + 6 * MathF.Sin(i * 2 * MathF.PI * 5.5f / Rate);
                ph += f / Rate;
                // Here ph counts cycles, so its fraction gives a sawtooth from -1 to 1.
                float saw = (float)(2 * (ph - Math.Floor(ph)) - 1);
                src[i] = saw + nz[i] * 0.25f;
            }
            // Centre frequencies of the two resonances, chosen by vowel, which must be 0, 1 or 2.
            // The filters run on separate copies because src is mixed in again below.
            float[] f1 = { 640, 560, 760 }, f2 = { 1150, 950, 1250 };
            var a = (float[])src.Clone();
            var b = (float[])src.Clone();
            BandPass(a, f1[vowel], 5);
            BandPass(b, f2[vowel], 7);
            var o = new float[n];
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // The attack takes the first 4 percent of the clip. Vowel 2, used for the two
                // death sounds, falls off with a smaller power and so holds on longer.
                float env = MathF.Min(1, t * 25) * MathF.Pow(1 - t, vowel == 2 ? 1.2f : 2f);
                o[i] = (a[i] + b[i] * 0.6f + src[i] * 0.04f) * env;
            }
            return Normalize(o, 0.8f);
        }

        static int CoinDropFrames => (int)(0.7f * Rate);

        static float[] CoinDrop()
        {
            int n = CoinDropFrames;
            var o = new float[n];
            var r = new ArtRng("coins");
            for (int c = 0; c < 7; c++)
            {
                // Seven pings start 0.07 s apart, each up to 0.04 s late, so they cannot change
                // places. The last starts by 0.46 s, which leaves it at least 0.24 s to ring
                // before the clip ends.
                float t0 = c * 0.07f + r.Range(0, 0.04f);
                float f = r.Range(2600, 4200);
                float g = r.Range(0.5f, 1f);
                int s0 = (int)(t0 * Rate);
                for (int i = s0; i < n; i++)
                {
                    float t = (i - s0) / (float)Rate;
                    o[i] += (MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 1.51f * t)) * g * MathF.Exp(-t * 22);
                }
            }
            return Normalize(o, 0.7f);
        }

        /// <summary>
        /// The last note starts at step * (count - 1), so it rings for len plus one step. Two notes
        /// with a step of 0.07 and a len of 0.35 make 0.49 s.
        /// </summary>
        static int NotesFrames(int count, float step, float len) => (int)((step * count + len) * Rate);

        /// <summary>
        /// Every note rings on to the end of the buffer and overlaps those after it. midi holds
        /// note numbers, where 69 is 440 Hz and 12 more doubles the frequency.
        /// </summary>
        static float[] Notes(int[] midi, float step, float len, float tail, int wave)
        {
            int n = NotesFrames(midi.Length, step, len);
            var o = new float[n];
            for (int k = 0; k < midi.Length; k++)
            {
                float f = Midi(midi[k]);
                int s0 = (int)(k * step * Rate);
                for (int i = s0; i < n; i++)
                {
                    float t = (i - s0) / (float)Rate;
                    float p = f * t;
                    float v = wave switch
                    {
                        1 => MathF.Sin(2 * MathF.PI * p) + 0.3f * MathF.Sign(MathF.Sin(2 * MathF.PI * p)) * 0.5f,
                        2 => MathF.Sin(2 * MathF.PI * p) + 0.4f * MathF.Sin(4 * MathF.PI * p),
                        _ => MathF.Sin(2 * MathF.PI * p),
                    };
                    // tail is the time in seconds after which a note has dropped to e^-3, about 5
                    // percent of its start.
                    o[i] += v * MathF.Exp(-t / tail * 3);
                }
            }
            return Normalize(o, 0.7f);
        }

        /// <summary>
        /// After 0.06 s the decay in Click has reached e^-5.4, about half a percent, so little is
        /// cut off. Tick, at 0.04 s, stops at a similar level.
        /// </summary>
        static int ClickFrames => (int)(0.06f * Rate);

        static float[] Click()
        {
            int n = ClickFrames;
            var o = new float[n];
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                o[i] = (MathF.Sin(2 * MathF.PI * 1500 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 2300 * t)) * MathF.Exp(-t * 90);
            }
            return Normalize(o, 0.6f);
        }

        static int TickFrames => (int)(0.04f * Rate);

        static float[] Tick()
        {
            int n = TickFrames;
            var o = Noise(n, 61);
            BandPass(o, 3000, 3);
            for (int i = 0; i < n; i++) o[i] *= MathF.Exp(-i / (float)Rate * 150);
            return Normalize(o, 0.6f);
        }

        static float[] Sweep(float len, float f0, float f1, int seed, bool shimmer = false)
        {
            int n = Frames(len);
            var o = new float[n];
            var nz = Noise(n, seed);
            BandPass(nz, (f0 + f1) / 2, 2);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // The glide covers equal pitch ratios in equal times: from 600 to 2400 Hz it
                // passes 1200 halfway. This needs f0 and f1 above zero.
                float f = f0 * MathF.Pow(f1 / f0, t);
                ph += f / Rate;
                float env = MathF.Min(1, t * 12) * (1 - t);
                float v = (float)Math.Sin(2 * Math.PI * ph) * 0.6f + (float)Math.Sin(4 * Math.PI * ph * 1.01) * 0.25f;
                // Makes the loudness of the tone flutter between 20 and 100 percent, 18 times a
                // second; the noise part is not affected.
                if (shimmer) v *= 0.6f + 0.4f * MathF.Sin(i * 2 * MathF.PI * 18 / Rate);
                o[i] = (v + nz[i] * 0.6f) * env;
            }
            return Normalize(o, 0.6f);
        }

        static float[] Whoosh(float len, int seed)
        {
            int n = Frames(len);
            var o = Noise(n, seed);
            BandPass(o, 900, 0.8f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // The squared sine rises from zero to full level at the middle and falls back, so
                // the noise seems to pass by.
                o[i] *= MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
            }
            return Normalize(o, 0.8f);
        }

        static float[] Crackle(float len, int seed)
        {
            int n = Frames(len);
            var o = Noise(n, seed);
            LowPass(o, 2500);
            // A separate seed keeps the bursts from repeating the random numbers that made the
            // background noise.
            var r = new ArtRng(seed + 1);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                o[i] *= 0.5f * MathF.Sin(MathF.PI * t);
            }
            for (int k = 0; k < 30; k++)
            {
                // Stopping 200 short of the end keeps p + j inside the buffer, so the clip must
                // have at least 200 frames; 0.8 s has 35280. The bursts are added after the swell
                // above and so keep their full strength near both ends.
                int p = (int)(r.Next() * (n - 200));
                for (int j = 0; j < 200; j++) o[p + j] += (r.Next() * 2 - 1) * MathF.Exp(-j / 30f) * 1.5f;
            }
            return Normalize(o, 0.7f);
        }

        static int CreakFrames => (int)(0.7f * Rate);

        static float[] Creak()
        {
            int n = CreakFrames;
            var o = new float[n];
            double ph = 0;
            var r = new ArtRng("creak");
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                float f = 180 + 120 * MathF.Sin(MathF.PI * t);
                ph += f / Rate;
                // Stick-slip: a buzzy pulse train with a jittered rate.
                float frac = (float)(ph - Math.Floor(ph));
                // A pulse fills 8 percent of each cycle and the rest sits at -0.1, so the average
                // stays near zero (0.08 - 0.092 = -0.012). The pitch rises from 180 to 300 Hz and
                // back.
                o[i] = (frac < 0.08f ? 1f : -0.1f) * MathF.Sin(MathF.PI * t) + (r.Next() - 0.5f) * 0.05f;
            }
            BandPass(o, 900, 2);
            return Normalize(o, 0.7f);
        }

        /// <summary>
        /// Fanfare and Measure both read these lengths. Each array needs one entry per note in
        /// Fanfare: five for a win, four for a loss.
        /// </summary>
        static float[] FanfareLengths(bool win) => win ? new[] { 0.15f, 0.15f, 0.15f, 0.5f, 0.9f } : new[] { 0.35f, 0.35f, 0.35f, 1.1f };

        static int FanfareFrames(float[] lens)
        {
            float total = 0;
            for (int i = 0; i < lens.Length; i++) total += lens[i];
            // The extra 0.8 s leaves room for the last note to ring, since Fanfare lets each note
            // sound 0.4 s past its length. A win lasts 1.85 + 0.8 = 2.65 s, a loss 2.15 + 0.8 =
            // 2.95 s.
            return (int)((total + 0.8f) * Rate);
        }

        static float[] Fanfare(bool win)
        {
            int[] notes = win ? new[] { 72, 76, 79, 84, 84 } : new[] { 67, 66, 65, 64 };
            float[] lens = FanfareLengths(win);
            int n = FanfareFrames(lens);
            var o = new float[n];
            float start = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                int s0 = (int)(start * Rate);
                int dur = (int)((lens[k] + 0.4f) * Rate);
                float f = Midi(notes[k]);
                double ph = 0;
                for (int i = 0; i < dur && s0 + i < n; i++)
                {
                    float t = i / (float)Rate;
                    // For a loss the pitch wavers by 1.2 percent six times a second, growing in
                    // over the first third of a second; for a win it stays steady.
                    float vib = win ? 1f : 1 + 0.012f * MathF.Sin(2 * MathF.PI * 6 * t) * MathF.Min(1, t * 3);
                    ph += f * vib / Rate;
                    float p = (float)(ph - Math.Floor(ph));
                    // Brass-like: a soft saw whose brightness follows the envelope.
                    float saw = 2 * p - 1;
                    // Three factors: a 25 ms attack, a slow decay, and a quick release once the
                    // note's own length has passed, so it fades beneath the next note.
                    float env = MathF.Min(1, t * 40) * MathF.Exp(-t * (win ? 2.2f : 1.5f)) * (t < lens[k] ? 1 : MathF.Exp(-(t - lens[k]) * 12));
                    float v = saw * 0.5f + MathF.Sin(2 * MathF.PI * p) * 0.7f;
                    // This needs the running phase ph. The wrapped p times 1.5 would jump by half
                    // a cycle at each wrap and buzz.
                    if (win && k == notes.Length - 1) v += (float)Math.Sin(2 * Math.PI * ph * 1.5) * 0.3f; // the fifth over the last note
                    o[s0 + i] += v * env;
                }
                start += lens[k];
            }
            LowPass(o, win ? 5000 : 2500);
            return Normalize(o, 0.8f);
        }

        // ---- music -------------------------------------------------------------------------

        /// <summary>A 24 s loop at 120 beats a minute; note tails wrap round so the seam is silent.</summary>
        const float Bpm = 120, Beat = 60f / Bpm;
        /// <summary>
        /// The tables of roots and minor flags in MusicLoop need exactly this many entries to cover
        /// each bar. Twelve bars of four half-second beats make 24 s, or 1,058,400 frames.
        /// </summary>
        const int Bars = 12;
        static int MusicFrames => (int)(Bars * 4 * Beat * Rate);

        static ArtSound MusicLoop()
        {
            int n = MusicFrames;
            var left = new float[n];
            var right = new float[n];
            // Chords as MIDI roots with a minor flag: C G Am F | C G Am F | F G Em Am ... back to C.
            int[] roots = { 60, 67, 69, 65, 60, 67, 69, 65, 62, 67, 64, 67 };
            bool[] minor = { false, false, true, false, false, false, true, false, true, false, true, false };
            // One sequence decides all the rests, steps and lengths of the melody, so an extra
            // draw anywhere in the loop changes the tune from there on.
            var rng = new ArtRng("music");
            int[] scale = { 0, 2, 4, 7, 9 }; // major pentatonic over C
            int lastNote = 72;
            for (int bar = 0; bar < Bars; bar++)
            {
                float t0 = bar * 4 * Beat;
                int root = roots[bar];
                int third = minor[bar] ? 3 : 4;
                // Pad: the triad, soft and held for the bar.
                int[] chord = { root, root + third, root + 7 };
                // The chord sounds an octave below the listed root, as the -12 shows. The pads
                // last the whole bar, and their release runs into the start of the next.
                for (int k = 0; k < 3; k++)
                    AddPad(left, right, t0, 4 * Beat, Midi(chord[k] - 12), 0.05f, k);
                // Bass: root on 1 and 3, fifth on the "and" of 4.
                AddPluck(left, right, t0, Beat * 1.5f, Midi(root - 24), 0.35f, 0f, 1);
                AddPluck(left, right, t0 + 2 * Beat, Beat * 1.2f, Midi(root - 24), 0.3f, 0f, 1);
                // root - 17 is the bass note root - 24 plus the 7 semitones of a fifth.
                AddPluck(left, right, t0 + 3.5f * Beat, Beat * 0.5f, Midi(root - 17), 0.25f, 0f, 1);
                // Drums.
                for (int b = 0; b < 4; b++)
                {
                    float tb = t0 + b * Beat;
                    if (b == 0 || b == 2) AddKick(left, right, tb, 0.5f);
                    // The seeds built from bar and beat differ for each hit, so no two snares, and
                    // no two hats, use the same noise.
                    if (b == 1 || b == 3) AddSnare(left, right, tb, 0.18f, bar * 4 + b);
                    AddHat(left, right, tb, 0.06f, bar * 8 + b * 2);
                    AddHat(left, right, tb + Beat / 2, 0.04f, bar * 8 + b * 2 + 1);
                }
                // Melody: eighth notes from the pentatonic, leaning on chord tones; the last bar rests.
                if (bar == Bars - 1) continue;
                for (int e = 0; e < 8; e++)
                {
                    // Rests are likelier between beats: an eighth on the beat is skipped 20
                    // percent of the time, one off the beat 45 percent. lastNote stays as it was
                    // during a rest.
                    if (rng.Next() < (e % 2 == 0 ? 0.2f : 0.45f)) continue;
                    int target;
                    // The first eighth of a bar takes the root or third of the chord, an octave
                    // up, so the tune follows the harmony. Later ones move one scale note up or
                    // down from the last, or two in a quarter of cases.
                    if (e == 0) target = root + 12 + (rng.Next() < 0.5f ? 0 : third);
                    else
                    {
                        int step = rng.Next() < 0.5f ? -1 : 1;
                        if (rng.Next() < 0.25f) step *= 2;
                        target = Nearest(lastNote, step, scale);
                    }
                    // Both limits, 67 and 86, belong to the scale, so a note pulled back to them
                    // still fits. A step down from 67 would reach 64 and becomes 67 again.
                    target = Math.Clamp(target, 67, 86);
                    lastNote = target;
                    float len = rng.Next() < 0.3f ? Beat : Beat / 2;
                    AddPluck(left, right, t0 + e * Beat / 2, len, Midi(target), 0.16f, 0.35f, 0);
                }
            }
            // Samples alternate left and right. One peak is used for both channels to keep their
            // balance, and Normalize is not called because its end fades would leave a dip at the
            // loop's seam.
            var snd = new ArtSound { Channels = 2, Frequency = Rate, Loop = true, Samples = new float[n * 2] };
            float peak = 1e-6f;
            for (int i = 0; i < n; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
            float k2 = 0.8f / peak;
            for (int i = 0; i < n; i++) { snd.Samples[2 * i] = left[i] * k2; snd.Samples[2 * i + 1] = right[i] * k2; }
            return snd;
        }

        /// <summary>
        /// Walks a semitone at a time and counts the notes that are in the scale: from 72, two
        /// steps up pass 73, 74 and 75 and end at 76. The start may lie outside the scale, so 77
        /// one step down gives 76. The scale must hold some value from 0 to 11, or the loop would
        /// not end.
        /// </summary>
        static int Nearest(int from, int steps, int[] scale)
        {
            int note = from;
            int dir = Math.Sign(steps);
            for (int s = 0; s < Math.Abs(steps); s++)
            {
                do { note += dir; } while (Array.IndexOf(scale, ((note % 12) + 12) % 12) < 0);
            }
            return note;
        }

        // Each voice writes with wrap-around so the loop's end flows into its start.
        static void Put(float[] l, float[] r, int i, float v, float pan)
        {
            // Frame n + 100 lands on frame 100, so a late tail is added to the start of the loop.
            // The louder side keeps full level while the other drops: a pan of 0.35 gives 1 on the
            // right and 0.65 / 1.35 = 0.48 on the left.
            int n = l.Length;
            int j = ((i % n) + n) % n;
            l[j] += v * (1 - pan) * 0.5f * 2f / (1 + MathF.Abs(pan));
            r[j] += v * (1 + pan) * 0.5f * 2f / (1 + MathF.Abs(pan));
        }

        /// <summary>
        /// Adds one decaying note; kind 1 is the bass, with a slower decay and fewer overtones. It
        /// writes 0.3 s beyond len for the release, which has fallen below a thousandth by the end.
        /// </summary>
        static void AddPluck(float[] l, float[] r, float t0, float len, float f, float gain, float pan, int kind)
        {
            int s0 = (int)(t0 * Rate), dur = (int)((len + 0.3f) * Rate);
            for (int i = 0; i < dur; i++)
            {
                float t = i / (float)Rate;
                float p = f * t;
                // The attack of 1/300 s keeps the start from clicking, and the last factor stays
                // at 1 until len has passed.
                float env = MathF.Min(1, t * 300) * MathF.Exp(-t * (kind == 1 ? 5f : 7f)) * (t < len ? 1 : MathF.Exp(-(t - len) * 25));
                float v = kind == 1
                    ? Osc(p) + 0.3f * Osc(2 * p)
                    : Osc(p) + 0.25f * Osc(3 * p) * MathF.Exp(-t * 12) + 0.2f * Osc(2 * p);
                Put(l, r, s0 + i, v * env * gain, pan);
            }
        }

        /// <summary>
        /// The two sides are tuned 0.3 percent up and down, so they drift against each other and
        /// sound wide. Because they carry different signals, this writes to the buffers directly
        /// and repeats the wrap-around that Put does for one signal.
        /// </summary>
        static void AddPad(float[] l, float[] r, float t0, float len, float f, float gain, int voice)
        {
            int s0 = (int)(t0 * Rate), dur = (int)((len + 0.4f) * Rate);
            for (int i = 0; i < dur; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1, t * 4) * (t < len ? 1 : MathF.Exp(-(t - len) * 8));
                float a = Osc(f * 1.003f * t) + 0.3f * Osc(2 * f * t);
                float b = Osc(f * 0.997f * t) + 0.3f * Osc(2 * f * 1.002f * t);
                int j = (((s0 + i) % l.Length) + l.Length) % l.Length;
                l[j] += a * env * gain;
                r[j] += b * env * gain;
            }
        }

        static void AddKick(float[] l, float[] r, float t0, float gain)
        {
            int s0 = (int)(t0 * Rate), dur = (int)(0.3f * Rate);
            double ph = 0;
            for (int i = 0; i < dur; i++)
            {
                float t = i / (float)Rate;
                // The pitch falls from 170 to 50 Hz, and the phase is summed in cycles, as Osc
                // expects.
                ph += (50 + 120 * MathF.Exp(-t * 30)) / Rate;
                Put(l, r, s0 + i, Osc((float)ph) * MathF.Exp(-t * 12) * gain, 0);
            }
        }

        static void AddSnare(float[] l, float[] r, float t0, float gain, int seed)
        {
            // Also the length of the noise buffer, so the loop below reads exactly what Noise
            // made. The hit mixes that filtered noise with a 190 Hz tone that fades sooner.
            int s0 = (int)(t0 * Rate), dur = (int)(0.18f * Rate);
            var nz = Noise(dur, 900 + seed);
            BandPass(nz, 1800, 0.8f);
            for (int i = 0; i < dur; i++)
            {
                float t = i / (float)Rate;
                float v = nz[i] * 2.5f * MathF.Exp(-t * 22) + Osc(190 * t) * 0.4f * MathF.Exp(-t * 30);
                Put(l, r, s0 + i, v * gain, -0.1f);
            }
        }

        static void AddHat(float[] l, float[] r, float t0, float gain, int seed)
        {
            int s0 = (int)(t0 * Rate), dur = (int)(0.05f * Rate);
            // The offset of 5000 keeps these seeds clear of the snare's, which start at 900 and
            // stay below 950. A high band and a 50 ms length leave just a short hiss, set a little
            // to the right.
            var nz = Noise(dur, 5000 + seed);
            BandPass(nz, 8000, 1.2f);
            for (int i = 0; i < dur; i++)
                Put(l, r, s0 + i, nz[i] * 3f * MathF.Exp(-i / (float)Rate * 70) * gain, 0.3f);
        }
    }
}
