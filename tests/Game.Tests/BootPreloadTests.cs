/*
 * Checks that the pictures and sounds of the "GamePlay" scene are made before the scene is built,
 * so that the build makes none itself. BootToGamePlay starts the game on a fresh host, steps it
 * until that scene is active, and returns the names made during the build with the number of
 * frames taken; three tests judge those two results. The last test boots nothing and drives
 * GamePlayPreload and ArtPreload directly, with its load placed between BeginBuild and EndBuild.
 * The caches and the build event are static, so tests clear or detach them where it matters.
 */
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Art;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class BootPreloadTests
    {
        // What the main thread made while the game scene was built, and the frames the load took.
        private static (List<string> made, int frames) BootToGamePlay(GameTestHost t)
        {
            var made = new List<string>();
            bool building = false;
            // What was drawn or synthesised; other names only point at a picture.
            System.Action<string, long> onBuilt = (p, _) => { if (building && (ArtRegistry.HasImage(p) || ArtRegistry.HasSound(p))) made.Add(p); };
            // The event is static, so the handler would outlive this host and keep adding names to
            // the list if the finally block did not remove it.
            Resources.Built += onBuilt;
            try
            {
                // The loading scene raises this too, which is harmless because the flag is still
                // false then.
                t.Host.Scenes.SceneLoaded += s => building = false;
                GameBoot.Start(t.Host, new GameOptions { dataDir = t.DataDir });
                int frames = 0;
                // The limit of 600 frames turns a load that never ends into a failed assertion
                // below instead of a hang.
                while (t.Host.Scenes.ActiveScene.name != "GamePlay" && frames < 600)
                {
                    var op = GameObject.FindObjectOfType<LoadSceneControlller>()?.operation;
                    // Read before the step, because the step that follows may be the one that
                    // builds the scene. A progress of 0.5 leaves the flag off, and so does a
                    // missing controller or operation.
                    building = op != null && op.progress >= 0.9f;
                    t.Step();
                    frames++;
                }
                Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
                return (made, frames);
            }
            finally { Resources.Built -= onBuilt; }
        }

        [Fact]
        public void ANewPlayersGameSceneFindsEveryPictureAndSoundMadeAhead()
        {
            using var t = new GameTestHost();
            var (made, _) = BootToGamePlay(t);
            // A new picture in the first build belongs in the shipped list (its first lines say how).
            Assert.True(made.Count == 0, "made while building: " + string.Join(", ", made) + "; add them to assets/" + GamePlayPreload.ShippedFile);
            Assert.False(File.Exists(Path.Combine(AppPaths.CachePath, GamePlayPreload.LearnedFile)));
        }

        [Fact]
        public void WithoutFramesToSpareTheLoadTakesTheSameFramesEveryRun()
        {
            int first;
            using (var t = new GameTestHost()) first = BootToGamePlay(t).frames;
            using (var t = new GameTestHost()) Assert.Equal(first, BootToGamePlay(t).frames);
        }

        [Fact]
        public void PicturesStartedAtBootLoadInTheSameFramesAndLeaveNothingToTheBuild()
        {
            int frames;
            using (var t = new GameTestHost()) frames = BootToGamePlay(t).frames;
            using (var t = new GameTestHost())
            {
                // The boot above has already made pictures; emptying the cache means the second
                // boot can't pass by reusing them.
                ArtRegistry.ClearCache();
                GameBoot.prepareEarly = true;
                var (made, early) = BootToGamePlay(t);
                Assert.Equal(frames, early);
                Assert.True(made.Count == 0, "made while building: " + string.Join(", ", made));
            }
        }

        [Fact]
        public void WhatABuildStillMadeItselfIsMadeAheadNextTime()
        {
            using var t = new GameTestHost();
            ArtRegistry.RegisterAll();
            string learned = Path.Combine(AppPaths.CachePath, GamePlayPreload.LearnedFile);
            const string extra = "Art/Sky/sky_3";
            Assert.True(ArtRegistry.HasImage(extra));
            // The picture has to be one the registry can make but the list lacks, or the learning
            // below would prove nothing.
            Assert.DoesNotContain(extra, GamePlayPreload.Paths());

            GamePlayPreload.BeginBuild();
            Resources.Load<Sprite>(extra);
            Assert.Equal(new[] { extra }, GamePlayPreload.EndBuild());
            Assert.Contains(extra, GamePlayPreload.Paths());

            // Learned once: a second build that makes it again does not add it twice.
            Resources.Clear();
            ArtRegistry.RegisterAll();
            GamePlayPreload.BeginBuild();
            Resources.Load<Sprite>(extra);
            GamePlayPreload.EndBuild();
            Assert.Single(File.ReadAllLines(learned), extra);

            Resources.Clear();
            ArtRegistry.RegisterAll();
            // Of three entries one counts: the repeated path is merged and the path with no
            // registered art is dropped.
            var preload = new ArtPreload(new[] { extra, extra, "Art/Nothing/here" }, 2);
            Assert.Equal(1, preload.Count);
            preload.Finish();
            Assert.True(preload.Done);
            Assert.True(Resources.IsLoaded(extra));
            var sprite = Resources.Load<Sprite>(extra);
            var img = ArtRegistry.Image(extra);
            Assert.Equal(img.Width, sprite.texture.width);
            // Same, not Equal: the texture holds the registry's own pixel array, so a change to
            // one shows in the other.
            Assert.Same(img.Pixels, sprite.texture.Pixels);
        }
    }
}
