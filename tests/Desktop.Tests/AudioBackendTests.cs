/*
 * Plays short generated clips through MonoGameAudioBackend and checks which voices count as
 * playing, and at what position. The backend takes its time from _now, which the tests set by
 * hand, so none of them waits for real sound. xUnit builds the class anew for each test, so each
 * has its own backend, clip and clock starting at zero, and Dispose closes the backend afterwards.
 * QuietOpenAL has to run before OpenAL first opens, which is why it is a module initializer.
 */
using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop.Audio;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    internal static class QuietOpenAL
    {
        /// <summary>
        /// Calls libc directly because on Unix Environment.SetEnvironmentVariable changes only
        /// .NET's own copy of the environment, which native OpenAL does not read.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        private static extern int setenv(string name, string value, int overwrite);

        // OpenAL reads its driver choice from the process environment once, when it first opens:
        // this process plays into OpenAL's null device (real voices, no sound card needed).
        [ModuleInitializer]
        internal static void Init()
        {
            // The last argument, 1, replaces a value that is already set. On other systems nothing
            // is changed.
            if (OperatingSystem.IsLinux()) setenv("ALSOFT_DRIVERS", "null", 1);
        }
    }

    /// <summary>The sound card backend with real OpenAL voices; time is a clock the test moves.</summary>
    public class AudioBackendTests : IDisposable
    {
        private double _now;
        private readonly MonoGameAudioBackend _audio;
        private readonly AudioClip _clip = AudioClip.Create("beep", Tone(0.5f), 1, 22050);

        public AudioBackendTests()
        {
            // The lambda reads the field at each call, so assigning _now moves the backend's time
            // at once.
            var backend = MonoGameAudioBackend.Open(() => _now);
            // Fails here if Open hands back another kind of backend, rather than letting the tests
            // run without real voices.
            _audio = Assert.IsType<MonoGameAudioBackend>(backend);
        }

        public void Dispose() => _audio.Dispose();

        /// <summary>
        /// A sine at half volume: 0.5 seconds gives 11025 samples, and a step of 0.1 radians a
        /// sample is about 351 Hz at 22050 samples a second.
        /// </summary>
        private static float[] Tone(float seconds)
        {
            var s = new float[(int)(22050 * seconds)];
            for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(i * 0.1f);
            return s;
        }

        [Fact]
        public void A_voice_plays_for_its_clip_and_then_ends()
        {
            int v = _audio.Play(_clip, 0.7f, false);
            Assert.True(v > 0);
            Assert.True(_audio.IsPlaying(v));
            _now = 0.3;
            Assert.Equal(0.3f, _audio.GetTime(v), 3);
            Assert.True(_audio.IsPlaying(v));
            _now = 0.6;
            Assert.False(_audio.IsPlaying(v));
            // The position stops at the clip's length, 0.5, though the clock says 0.6.
            Assert.Equal(0.5f, _audio.GetTime(v), 3);
        }

        [Fact]
        public void A_looping_voice_wraps_around_until_stopped()
        {
            int v = _audio.Play(_clip, 1f, true);
            _now = 1.2;
            Assert.True(_audio.IsPlaying(v));
            // 1.2 seconds are two full rounds of 0.5 and 0.2 into the third.
            Assert.Equal(0.2f, _audio.GetTime(v), 3);
            _audio.SetLoop(v, false);
            _now = 1.3;
            Assert.False(_audio.IsPlaying(v)); // past its length without the loop
            _audio.Stop(v);
            Assert.False(_audio.IsPlaying(v));
            Assert.Equal(0, _audio.VoiceCount);
        }

        [Fact]
        public void Pauses_hold_the_play_position()
        {
            int v = _audio.Play(_clip, 1f, false);
            _now = 0.1;
            _audio.Pause(v);                    // the source's own pause: not playing
            Assert.False(_audio.IsPlaying(v));
            _now = 5;
            Assert.Equal(0.1f, _audio.GetTime(v), 3);
            _audio.Resume(v);
            _now = 5.1;
            // 0.1 played before the pause and 0.1 after the resume; the 4.9 seconds between them
            // do not count.
            Assert.Equal(0.2f, _audio.GetTime(v), 3);

            _audio.Paused = true;               // the listener's pause: still playing, but held
            _now = 9;
            Assert.True(_audio.IsPlaying(v));
            Assert.Equal(0.2f, _audio.GetTime(v), 3);
            _audio.Paused = false;
            _now = 9.2;
            // Held at 0.2 until the pause ends at 9, then 0.2 more.
            Assert.Equal(0.4f, _audio.GetTime(v), 3);
        }

        [Fact]
        public void A_voice_started_during_the_listeners_pause_waits_for_it()
        {
            _audio.Paused = true;
            int v = _audio.Play(_clip, 1f, false);
            Assert.True(v > 0);
            _now = 3;
            Assert.Equal(0f, _audio.GetTime(v), 3);
            _audio.Paused = false;
            _now = 3.25;
            // The voice began at 0 but was held until 3, so only the 0.25 since then counts.
            Assert.Equal(0.25f, _audio.GetTime(v), 3);
            Assert.True(_audio.IsPlaying(v));
        }

        [Fact]
        public void Finished_voices_give_their_sources_back()
        {
            using var log = new Log.Capture();
            for (int i = 0; i < 300; i++)
            {
                Assert.True(_audio.Play(_clip, 0.1f, false) > 0, "voice " + i + " refused: " + string.Join(" | ", log.Lines));
                _now += 1; // each one is long over before the next
                Microsoft.Xna.Framework.FrameworkDispatcher.Update(); // what the window's frame loop does
            }
            // The limit is not zero, so a few finished voices may still be held; what matters is
            // that the number does not grow with the 300 played.
            Assert.True(_audio.VoiceCount < 4, _audio.VoiceCount + " voices held");
        }

        [Fact]
        public void Clips_it_cannot_play_are_refused_with_a_line_and_the_clip_is_converted_once()
        {
            using var log = new Log.Capture();
            // Play returns 0 for a refusal and a positive number for a voice. Six channels, no
            // clip and no samples are each refused without an exception.
            Assert.Equal(0, _audio.Play(AudioClip.Create("surround", new float[600], 6, 22050), 1f, false));
            Assert.Equal(0, _audio.Play(null, 1f, false));
            Assert.Equal(0, _audio.Play(AudioClip.Create("empty", new float[0], 1, 22050), 1f, false));
            // Counted before surround2 is played, since that name contains the same word.
            Assert.Equal(1, log.Count("surround"));
            Assert.Equal(0, _audio.Play(AudioClip.Create("surround2", new float[600], 6, 22050), 1f, false));

            _audio.Play(_clip, 1f, false);
            // BackendData keeps the converted sound on the clip; getting the same object after a
            // second Play shows that it was not converted again.
            var converted = _clip.BackendData;
            Assert.NotNull(converted);
            _audio.Play(_clip, 1f, false);
            Assert.Same(converted, _clip.BackendData);
            _clip.SetData(new float[10], 0); // new samples: converted again
            _audio.Play(_clip, 1f, false);
            Assert.NotSame(converted, _clip.BackendData);
        }

        [Fact]
        public void A_clip_that_can_make_its_samples_again_lets_them_go_once_converted()
        {
            int makes = 0;
            // 11025 is the sample count that Tone(0.5f) returns, and makes counts how often the
            // samples are asked for.
            var clip = AudioClip.OnDemand("made", 11025, 1, 22050, () => { makes++; return Tone(0.5f); });
            Assert.True(_audio.Play(clip, 1f, false) > 0);
            Assert.False(clip.HasData);
            Assert.True(_audio.Play(clip, 1f, false) > 0);
            // The second Play had no samples left in the clip, yet did not ask for them again: it
            // used the converted sound.
            Assert.Equal(1, makes);
            // Samples made from the caller's array stay.
            _audio.Play(_clip, 1f, false);
            Assert.True(_clip.HasData);
        }

        [Fact]
        public void Unknown_voices_and_odd_volumes_are_harmless()
        {
            // None of these numbers came from Play. The calls have no result to check, so the test
            // is that they do not throw.
            _audio.Stop(12345);
            _audio.Pause(-1);
            _audio.Resume(0);
            _audio.SetVolume(999, 0.5f);
            Assert.False(_audio.IsPlaying(777));
            Assert.Equal(0f, _audio.GetTime(777));
            // A volume that is not a number still starts a voice, whereas the master volume below
            // turns it into 0.
            int v = _audio.Play(_clip, float.NaN, false);
            Assert.True(v > 0);
            _audio.SetVolume(v, 7f);
            _audio.MasterVolume = float.NaN;
            Assert.Equal(0f, _audio.MasterVolume);
            _audio.MasterVolume = 1f;
        }
    }
}
