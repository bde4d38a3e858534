using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine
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
