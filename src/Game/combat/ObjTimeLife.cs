using System;

/// <summary>A pooled hit splash: goes back to the pool a while after it is shown.</summary>
public class ObjTimeLife : E_Behaviour
{
    public float timeLife = 0.5f;
    Action _back;

    public override void OnEnable()
    {
        _back ??= Back;
        delayCall(timeLife, _back);
    }

    void Back()
    {
        if (ObjectPooling.ins != null) ObjectPooling.ins.addEffHealt(gameObject);
        gameObject.SetActive(false);
    }
}
