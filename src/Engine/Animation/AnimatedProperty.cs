namespace QuiverDuel.Engine.Animation
{
    /// <summary>What a clip's curve drives on the object at its path.</summary>
    public enum AnimatedProperty
    {
        PositionX, PositionY,
        /// <summary>Local rotation in degrees.</summary>
        Rotation,
        ScaleX, ScaleY,
        /// <summary>Colour channels of the object's sprite renderer or interface graphic.</summary>
        ColorR, ColorG, ColorB,
        /// <summary>Alpha of the sprite renderer or graphic, else of the canvas group.</summary>
        Alpha,
        /// <summary>The object's active flag (above 0.5 is on).</summary>
        Active,
        /// <summary>Enabled flag of the object's renderer or graphic (above 0.5 is on).</summary>
        RendererEnabled,
        /// <summary>Fill amount of the object's image.</summary>
        FillAmount,
        /// <summary>Orthographic size of the object's camera (zooms).</summary>
        OrthographicSize,
    }
}
