using System;

namespace QuiverDuel.Engine.Services
{
    /// <summary>Marks a private field to be written and read by <see cref="JsonUtility"/> like a public one.</summary>
    [AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
    public sealed class SerializeFieldAttribute : Attribute
    {
    }
}
