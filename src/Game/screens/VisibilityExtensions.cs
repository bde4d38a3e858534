using QuiverDuel.Engine.Core;

/// <summary>
/// Showing and hiding the screens' parts, most of which a build may have left out.
/// </summary>
public static class VisibilityExtensions
{
    public static void SetActiveSafe(this GameObject go, bool on) { if (go != null) go.SetActive(on); }

    public static void SetActiveSafe(this Component c, bool on) { if (c != null) c.gameObject.SetActive(on); }

    /// <summary>Shows an effect for a while on the owner's clock.</summary>
    public static void Flash(this E_Behaviour owner, GameObject effect, float seconds)
    {
        if (effect == null) return;
        effect.SetActive(true);
        owner.delayFunction(seconds, () => effect.SetActive(false));
    }
}
