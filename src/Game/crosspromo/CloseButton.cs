using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>Closes a promotion view: destroys <see cref="parent"/>. Add it with <see cref="Add"/>, which gives it its button.</summary>
    public class CloseButton : Behaviour
    {
        public GameObject parent;

        public static CloseButton Add(GameObject on, GameObject parent)
        {
            var button = on.GetComponent<Button>() ?? on.AddComponent<Button>();
            var c = on.AddComponent<CloseButton>();
            c.parent = parent;
            button.onClick.AddListener(c.Close);
            return c;
        }

        public void Close()
        {
            if (parent != null) GameObject.Destroy(parent);
        }
    }
}
