using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.Animation
{
    /// <summary>
    /// Keyframed curves on objects below the animator (paths like "arm/bow"; "" is the animator's own
    /// object) and events at times. A clip is shared data: many animators may play it at once.
    /// </summary>
    public sealed class AnimationClip
    {
        internal struct Binding
        {
            public string path;
            public AnimatedProperty property;
            public AnimationCurve curve;
        }

        public string name;
        /// <summary>True: the clip starts again at its end; false: it holds its last frame.</summary>
        public bool loop;
        private float _length = -1;
        internal readonly List<Binding> bindings = new List<Binding>();
        internal readonly List<AnimationEvent> events = new List<AnimationEvent>();

        internal struct SpriteTrack
        {
            public string path;
            public float[] times;
            public Sprite[] sprites;
            public float end;
        }

        internal readonly List<SpriteTrack> spriteTracks = new List<SpriteTrack>();

        public AnimationClip(string name = "clip", bool loop = false) { this.name = name; this.loop = loop; }

        /// <summary>Seconds; by default the time of the last key or event.</summary>
        public float length
        {
            get
            {
                if (_length >= 0) return _length;
                float l = 0;
                for (int i = 0; i < bindings.Count; i++) l = MathF.Max(l, bindings[i].curve.LastTime);
                for (int i = 0; i < events.Count; i++) l = MathF.Max(l, events[i].time);
                for (int i = 0; i < spriteTracks.Count; i++)
                    l = MathF.Max(l, spriteTracks[i].end);
                return l;
            }
            set => _length = value;
        }

        public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
        {
            if (curve == null) return this;
            path ??= "";
            for (int i = 0; i < bindings.Count; i++)
                if (bindings[i].path == path && bindings[i].property == property)
                {
                    bindings[i] = new Binding { path = path, property = property, curve = curve };
                    return this;
                }
            bindings.Add(new Binding { path = path, property = property, curve = curve });
            return this;
        }

        /// <summary>
        /// Swaps the picture of the sprite renderer or image at the path: sprites[i] from times[i] on
        /// (frame animations such as flames and splashes). Times must rise; extra entries are ignored.
        /// </summary>
        public AnimationClip SetSprites(string path, float[] times, Sprite[] sprites)
        {
            if (times == null || sprites == null) return this;
            int n = Math.Min(times.Length, sprites.Length);
            return AddSpriteTrack(path, times, sprites, n, n > 0 ? times[n - 1] : 0);
        }

        private AnimationClip AddSpriteTrack(string path, float[] times, Sprite[] sprites, int n, float end)
        {
            var t = new float[n]; var s = new Sprite[n];
            Array.Copy(times, t, n); Array.Copy(sprites, s, n);
            spriteTracks.Add(new SpriteTrack { path = path ?? "", times = t, sprites = s, end = end });
            return this;
        }

        /// <summary>Evenly timed frames at <paramref name="framesPerSecond"/>.</summary>
        public AnimationClip SetSprites(string path, float framesPerSecond, params Sprite[] sprites)
        {
            if (sprites == null || framesPerSecond <= 0) return this;
            var times = new float[sprites.Length];
            for (int i = 0; i < times.Length; i++) times[i] = i / framesPerSecond;
            // The last frame shows for a whole frame time too.
            return AddSpriteTrack(path, times, sprites, sprites.Length, sprites.Length / framesPerSecond);
        }

        public AnimationClip AddEvent(float time, Action<Animator> callback)
        {
            AddEvent(new AnimationEvent { time = time, callback = callback });
            return this;
        }

        public AnimationClip AddEvent(float time, string functionName)
        {
            AddEvent(new AnimationEvent { time = time, functionName = functionName });
            return this;
        }

        public void AddEvent(AnimationEvent e)
        {
            if (e == null) return;
            int i = events.Count;
            while (i > 0 && events[i - 1].time > e.time) i--;
            events.Insert(i, e);
        }

        public int curveCount => bindings.Count;
        public int eventCount => events.Count;
    }
}
