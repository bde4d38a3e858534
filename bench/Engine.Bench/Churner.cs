using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Tweens;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// Reuses a pool of objects the way the game reuses arrows and effects: every frame one is hidden
    /// and another shown, and a shown one starts a tween. Exercises enable/disable and the tween pool.
    /// </summary>
    internal sealed class Churner : Behaviour
    {
        private GameObject[] _pool;
        private int _next;

        public void Fill(int count)
        {
            _pool = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("pooled" + i, transform);
                go.AddComponent<Pooled>();
                go.SetActive(i % 2 == 0);
                _pool[i] = go;
            }
        }

        public override void Update()
        {
            var hide = _pool[_next];
            var show = _pool[(_next + _pool.Length / 2) % _pool.Length];
            hide.SetActive(false);
            show.SetActive(true);
            _next = (_next + 1) % _pool.Length;
        }

        private sealed class Pooled : Behaviour
        {
            public override void OnEnable()
            {
                transform.localPosition = Vector2.Zero;
                Tween.MoveLocal(gameObject, new Vector2(2f, 1f), 0.3f).SetEase(Ease.OutQuad);
            }

            public override void OnDisable() => Tween.Cancel(gameObject);
        }
    }
}
