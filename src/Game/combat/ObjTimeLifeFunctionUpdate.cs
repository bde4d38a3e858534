using QuiverDuel.Engine.Core;

/// <summary>Hides its object once its time is spent. The time is not restored: shown again later, it hides at once.</summary>
public class ObjTimeLifeFunctionUpdate : Behaviour
{
    public float timeLife = 1f;

    public override void Update()
    {
        if (timeLife > 0f) timeLife -= Time.deltaTime;
        if (timeLife <= 0f) gameObject.SetActive(false);
    }
}
