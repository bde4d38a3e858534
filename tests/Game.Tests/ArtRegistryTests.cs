/*
 * Checks the generated pictures and sounds that the game loads by path: that they exist, come out
 * the same each time, and fit the rig, slicing, tinting and looping that use them. The tests read
 * pixels and samples straight from ArtRegistry, or load sprites and clips through Resources after
 * RegisterAll has made them known there. Those that go through Resources clear it first, so that
 * nothing loaded earlier answers for the registry.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Art;
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Game.Tests.Support;
using Xunit;

namespace QuiverDuel.Game.Tests
{
    public class ArtRegistryTests
    {
        // Alpha of a picture at a point given in its own units (pivot at the origin).
        static int AlphaAt(ArtImage img, float ux, float uy)
        {
            // The pivot is a fraction of the size measured from the bottom left, while pixel rows
            // count from the top, so y is flipped. With height 100, pivot 0.5 and 100 pixels per
            // unit, uy 0.25 lies 75 from the bottom, which is row 24.
            float px = img.Pivot.X * img.Width + ux * img.PixelsPerUnit;
            float pyFromBottom = img.Pivot.Y * img.Height + uy * img.PixelsPerUnit;
            int x = (int)MathF.Floor(px), y = img.Height - 1 - (int)MathF.Floor(pyFromBottom);
            // A point outside the picture counts as transparent, so a joint that falls off the
            // picture fails the paint checks below.
            if (x < 0 || y < 0 || x >= img.Width || y >= img.Height) return 0;
            return img.PixelAt(x, y).a;
        }

        [Fact]
        public void Every_picture_the_game_loads_by_path_is_registered_as_a_sprite()
        {
            using var t = new GameTestHost();
            Resources.Clear();
            ArtRegistry.RegisterAll();
            var paths = new List<string>();
            // Four folders with ten bands of a bow (b) and an arrow (a) each make 80 paths; the
            // lines below bring the list to 98.
            foreach (var folder in new[] { "Archery/BowNew/Fire/", "Archery/BowNew/Ice/", "Archery/BowNew/Lightning/", "Archery/BowNew/Poison/" })
                for (int band = 1; band <= 10; band++) { paths.Add(folder + "b" + band); paths.Add(folder + "a" + band); }
            for (int id = 0; id < 4; id++) paths.Add("Archery/Spr/archery_" + id);
            for (int d = 0; d < 10; d++) paths.Add(EffectArt.Digit(d));
            paths.Add(WorldArt.Coin); paths.Add(WorldArt.CoinBig); paths.Add(SkyArt.Path(9)); paths.Add(UiArt.Wheel);
            foreach (var p in paths)
            {
                var spr = Resources.Load<Sprite>(p);
                Assert.True(spr.texture.width > 8 && spr.texture.height > 8, p);
                // Reading Pixels forces each picture to be drawn, and the length confirms four
                // bytes per pixel.
                Assert.Equal(spr.texture.width * spr.texture.height * 4, spr.texture.Pixels.Length);
            }
            Assert.Empty(t.Log.Warnings);

            // Sounds come back as clips; enemy avatars carry their template's name, as the pool matches them.
            var clip = Resources.Load<AudioClip>(SoundArt.Path("hit_wood"));
            Assert.True(clip.length > 0.1f);
            foreach (var name in Enum.GetNames(typeof(EnemyNameMarvel)))
                Assert.Equal(name, Resources.Load<Sprite>(FighterArt.TemplateAvatarPath(2, name)).name);
            Assert.Equal("cell", Resources.Load<Sprite>(FighterArt.TemplateAvatarPath(1, "cell")).name);
            Assert.Empty(t.Log.Warnings);
        }

        [Fact]
        public void Unknown_paths_log_once_and_fall_back()
        {
            using var t = new GameTestHost();
            Resources.Clear();
            ArtRegistry.RegisterAll();
            Assert.Null(ArtRegistry.Image("Art/none"));
            Assert.Null(ArtRegistry.Sound(null));
            // An unknown path and a null one each return null and log one warning; neither throws.
            Assert.Equal(2, t.Log.Warnings.Count);
            // Bow ids above 3 have an empty folder: the engine's fallback picture, not a crash.
            Assert.NotNull(Resources.Load<Sprite>("Archery/BowNew/b1"));
            Assert.NotNull(Resources.Load<Sprite>("Archery/BowNew/Fire/b11"));
        }

        [Fact]
        public void Generation_is_deterministic_and_leaves_the_game_random_alone()
        {
            using var t = new GameTestHost(seed: 5);
            float expected;
            // Takes the first value seed 5 gives when nothing has been drawn. The second host
            // starts from the same seed, so if any picture or sound used the game's random, the
            // last assertion would get a later value.
            using (new EngineHost(5)) expected = QuiverDuel.Engine.Core.Random.value;
            using var host = new EngineHost(5);
            string[] sample = { "Archery/BowNew/Poison/b7", FighterArt.PartPath("lich", FighterPart.Head), SkyArt.Path(3), UiArt.Flag(9) };
            var first = new List<byte[]>();
            foreach (var p in sample) first.Add(ArtRegistry.Image(p).Pixels);
            var music1 = ArtRegistry.Sound(SoundArt.Path("music")).Samples;
            // Without this the second round would return the cached arrays and prove nothing about
            // generation.
            ArtRegistry.ClearCache();
            for (int i = 0; i < sample.Length; i++) Assert.Equal(first[i], ArtRegistry.Image(sample[i]).Pixels);
            Assert.Equal(music1, ArtRegistry.Sound(SoundArt.Path("music")).Samples);
            Assert.Equal(expected, QuiverDuel.Engine.Core.Random.value);
        }

        [Fact]
        public void Rig_pictures_meet_at_their_joints()
        {
            // Bow string ends and the bow tips coincide; the arrow's nock and tip are where the rig expects.
            for (int kind = 0; kind < 4; kind++)
                foreach (int band in new[] { 1, 6, 10 })
                {
                    var bow = ArtRegistry.Image(BowArt.Folders[kind] + "b" + band);
                    // The tips are probed at fixed rig coordinates, so a change to the bow's
                    // shape, pivot or scale has to keep paint at x -0.35 and y 1.35 above and
                    // below the grip.
                    Assert.True(AlphaAt(bow, -0.35f, 1.35f) > 200, "top tip " + kind + "/" + band);
                    Assert.True(AlphaAt(bow, -0.35f, -1.35f) > 200, "bottom tip " + kind + "/" + band);
                    Assert.Equal(0, AlphaAt(bow, -0.7f, 0f)); // nothing behind the string
                    var arrow = ArtRegistry.Image(BowArt.Folders[kind] + "a" + band);
                    // The arrow is probed slightly inside both ends, 0.03 units from the nock and
                    // 0.05 from the tip, since the outermost pixels may be partly transparent.
                    Assert.True(AlphaAt(arrow, BowArt.ArrowNock + 0.03f, 0) > 200);
                    Assert.True(AlphaAt(arrow, BowArt.ArrowLength - 0.05f, 0) > 200);
                }
            // Every fighter part has paint on its joint, so limbs never hang apart.
            foreach (var look in new[] { "hero0", "hero3_t9", "skeleton", "warlord", FighterArt.EnemyLookKey(2, "venom") })
                for (int p = 0; p < 8; p++)
                {
                    var img = ArtRegistry.Image(FighterArt.PartPath(look, (FighterPart)p));
                    Assert.True(AlphaAt(img, 0, 0) > 200, look + " " + (FighterPart)p);
                }
            // The health fill empties towards its left end.
            Assert.Equal(0f, ArtRegistry.Image(EffectArt.HpFillEnemy).Pivot.X);
        }

        [Fact]
        public void Sliced_pictures_leave_a_centre_to_stretch()
        {
            int sliced = 0;
            foreach (var p in ArtRegistry.ImagePaths)
            {
                if (!p.StartsWith("Art/UI/", StringComparison.Ordinal) && !p.StartsWith("Art/Platform/", StringComparison.Ordinal)) continue;
                var img = ArtRegistry.Image(p);
                Assert.True(float.IsFinite(img.Pivot.X) && float.IsFinite(img.Pivot.Y), p);
                var b = img.Border;
                // A default border means the picture is not sliced, so only its pivot is checked.
                if (b == default) continue;
                sliced++;
                // The two opposite borders must leave at least one pixel between them. On a 32
                // pixel width, 12 + 12 leaves 8 to stretch, while 16 + 16 leaves none and fails.
                Assert.True(b.X + b.Z < img.Width && b.Y + b.W < img.Height, p + " border " + b + " on " + img.Width + "x" + img.Height);
            }
            // Guards against a loop that passes because it found hardly any sliced pictures.
            Assert.True(sliced >= 10);
        }

        [Fact]
        public void Tinted_pictures_are_neutral_so_the_tint_decides_the_colour()
        {
            foreach (var p in new[] { WorldArt.Step, WorldArt.Base, WorldArt.Border, WorldArt.Filler, EffectArt.Digit(8) })
            {
                var img = ArtRegistry.Image(p);
                for (int i = 0; i < img.Pixels.Length; i += 4)
                {
                    // Neighbouring channels may differ by 2 to allow for rounding. Alpha is left
                    // out because it does not affect the hue, and i / 4 turns the byte index into
                    // a pixel number for the message.
                    int r = img.Pixels[i], g = img.Pixels[i + 1], b = img.Pixels[i + 2];
                    Assert.True(Math.Abs(r - g) <= 2 && Math.Abs(g - b) <= 2, p + " has a coloured pixel at " + i / 4);
                }
            }
        }

        [Fact]
        public void Sounds_are_audible_in_range_and_the_music_loops_without_a_seam()
        {
            foreach (var name in SoundArt.Names)
            {
                var s = ArtRegistry.Sound(SoundArt.Path(name));
                float peak = 0;
                for (int i = 0; i < s.Samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(s.Samples[i]));
                // The lower bound catches sounds that are nearly silent; the upper one catches
                // samples beyond full scale, which would clip.
                Assert.True(peak > 0.2f && peak <= 1f, name + " peak " + peak);
                Assert.Equal(ArtSound.Rate, s.Frequency);
            }
            var music = ArtRegistry.Sound(SoundArt.Path("music"));
            // The seam check below relies on two channels: left samples have even indexes and
            // right ones odd.
            Assert.Equal(2, music.Channels);
            Assert.InRange(music.Length, 20f, 30f);
            // Across the seam the wave moves no more than it does between neighbouring samples inside the loop.
            var m = music.Samples;
            float maxStep = 0;
            // Looking two samples back compares a channel with itself. The largest step of either
            // channel then limits the jump from the last sample to the first, which is what is
            // heard when the loop restarts.
            for (int i = 2; i < m.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(m[i] - m[i - 2]));
            Assert.True(MathF.Abs(m[0] - m[m.Length - 2]) <= maxStep, "left channel jumps at the seam");
            Assert.True(MathF.Abs(m[1] - m[m.Length - 1]) <= maxStep, "right channel jumps at the seam");
        }
    }
}
