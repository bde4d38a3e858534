using QuiverDuel.Engine.Core;

namespace MarlinSDK.CrossPromotion
{
    public static class TagHelper
    {
        /// <summary>Whether any active scene object carries <paramref name="tag"/>.</summary>
        public static bool IsTagExisted(string tag) => !string.IsNullOrEmpty(tag) && GameObject.FindWithTag(tag) != null;

        /// <summary>Tags need no registering in this engine.</summary>
        public static void AddTag(string tag) { }
    }
}
