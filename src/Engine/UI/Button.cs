using QuiverDuel.Engine.Interaction;
namespace QuiverDuel.Engine.UI
{
    /// <summary>A button: a press that is released over it calls <see cref="onClick"/>'s listeners.</summary>
    public class Button : Selectable
    {
        public readonly UIEvent onClick = new UIEvent();

        public override void OnPointerClick(PointerEventData e)
        {
            if (!IsInteractable()) return;
            onClick.Invoke();
        }

        /// <summary>Clicks the button as the player would (tests, keyboard shortcuts).</summary>
        public void Press()
        {
            if (IsInteractable()) onClick.Invoke();
        }
    }
}
