using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

namespace QuiverDuel.Desktop.Bench
{
    /// <summary>Fades a text in and out; its picture must not be rendered again for that.</summary>
    internal sealed class Fader : Behaviour
    {
        public Text text;
        private float _t;
        public override void Update()
        {
            _t += Time.deltaTime;
            var c = text.color;
            c.a = 0.5f + 0.5f * MathF.Sin(_t * 3f);
            text.color = c;
        }
    }
}
