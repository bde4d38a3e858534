/*
 * Checks how Resources finds objects by path, converts between pictures and sprites, and stands in
 * for what is missing. Tests register ready objects or lazy builders, load them under different
 * types, and read a log capture to see what was reported. The kit is created before anything is
 * registered, and the capture before the loads whose messages are counted.
 */
using QuiverDuel.Engine.Audio;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class RenderingResourcesTests
    {
        /// <summary>
        /// A type known only to this test, so its fallback can come only from the one registered
        /// below.
        /// </summary>
        private sealed class Clip { public string name; }

        [Fact]
        public void MissingPathLogsOnceAndGivesAVisibleFallback()
        {
            using var kit = new RenderingTestKit();
            using var log = new Log.Capture();
            var a = Resources.Load<Sprite>("Archery/BowNew/bow9/b1");
            // The second load of the same missing path gives a fallback again but must add no log
            // line.
            var b = Resources.Load<Sprite>("Archery/BowNew/bow9/b1");
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.True(a.texture.width > 0);
            Assert.Equal(1, log.Count("Archery/BowNew/bow9/b1"));
            Assert.NotNull(Resources.Load<Texture>("nothing/here"));
            Assert.Equal("", Resources.Load<string>("texts/none"));
            Assert.Null(Resources.TryLoad<Sprite>("nothing/either"));
            Assert.NotNull(Resources.Load<AudioClip>("Sounds/none"));
            Assert.Equal(4, log.Lines.Count);   // one per missing path; TryLoad is silent

            // The fallback receives the requested path, which the resulting name makes visible.
            Resources.RegisterFallback(p => new Clip { name = "silent " + p });
            Assert.Equal("silent sfx/hit", Resources.Load<Clip>("sfx/hit").name);
        }

        [Fact]
        public void RegisteredObjectsLoadByPathConvertingPicturesWhereSensible()
        {
            using var kit = new RenderingTestKit();
            using var log = new Log.Capture();
            var tex = Texture.Solid(4, 2, Color.red, "coin");
            Resources.Register("UI/coin", tex);
            int builds = 0;
            Resources.RegisterLazy("Archery/BowNew/bow1/b1", () => { builds++; return RenderingTestKit.MakeSprite(8, 8); });
            // Registering a builder that throws does no harm by itself; it runs at the load
            // further down.
            Resources.RegisterLazy("broken", () => throw new System.InvalidOperationException("no paint"));
            Resources.Register("texts/hello", "hello");

            // A leading slash and a backslash still lead to "UI/coin". The registered texture
            // comes back as a sprite that covers its full 4 by 2 area.
            var asSprite = Resources.Load<Sprite>("/UI\\coin");
            Assert.Same(tex, asSprite.texture);
            Assert.Equal(new Rect(0, 0, 4, 2), asSprite.rect);
            var bow = Resources.Load<Sprite>("Archery/BowNew/bow1/b1");
            Assert.Same(bow, Resources.Load<Sprite>("Archery/BowNew/bow1/b1"));
            // The conversion also works the other way: asking for a texture gives the sprite's
            // own, without running the builder again.
            Assert.Same(bow.texture, Resources.Load<Texture>("Archery/BowNew/bow1/b1"));
            Assert.Equal(1, builds);
            // This has to precede the two failing loads, which do write to the log.
            Assert.Empty(log.Lines);

            Assert.NotNull(Resources.Load<Sprite>("broken"));
            Assert.True(log.Contains("no paint"));
            // The path exists but holds a string, so the caller gets a non-null sprite and the log
            // names the mismatch.
            Assert.NotNull(Resources.Load<Sprite>("texts/hello"));
            Assert.True(log.Contains("'texts/hello' is not a Sprite"));
        }

        [Fact]
        public void LoadAllTakesOneFolderInPathOrder()
        {
            using var kit = new RenderingTestKit();
            // h2 is registered before h1, so the expected order can only come from sorting by
            // path.
            Resources.Register("Heroes/h2", Texture.Solid(1, 1, Color.white, "h2"));
            Resources.Register("Heroes/h1", Texture.Solid(1, 1, Color.white, "h1"));
            Resources.RegisterLazy("Heroes/sub/h3", () => Texture.Solid(1, 1, Color.white, "h3"));
            // Shares the letters "Heroes" but is another folder, so a plain prefix match would
            // wrongly include it. The subfolder's h3 does belong, and the readme drops out because
            // it is a string.
            Resources.Register("HeroesExtra/x", Texture.Solid(1, 1, Color.white, "x"));
            Resources.Register("Heroes/readme", "not a picture");
            var all = Resources.LoadAll<Texture>("Heroes");
            Assert.Equal(new[] { "h1", "h2", "h3" }, System.Array.ConvertAll(all, t => t.name));
        }
    }
}
