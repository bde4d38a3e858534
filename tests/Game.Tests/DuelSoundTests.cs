/*
 * Drives a real SoundManager over the headless audio backend and judges it by the volume recorded
 * for each play. Every test builds a Rig, which writes the volumes into the game record, creates
 * the manager and steps one frame. The test then calls a setter or a play method and asks
 * Rig.LastVolume for a clip by name. Setters change the manager and the record in memory, and only
 * save carries the values into storage.
 */
using System.Linq;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The sound settings: volumes from the record, the setters, and who stays silent at volume 0.</summary>
    public class DuelSoundTests
    {
        /// <summary>
        /// Holds the manager and its data holder for one test. Clips are told apart by name alone,
        /// so each source and hit sound gets a name of its own.
        /// </summary>
        private sealed class Rig
        {
            public readonly SoundManager Sound;
            public readonly DataHolder Holder;

            public Rig(GameTestHost t, float sound = 1f, float music = 1f)
            {
                Holder = t.CreateDataHolder();
                // The volumes must be in the record before the manager is built, because it takes
                // its starting values from there.
                Holder.gameData.soundVolume = sound;
                Holder.gameData.musicVolume = music;
                // AudioSystem is static and outlives a test, so it is reset before the manager can
                // play anything.
                AudioSystem.Reset();
                new Prefab("Sound", parent =>
                {
                    var go = new GameObject("SoundManager", parent);
                    var sm = go.AddComponent<SoundManager>();
                    sm.bg_audioSource = Source(go, "music");
                    sm.audioClick = Source(go, "click");
                    sm.audioSource_coinDrop = Source(go, "coin");
                    // This source gets no clip, as playAudio_obstacles chooses between wood and
                    // metal for each hit.
                    sm.obstacles_audioSource = go.AddComponent<AudioSource>();
                    // 4410 samples at 44100 per second make a silent clip of 0.1 s; the clips made
                    // by Source last one second.
                    sm.wood_hit = AudioClip.Create("wood", new float[4410], 1, 44100);
                    sm.metal_hit = AudioClip.Create("metal", new float[4410], 1, 44100);
                    return go;
                }).Instantiate();
                Sound = SoundManager.ins;
                t.Step();
            }

            static AudioSource Source(GameObject go, string clip)
            {
                var s = go.AddComponent<AudioSource>();
                s.clip = AudioClip.Create(clip, new float[44100], 1, 44100);
                return s;
            }

            public static HeadlessAudioBackend Backend => (HeadlessAudioBackend)AudioSystem.Backend;
            /// <summary>
            /// Gives the volume of the latest play of the clip, or null if it was never played.
            /// Null and 0 must stay distinct: a sound that was skipped differs from one started at
            /// volume zero.
            /// </summary>
            public static float? LastVolume(string clip)
            {
                var plays = Backend.History.Where(p => p.clip == clip).ToList();
                return plays.Count == 0 ? null : plays[^1].volume;
            }
        }

        [Fact]
        public void VolumesComeFromTheRecordAndTheMusicStartsAtItsVolume()
        {
            using var t = new GameTestHost();
            var rig = new Rig(t, sound: 0.3f, music: 0.6f);
            Assert.Equal(0.3f, rig.Sound.volumeSound);
            Assert.Equal(0.6f, rig.Sound.volumeMusic);
            Assert.True(rig.Sound.bg_audioSource.isPlaying);
            Assert.Equal(0.6f, Rig.LastVolume("music"));
        }

        [Fact]
        public void SoundVolumeZeroSilencesObstacleHitsButClickAndCoinDropStillPlayAtZero()
        {
            using var t = new GameTestHost();
            var rig = new Rig(t);
            rig.Sound.setVolumeSound(0f);

            rig.Sound.playAudio_obstacles(TypeObstacles.wood);
            rig.Sound.play_audioClick();
            rig.Sound.play_audioCoinDrop();

            // The obstacle hit is not started at all, while the click and the coin reach the
            // backend with volume 0.
            Assert.Null(Rig.LastVolume("wood"));
            Assert.Equal(0f, Rig.LastVolume("click"));
            Assert.Equal(0f, Rig.LastVolume("coin"));
        }

        [Theory]
        [InlineData(TypeObstacles.wood, "wood")]
        [InlineData(TypeObstacles.metal, "metal")]
        public void ObstacleHitsPickTheirClipAtTheEffectsVolume(TypeObstacles kind, string clip)
        {
            using var t = new GameTestHost();
            var rig = new Rig(t);
            rig.Sound.setVolumeSound(0.4f);
            rig.Sound.playAudio_obstacles(kind);
            Assert.Equal(0.4f, Rig.LastVolume(clip));
        }

        /// <summary>
        /// A null in the last column means no play was recorded. For example, volume 0.7 with an
        /// "Arrow" tag is heard at 0.7, but the same volume with "Untagged" leaves no trace.
        /// </summary>
        [Theory]
        [InlineData(0.7f, "Arrow", 0.7f)]
        [InlineData(0f, "Arrow", null)]
        [InlineData(0.7f, "Untagged", null)]
        public void AMovingPlatformRingsOnlyForArrowsAndOnlyAboveVolumeZero(float volume, string tag, float? heard)
        {
            using var t = new GameTestHost();
            var rig = new Rig(t);
            rig.Sound.setVolumeSound(volume);
            var pd = GamePlayTemplates.PlatformDynamicPrefab.Instantiate().GetComponent<PlatformDynamic>();
            pd.gameObject.SetActive(true);
            pd.audioSource.clip = AudioClip.Create("platform", new float[4410], 1, 44100);
            var arrow = new GameObject("arrow") { tag = tag };
            var col = arrow.AddComponent<BoxCollider2D>();
            // The trigger handler is called directly, so no physics step or overlap is needed, and
            // the collider only has to carry the tagged object.
            pd.OnTriggerEnter2D(col);
            Assert.Equal(heard, Rig.LastVolume("platform"));
        }

        [Fact]
        public void MusicAndSoundSettersAreIndependentAndSurviveARestartOnlyOnceSaved()
        {
            using var t = new GameTestHost();
            var rig = new Rig(t, sound: 0.8f, music: 0.9f);
            // The setter acts on the playing source and on the record at once. The later sound
            // change to 0.5 must leave both at 0.25.
            rig.Sound.setVolumeBgMusic(0.25f);
            Assert.Equal(0.25f, rig.Sound.bg_audioSource.volume);
            Assert.Equal(0.25f, rig.Holder.gameData.musicVolume);

            rig.Sound.setVolumeSound(0.5f);
            Assert.Equal(0.25f, rig.Holder.gameData.musicVolume);
            Assert.Equal(0.25f, rig.Sound.bg_audioSource.volume);
            Assert.Equal(0.5f, rig.Holder.gameData.soundVolume);

            // namePre serves as the storage key of the record.
            var key = rig.Holder.gameData.namePre;
            // Nothing may be stored yet, hence the empty fallback. The check matches the JSON
            // text, which works because 0.25 is exact in binary and prints without extra digits.
            Assert.DoesNotContain("\"musicVolume\":0.25", GameTestHost.Stored(key) ?? "");
            rig.Sound.save();
            // Parsing the stored text back shows what a restart would load, independent of the
            // live record.
            var stored = JsonUtility.FromJson<GameData>(GameTestHost.Stored(key));
            Assert.Equal(0.25f, stored.musicVolume);
            Assert.Equal(0.5f, stored.soundVolume);
        }
    }
}
