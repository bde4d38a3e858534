using System.Collections.Generic;

namespace QuiverDuel.Engine.Animation
{
    /// <summary>The states of an animator, by layer; shared by every animator that uses it.</summary>
    public sealed class AnimatorController
    {
        internal sealed class Layer
        {
            public readonly Dictionary<string, AnimatorState> states = new Dictionary<string, AnimatorState>();
            public string? defaultState;
        }

        public string name;
        internal readonly List<Layer> layers = new List<Layer> { new Layer() };

        public AnimatorController(string name = "controller") { this.name = name; }

        public int layerCount => layers.Count;

        /// <summary>Adds (or replaces) a state; the first state of a layer is its default.</summary>
        public AnimatorState AddState(string stateName, AnimationClip clip, int layer = 0)
        {
            if (layer < 0) layer = 0;
            while (layers.Count <= layer) layers.Add(new Layer());
            var st = new AnimatorState(stateName, clip);
            var l = layers[layer];
            l.states[stateName] = st;
            l.defaultState ??= stateName;
            return st;
        }

        /// <summary>The state played when the animator starts (null: none until played).</summary>
        public void SetDefaultState(string stateName, int layer = 0)
        {
            if (layer >= 0 && layer < layers.Count) layers[layer].defaultState = stateName;
        }

        public AnimatorState? GetState(string? stateName, int layer = 0)
        {
            if (stateName == null || layer < 0 || layer >= layers.Count) return null;
            layers[layer].states.TryGetValue(stateName, out var s);
            return s;
        }

        /// <summary>The first layer with the state, or -1.</summary>
        public int FindLayer(string stateName)
        {
            if (stateName == null) return -1;
            for (int i = 0; i < layers.Count; i++) if (layers[i].states.ContainsKey(stateName)) return i;
            return -1;
        }
    }
}
