/*
 * Keeps ragdolls switching between a held pose and a fall, to load the physics with bodies,
 * colliders and hinges changing state. Build makes the roots and calls Make, which creates the
 * parts and fills the arrays that Update and Pose later read by part index. Update flips the state
 * when its time is due and has Pose apply it to the parts in turn. The way a fighter stands is
 * chosen once, in Make, and decides what Pose switches.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// A fighter's ragdoll of ten bodies joined by limited hinges. It stands posed, falls as a ragdoll
    /// when hit, and is put back and posed again, over and over. The fighters stand still in three
    /// ways: simulation off; static bodies with trigger hit boxes and the hinges off, as the duel's
    /// fighters do; or hidden altogether, as between levels.
    /// </summary>
    internal sealed class RagdollChurn : Behaviour
    {
        /// <summary>
        /// Make casts index % 3 to this enum, so the number of values must stay in step with that
        /// 3. Three ragdolls cover each way once.
        /// </summary>
        private enum Stand { SimulationOff, StaticTriggers, Hidden }

        private Rigidbody2D[] _parts;
        private BoxCollider2D[] _boxes;
        /// <summary>
        /// Shares its index with the other arrays. Entry 0 stays null, because the hips have no
        /// parent to hang from.
        /// </summary>
        private HingeJoint2D[] _hinges;
        /// <summary>
        /// World positions, taken from the fighter's starting point, to which the parts return
        /// whenever it stands again.
        /// </summary>
        private Vector2[] _pose;
        /// <summary>
        /// A child of the object that carries this component, so hiding the fighter does not
        /// deactivate the object whose Update must show it again.
        /// </summary>
        private GameObject _fighter;
        private Stand _stand;
        private float _due;
        private bool _limp;

        public static void Build(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var root = new GameObject("ragdoll" + i);
                // Roots are spaced 1.5 apart: three of them start at x -2, -0.5 and 1.
                root.AddComponent<RagdollChurn>().Make(new Vector2(-2f + i * 1.5f, -7.4f), i);
            }
        }

        private void Make(Vector2 at, int index)
        {
            // Staggers the first falls, at 0.4, 0.7 and 1.0 s for three ragdolls, so they do not
            // all switch in the same frame.
            _due = 0.4f + 0.3f * index;
            _stand = (Stand)(index % 3);
            _fighter = new GameObject("fighter", transform);
            // name, centre relative to the hips, size, parent part, pin relative to the hips
            var defs = new (string name, Vector2 c, Vector2 size, int parent, Vector2 pin)[]
            {
                ("hips", new Vector2(0f, 0f), new Vector2(0.3f, 0.2f), -1, default),
                ("chest", new Vector2(0f, 0.35f), new Vector2(0.3f, 0.5f), 0, new Vector2(0f, 0.1f)),
                ("head", new Vector2(0f, 0.8f), new Vector2(0.25f, 0.25f), 1, new Vector2(0f, 0.62f)),
                ("armL", new Vector2(-0.25f, 0.45f), new Vector2(0.1f, 0.3f), 1, new Vector2(-0.2f, 0.58f)),
                ("armR", new Vector2(0.25f, 0.45f), new Vector2(0.1f, 0.3f), 1, new Vector2(0.2f, 0.58f)),
                ("handL", new Vector2(-0.25f, 0.15f), new Vector2(0.08f, 0.3f), 3, new Vector2(-0.25f, 0.3f)),
                ("handR", new Vector2(0.25f, 0.15f), new Vector2(0.08f, 0.3f), 4, new Vector2(0.25f, 0.3f)),
                ("legL", new Vector2(-0.1f, -0.3f), new Vector2(0.12f, 0.4f), 0, new Vector2(-0.1f, -0.1f)),
                ("legR", new Vector2(0.1f, -0.3f), new Vector2(0.12f, 0.4f), 0, new Vector2(0.1f, -0.1f)),
                ("footL", new Vector2(-0.1f, -0.7f), new Vector2(0.12f, 0.4f), 7, new Vector2(-0.1f, -0.5f)),
            };
            _parts = new Rigidbody2D[defs.Length];
            _boxes = new BoxCollider2D[defs.Length];
            _hinges = new HingeJoint2D[defs.Length];
            _pose = new Vector2[defs.Length];
            for (int i = 0; i < defs.Length; i++)
            {
                var d = defs[i];
                var go = new GameObject(d.name, _fighter.transform);
                _pose[i] = at + d.c;
                go.transform.position = _pose[i];
                go.layer = 8;
                var rb = go.AddComponent<Rigidbody2D>();
                _boxes[i] = go.AddComponent<BoxCollider2D>();
                _boxes[i].size = d.size;
                _parts[i] = rb;
                if (d.parent >= 0)
                {
                    var hinge = go.AddComponent<HingeJoint2D>();
                    // The parent's body must exist by now, so in the table above a part has to
                    // come after its parent.
                    hinge.connectedBody = _parts[d.parent];
                    // Both points are relative to the hips, so their difference is the pin seen
                    // from the part's centre. For the chest, 0.1 - 0.35 = -0.25, the middle of its
                    // lower edge.
                    hinge.anchor = d.pin - d.c;
                    hinge.useLimits = true;
                    hinge.limits = new JointAngleLimits2D(-40f, 40f);
                    _hinges[i] = hinge;
                }
                // Comes last for the part, since Pose uses the body, box and hinge stored just
                // before.
                Pose(i, true);
            }
            // The parts of one fighter do not push each other apart.
            Physics2D.IgnoreLayerCollision(8, 8);
            // Matches _limp, which starts false: the first switch in Update then shows the fighter
            // and lets it fall.
            if (_stand == Stand.Hidden) _fighter.SetActive(false);
        }

        public override void Update()
        {
            if (Time.time < _due) return;
            _limp = !_limp;
            // A fall lasts 1.2 s and a stand 0.5 s, a cycle of about 1.7 s. Counting from the
            // current time means a late switch delays the following ones too.
            _due = Time.time + (_limp ? 1.2f : 0.5f);
            // Done before the loop, so a fighter about to fall is active again when its parts get
            // their impulse.
            if (_stand == Stand.Hidden) _fighter.SetActive(_limp);
            for (int i = 0; i < _parts.Length; i++) Pose(i, !_limp);
        }

        private void Pose(int i, bool standing)
        {
            var rb = _parts[i];
            // Hidden has no case here, because Update and Make switch that fighter as a whole. The
            // body's mode is set before the impulse below, so the push meets a body that is
            // already simulated and dynamic.
            switch (_stand)
            {
                case Stand.SimulationOff:
                    rb.simulated = !standing;
                    break;
                case Stand.StaticTriggers:
                    rb.bodyType = standing ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
                    _boxes[i].isTrigger = standing;
                    if (_hinges[i] != null) _hinges[i].enabled = !standing;
                    break;
            }
            if (standing)
            {
                rb.transform.position = _pose[i];
                rb.transform.rotation = 0f;
                // Clears the speed left from the last fall, so the next one starts from rest in
                // the same pose.
                rb.velocity = Vector2.Zero;
                rb.angularVelocity = 0f;
            }
            else rb.AddForce(new Vector2(1.5f, 0.5f), ForceMode2D.Impulse);
        }
    }
}
