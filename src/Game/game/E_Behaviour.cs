using System;
using System.Collections;
using QuiverDuel.Engine.Core;

/// <summary>
/// Base of the game's scene components that need timed steps. A delayed call is a routine on the
/// component's own object: hiding the object or stopping its routines cancels it, action unrun.
/// </summary>
public abstract class E_Behaviour : Behaviour
{
    /// <summary>Waits <paramref name="time"/> seconds of scaled game time, then invokes the action once.</summary>
    public Coroutine delayFunction(float time, Action action)
    {
        if (!isActiveAndEnabled) return null;
        return StartCoroutine(ieDelayFunction(time, action));
    }

    /// <summary>
    /// The same wait-then-call for callers that never stop it by handle (fight code: it runs every few
    /// frames). Its routine is reused, so with a cached action it allocates nothing.
    /// </summary>
    public void delayCall(float time, Action action)
    {
        if (!isActiveAndEnabled) return;
        StartDelayedCall(time, action);
    }

    /// <summary>The same wait-then-call as an unstarted routine for the caller to start where it likes.</summary>
    public IEnumerator ieDelayFunction(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }
}
