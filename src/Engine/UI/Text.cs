using QuiverDuel.Engine.Rendering;
namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// An interface text: a literal string, or a localization <see cref="term"/> that is looked up
    /// again whenever the language changes. The desktop shapes and rasterises it.
    /// </summary>
    public sealed class Text : Graphic
    {
        private string _text = "";
        private string? _term;
        private int _resolvedVersion = -1;

        /// <summary>Size in canvas units.</summary>
        public float fontSize = 28;
        public TextAnchor alignment = TextAnchor.MiddleCenter;
        public bool bold;
        public bool italic;
        public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
        /// <summary>Shrinks the text down to <see cref="minFontSize"/> when it does not fit.</summary>
        public bool bestFit;
        public float minFontSize = 10;
        public float lineSpacing = 1f;
        public Color outlineColor = Color.black;
        /// <summary>Outline thickness in canvas units; 0 for none.</summary>
        public float outlineWidth;

        public Text() { raycastTarget = false; }

        /// <summary>The string shown. Setting it drops any term binding.</summary>
        public string text
        {
            get
            {
                if (_term != null && _resolvedVersion != TextLocalizer.Version)
                {
                    _text = TextLocalizer.Lookup(_term);
                    _resolvedVersion = TextLocalizer.Version;
                }
                return _text;
            }
            set { _term = null; _text = value ?? ""; }
        }

        /// <summary>The localization term this text shows; null when it shows a literal string.</summary>
        public string? term
        {
            get => _term;
            set
            {
                if (string.IsNullOrEmpty(value)) { _term = null; return; }
                _term = value;
                _resolvedVersion = -1;
            }
        }
    }
}
