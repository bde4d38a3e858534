/*
 * Plays AudioSources against a headless backend that records each voice, so the tests can check
 * timing and volumes without a sound device. The host supplies the clock, and Advance moves it in
 * seconds. The listener's settings and the installed backend are static, so the constructor sets
 * them up for each test and Dispose resets the audio system before it ends the host.
 */
using System;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class AudioTests : IDisposable
    {
        private readonly EngineHost _host = new EngineHost(1);
        private readonly HeadlessAudioBackend _backend = new HeadlessAudioBackend();

        public AudioTests()
        {
            // Other tests here change these static values, so each test begins from a known state.
            AudioListener.pause = false;
            AudioListener.volume = 1f;
            AudioSystem.Install(_backend);
        }

        public void Dispose()
        {
            AudioSystem.Reset();
            _host.Dispose();
        }

        // Half a second of sound at 1 kHz.
        private static AudioClip HalfSecond(string name = "clip") => AudioClip.Create(name, new float[500], 1, 1000);

        /// <summary>
        /// A null clip is replaced by the default one, so a test that wants no clip has to clear it
        /// afterwards.
        /// </summary>
        private AudioSource Source(AudioClip clip = null)
        {
            var s = new GameObject("speaker").AddComponent<AudioSource>();
            s.clip = clip ?? HalfSecond();
            return s;
        }

        [Fact]
        public void ClipsDescribeTheirSamples()
        {
            // 6 values in 2 channels are 3 samples per channel, and at 3 Hz they last 1 s.
            var c = AudioClip.Create("st", new float[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f }, 2, 3);
            Assert.Equal(3, c.samples);
            Assert.Equal(1f, c.length);
            var back = new float[2];
            Assert.True(c.GetData(back, 2));
            Assert.Equal(new[] { 0.3f, -0.3f }, back);
            int v = c.Version;
            Assert.True(c.SetData(new[] { 1f, 1f }, 1));
            Assert.NotEqual(v, c.Version);
            // Offset 4 lies past the clip's 3 samples, so the write is refused.
            Assert.False(c.SetData(new[] { 1f }, 4));
        }

        [Fact]
        public void APlayLastsTheClipsLengthInUnscaledTime()
        {
            var s = Source();
            Time.timeScale = 0f; // pausing the game does not hold sounds
            s.Play();
            Assert.True(s.isPlaying);
            _host.Advance(0.4f);
            Assert.True(s.isPlaying);
            // The range leaves 0.02 s either way, since time moves in frames.
            Assert.InRange(s.time, 0.38f, 0.42f);
            _host.Advance(0.2f);
            Assert.False(s.isPlaying);

            s.loop = true;
            s.Play();
            // Two seconds are four passes of the clip, so only the loop setting keeps it going.
            _host.Advance(2f);
            Assert.True(s.isPlaying);
            s.Stop();
            Assert.False(s.isPlaying);
        }

        /// <summary>
        /// Only unpaused time counts: 0.3 s, then 0.15 s more makes 0.45 s of the 0.5 s clip, and
        /// another 0.1 s takes it past the end. The two paused seconds in between add nothing.
        /// </summary>
        [Fact]
        public void PausesHoldTheSoundWhereItIs()
        {
            var s = Source();
            s.Play();
            _host.Advance(0.3f);
            s.Pause();
            Assert.False(s.isPlaying);
            _host.Advance(1f);
            s.UnPause();
            Assert.True(s.isPlaying);

            AudioListener.pause = true; // the listener's pause holds every voice but leaves them playing
            _host.Advance(1f);
            AudioListener.pause = false;
            _host.Advance(0.15f);
            Assert.True(s.isPlaying);
            _host.Advance(0.1f);
            Assert.False(s.isPlaying);
        }

        [Fact]
        public void OneShotsOverlapAndStopWithTheSource()
        {
            var s = Source();
            s.volume = 0.5f;
            s.Play();
            s.PlayOneShot(HalfSecond("hit"), 0.5f);
            s.PlayOneShot(HalfSecond("hit"), 2f);
            Assert.Equal(3, _backend.ActiveVoices);
            // Each one-shot gets the source volume times its own scale: 0.5 x 0.5 = 0.25 and 0.5 x
            // 2 = 1. A scale above 1 is therefore allowed.
            Assert.Equal(new[] { 0.5f, 0.25f, 1f }, new[] { _backend.History[0].volume, _backend.History[1].volume, _backend.History[2].volume });
            s.Stop();
            Assert.False(s.isPlaying);
            Assert.Equal(0, _backend.ActiveVoices);

            s.PlayOneShot(HalfSecond("hit"));
            s.gameObject.SetActive(false); // hiding the object silences it
            Assert.Equal(0, _backend.ActiveVoices);
        }

        [Fact]
        public void VolumeMuteAndTheListenerReachTheVoices()
        {
            var s = Source();
            s.Play();
            s.volume = 0.3f;
            // Voice 1 is the first one played; changes to the source reach it while it is
            // sounding.
            Assert.Equal(0.3f, _backend.GetVolume(1));
            s.mute = true;
            Assert.Equal(0f, _backend.GetVolume(1));
            // Volume is limited to 1. It is set while muted, so the next check also shows that
            // unmuting picks up the new value.
            s.volume = 7f;
            s.mute = false;
            Assert.Equal(1f, _backend.GetVolume(1));
            AudioListener.volume = 0.5f;
            Assert.Equal(0.5f, _backend.MasterVolume);
            s.Play();
            // A new play is recorded with the listener's volume included: 1 x 0.5 = 0.5.
            Assert.Equal(0.5f, _backend.History[1].volume);
        }

        [Fact]
        public void NothingPlaysWithoutAClipOrOnAHiddenSource()
        {
            var s = Source();
            s.clip = null;
            s.Play();
            Assert.False(s.isPlaying);
            s.clip = HalfSecond();
            s.gameObject.SetActive(false);
            // Capture begins after the play without a clip, so the single line counted belongs to
            // the hidden source.
            using var log = new Log.Capture();
            s.Play();
            Assert.False(s.isPlaying);
            Assert.Equal(1, log.Count("Cannot play a sound"));
            Assert.Empty(_backend.History);
        }

        [Fact]
        public void PlayOnAwakeStartsWhenTheSourceIsEnabled()
        {
            var go = new GameObject("music");
            // The object is hidden first so that the source is not enabled until clip, loop and
            // playOnAwake are set.
            go.SetActive(false);
            var s = go.AddComponent<AudioSource>();
            s.clip = HalfSecond("music");
            s.playOnAwake = true;
            s.loop = true;
            go.SetActive(true);
            Assert.True(s.isPlaying);
            Assert.True(_backend.History[0].loop);
        }
    }
}
