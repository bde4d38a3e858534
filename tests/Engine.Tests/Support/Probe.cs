using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Tests
{
    /// <summary>A behaviour that writes every engine callback it gets into a shared list, as "id.event".</summary>
    public sealed class Probe : Behaviour
    {
        public readonly List<string> Log;
        public readonly string Id;
        public Action<Probe> OnAwake, OnStartDo, OnUpdateDo;

        public Probe(List<string> log, string id = "p") { Log = log; Id = id; }

        private void Rec(string what) => Log.Add(Id + "." + what);

        public override void Awake() { Rec("awake"); OnAwake?.Invoke(this); }
        public override void OnEnable() => Rec("enable");
        public override void Start() { Rec("start"); OnStartDo?.Invoke(this); }
        public override void FixedUpdate() => Rec("fixed");
        public override void Update() { Rec("update"); OnUpdateDo?.Invoke(this); }
        public override void LateUpdate() => Rec("late");
        public override void OnDisable() => Rec("disable");
        public override void OnDestroy() => Rec("destroy");
    }

    /// <summary>An empty behaviour to run routines and calls on.</summary>
    public sealed class Runner : Behaviour { }
}
