using QuiverDuel.Engine.Core;

/// <summary>
/// The service objects that live for the whole run: the first copy keeps its object across scene
/// loads, and a later copy (a scene loaded again) removes its own object and gives way.
/// </summary>
public static class RunSingleton
{
    /// <summary>
    /// True when <paramref name="self"/> is the one to keep (its object now outlives scene loads); false
    /// when <paramref name="current"/> already holds the place, and self's object is on its way out.
    /// </summary>
    public static bool Claim(Behaviour current, Behaviour self)
    {
        if (current != null && current != self)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        GameObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
