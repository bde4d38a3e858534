/*
 * Checks that pictures can be measured and laid out as sprites without being drawn, and that
 * drawing happens on the first read of a texture's pixels. ArtRegistry.IsDrawn, HasPixels and the
 * Texture.PixelsMade event tell whether a picture was drawn. Registry, resources and event are
 * static, so the tests clear the caches they depend on and take their handlers off again. One test
 * also covers GamePlayPreload, which remembers the pictures that were really shown so that
 * ArtPreload can draw them ahead next time.
 */
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Art;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.Services;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    /// <summary>Sprites are laid out from their pictures' measures; pixels are drawn only for what is shown or read.</summary>
    public class ArtOnDemandTests
    {
        [Fact]
        public void Every_picture_measures_exactly_as_it_draws_without_drawing()
        {
            ArtRegistry.ClearCache();
            var measured = new Dictionary<string, ArtImage>();
            foreach (var p in ArtRegistry.ImagePaths)
            {
                var m = ArtRegistry.Measure(p);
                Assert.True(m != null, p);
                Assert.Null(m.Pixels);
                Assert.False(ArtRegistry.IsDrawn(p), p + " was drawn to be measured");
                // The measure is kept from before the drawing. Afterwards Measure returns the
                // drawn image itself, and the comparison below would only compare it with itself.
                measured[p] = m;
            }
            foreach (var p in ArtRegistry.ImagePaths)
            {
                var m = measured[p];
                var d = ArtRegistry.Image(p);
                Assert.Equal((d.Width, d.Height, d.Pivot, d.PixelsPerUnit, d.Border), (m.Width, m.Height, m.Pivot, m.PixelsPerUnit, m.Border));
                // Once drawn, the measure is the drawing's.
                Assert.Same(d, ArtRegistry.Measure(p));
            }
        }

        [Fact]
        public void A_sprite_draws_its_picture_when_first_read_and_gives_the_same_bytes()
        {
            using var t = new GameTestHost();
            Resources.Clear();
            ArtRegistry.ClearCache();
            ArtRegistry.RegisterAll();
            const string path = "Art/Sky/sky_3";
            var spr = Resources.Load<Sprite>(path);
            Assert.False(spr.texture.HasPixels);
            Assert.False(ArtRegistry.IsDrawn(path));
            var made = new List<string>();
            // The list is locked because pixels may be made on another thread.
            System.Action<Texture> onMade = tex => { lock (made) made.Add(tex.name); };
            Texture.PixelsMade += onMade;
            try
            {
                var px = spr.texture.Pixels;
                // The second read must return the same array, so the picture is not drawn again.
                Assert.Same(px, spr.texture.Pixels);
                Assert.Contains(path, made);
                // Clearing the cache forces a fresh drawing, while px still holds the bytes the
                // sprite got.
                ArtRegistry.ClearCache();
                Assert.Equal(ArtRegistry.Image(path).Pixels, px);
            }
            finally { Texture.PixelsMade -= onMade; }
            Assert.Empty(t.Log.Warnings);
        }

        [Fact]
        public void What_the_window_had_to_draw_is_learned_and_drawn_ahead_next_time_and_only_that()
        {
            using var t = new GameTestHost();
            Resources.Clear();
            ArtRegistry.ClearCache();
            ArtRegistry.RegisterAll();
            const string shown = "Art/Sky/sky_3", sized = "Art/Sky/sky_4";
            // Without this check, a path that was already on the list would make the learning
            // below look successful.
            Assert.DoesNotContain(shown, GamePlayPreload.ShownPaths());

            // Both sprites are loaded between BeginBuild and EndBuild, but only the first has its
            // pixels read afterwards. That read is what gets a path learned; loading alone does
            // not.
            GamePlayPreload.BeginBuild();
            var sprite = Resources.Load<Sprite>(shown);
            Resources.Load<Sprite>(sized);
            GamePlayPreload.EndBuild();
            GamePlayPreload.LearnUntilFirstFight(t.Host);
            _ = sprite.texture.Pixels;   // what the window does when it first shows it
            t.Step();                    // not the game scene: learning stops
            Assert.Single(File.ReadAllLines(Path.Combine(AppPaths.CachePath, GamePlayPreload.LearnedShownFile)), shown);
            Assert.Contains(shown, GamePlayPreload.ShownPaths());

            Resources.Clear();
            ArtRegistry.ClearCache();
            ArtRegistry.RegisterAll();
            // Both paths are preloaded, but just those in the shown list are drawn; the other
            // sprite still loads, without pixels.
            var preload = new ArtPreload(new[] { shown, sized }, 2, GamePlayPreload.ShownPaths());
            preload.Finish();
            Assert.True(ArtRegistry.IsDrawn(shown));
            Assert.False(ArtRegistry.IsDrawn(sized));
            Assert.True(Resources.Load<Sprite>(shown).texture.HasPixels);
            Assert.False(Resources.Load<Sprite>(sized).texture.HasPixels);
        }

        [Fact]
        public void Headless_the_game_scene_is_built_and_runs_without_drawing_a_picture()
        {
            using var t = new GameTestHost();
            ArtRegistry.ClearCache();
            int made = 0;
            System.Action<Texture> onMade = _ => System.Threading.Interlocked.Increment(ref made);
            Texture.PixelsMade += onMade;
            try
            {
                GameBoot.Start(t.Host, new GameOptions { dataDir = t.DataDir });
                // The limit of 600 frames makes a boot that never reaches the game scene fail at
                // the next assertion instead of looping for ever.
                for (int i = 0; i < 600 && t.Host.Scenes.ActiveScene.name != "GamePlay"; i++) t.Step();
                Assert.Equal("GamePlay", t.Host.Scenes.ActiveScene.name);
                for (int i = 0; i < 300; i++) t.Step();
            }
            finally { Texture.PixelsMade -= onMade; }
            // The event count catches textures made under any name, and the loop below checks the
            // registered pictures one by one.
            Assert.Equal(0, made);
            foreach (var p in ArtRegistry.ImagePaths) Assert.False(ArtRegistry.IsDrawn(p), p + " was drawn");
        }
    }
}
