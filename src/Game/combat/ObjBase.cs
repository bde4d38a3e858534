using System.Numerics;
using QuiverDuel.Engine.Core;

/// <summary>Remembers a rig part's rest pose and parent so that drawing and death can be undone.</summary>
public class ObjBase : Behaviour
{
    public Vector2 _localPosition;
    public float _localRotation;
    public Vector2 _localScale = Vector2.One;
    public Transform parrent;
    bool recorded;

    public override void Awake() => Record();

    /// <summary>Takes the current pose as the rest pose (the template builder calls it once it has laid the part out).</summary>
    public void Record()
    {
        _localPosition = transform.localPosition;
        _localRotation = transform.localRotation;
        _localScale = transform.localScale;
        parrent = transform.parent;
        recorded = true;
    }

    public void onReset()
    {
        if (!recorded) Record();
        if (transform.parent != parrent) transform.SetParent(parrent, false);
        transform.localPosition = _localPosition;
        transform.localScale = _localScale;
        transform.localRotation = _localRotation;
    }
}
