using QuiverDuel.Engine.Core;
namespace QuiverDuel.Engine.Rendering
{
    /// <summary>Base of things drawn in the world: a sorting layer and an order within it.</summary>
    public abstract class Renderer : Component
    {
        private string _sortingLayerName = "Default";
        internal int sortingLayerIndex;
        private int _layerVersion = -1;
        /// <summary>Higher orders draw over lower ones on the same layer.</summary>
        public int sortingOrder;

        public string sortingLayerName
        {
            get => _sortingLayerName;
            set
            {
                _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
                sortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
                _layerVersion = SortingLayers.Version;
            }
        }

        /// <summary>The layer's current position (layers may be defined after the renderer was made).</summary>
        internal int LayerIndex
        {
            get
            {
                // Looked up by name only when the layers changed: the list is built every frame.
                if (_layerVersion != SortingLayers.Version)
                {
                    sortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
                    _layerVersion = SortingLayers.Version;
                }
                return sortingLayerIndex;
            }
        }

        internal bool IsDrawn => enabled && gameObject != null && !destroyed && gameObject.activeInHierarchy;
    }
}
