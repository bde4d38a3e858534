using System;
using System.Collections;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Tweens;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// A busy scene object: moves every frame, runs a routine that waits on a shared wait, and,
    /// depending on its number, a repeating call and a looping tween, as the game's objects do.
    /// </summary>
    internal sealed class Wobbler : Behaviour
    {
        private static readonly WaitForSeconds ShortWait = new WaitForSeconds(0.1f);
        public int index;
        public int ticks;
        private Vector2 _home;
        private Action _tick;

        public override void Awake()
        {
            _home = transform.localPosition;
            _tick = Tick;
        }

        public override void Start()
        {
            StartCoroutine(Pulse());
            if (index % 3 == 0) InvokeRepeating("Tick", _tick, 0.05f, 0.05f);
            if (index % 4 == 0)
                Tween.Scale(gameObject, new Vector2(1.5f, 1.5f), 0.4f).SetEase(Ease.InOutBack).SetLoops(-1, TweenLoop.PingPong);
        }

        private void Tick() => ticks++;

        public override void Update()
        {
            float t = Time.time + index * 0.1f;
            transform.localPosition = _home + new Vector2(MathF.Sin(t) * 0.2f, MathF.Cos(t) * 0.1f);
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return ShortWait;
                transform.localRotation += 3f;
                yield return null;
            }
        }
    }
}
