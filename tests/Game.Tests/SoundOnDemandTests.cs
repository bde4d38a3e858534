/*
 * Checks that a sound's length, channels and frequency can be known without making its samples,
 * and that the samples appear only when read. The first test takes each registered sound through
 * measuring, making, handing over and releasing; the second boots the whole game headless and
 * looks for clips that were filled. Both clear the registry's cache first, so sounds made earlier
 * cannot hide or fake a result.
 */
using QuiverDuel.Art;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Clips know their length from the sounds' measures; samples are made only when read.</summary>
    public class SoundOnDemandTests
    {
        [Fact]
        public void Every_sound_measures_exactly_as_it_is_made_and_its_clip_plays_the_same_samples()
        {
            ArtRegistry.ClearCache();
            foreach (var p in ArtRegistry.SoundPaths)
            {
                Assert.True(ArtRegistry.MeasureSound(p, out var m), p);
                var clip = ArtRegistry.ToClip(p);
                Assert.False(clip.HasData, p + " was made to be measured");
                var made = ArtRegistry.Sound(p);
                // Samples of all channels share one array, so its length is divided by the channel
                // count: 2,000 values in 2 channels are 1,000 frames.
                Assert.Equal((made.Samples.Length / made.Channels, made.Channels, made.Frequency), (m.Frames, m.Channels, m.Frequency));
                Assert.Equal((m.Frames, m.Channels, m.Frequency), (clip.samples, clip.channels, clip.frequency));
                // The clip takes the made samples as they are, and the registry lets them go to it.
                Assert.Same(made.Samples, clip.RawData);
                // The registry has given its array away, so asking again must make a new one.
                Assert.NotSame(made.Samples, ArtRegistry.Sound(p).Samples);
                // Let go and read again: made anew, the same samples.
                Assert.True(clip.ReleaseData());
                Assert.False(clip.HasData);
                // Compares the values and not the array, because the released samples were made
                // anew.
                Assert.Equal(made.Samples, clip.RawData);
            }
            Assert.False(ArtRegistry.MeasureSound("Art/Sound/none", out _));
            Assert.Null(ArtRegistry.ToClip("Art/Sound/none"));
        }

        [Fact]
        public void Headless_the_game_scene_is_built_and_plays_without_making_a_sound()
        {
            using var t = new GameTestHost();
            ArtRegistry.ClearCache();
            GameBoot.Start(t.Host, new GameOptions { dataDir = t.DataDir });
            // Allows up to 600 frames, which is 10 s of game time at 60 frames a second, and stops
            // as soon as the scene is reached.
            for (int i = 0; i < 600 && t.Host.Scenes.ActiveScene.name != "GamePlay"; i++) t.Step();
            Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
            for (int i = 0; i < 600; i++) t.Step();
            int loaded = 0;
            foreach (var p in ArtRegistry.SoundPaths)
            {
                // Asked first because Load would itself load a sound that the game never touched.
                if (!Resources.IsLoaded(p)) continue;
                loaded++;
                Assert.False(Resources.Load<AudioClip>(p).HasData, p + " was made");
            }
            // Keeps the loop from passing merely because hardly any sound was loaded.
            Assert.True(loaded > 5, loaded + " sounds loaded");
            // Plays were recorded, so the clips stayed empty even though sounds were really
            // started.
            Assert.NotEmpty(Assert.IsType<HeadlessAudioBackend>(AudioSystem.Backend).History);
        }
    }
}
