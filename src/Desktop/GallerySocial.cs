using System.Text;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using SkiaSharp;

namespace QuiverDuel.Desktop
{
    /// <summary>
    /// The gallery's logged-in player: a stored login, a liked page, and the profile the graph would have sent,
    /// left in the cache as after an earlier run, so the settings panel shows them with no provider.
    /// </summary>
    internal static class GallerySocial
    {
        public const string UserId = "1000";
        public const string Name = "Robin";

        public static void LogIn()
        {
            StoredSettings.SetString(StorageKeys.FacebookUserID, UserId);
            // One reward already taken, so the picture shows both states of an action.
            SocialManager.FBSetAlreadyLike();
            SocialTokenFile.Write(new SocialAccessToken { UserId = UserId, TokenString = "gallery-token" });
            DesktopSocialNetwork.CacheReply("me?fields=id,name", Encoding.UTF8.GetBytes("{\"id\":\"" + UserId + "\",\"name\":\"" + Name + "\"}"));
            int side = SettingSocial.AvatarSize;
            DesktopSocialNetwork.CacheReply(UserId + "/picture?type=square&height=" + side + "&width=" + side, Portrait(side));
        }

        /// <summary>A head and shoulders on a coloured ground.</summary>
        private static byte[] Portrait(int side)
        {
            using var bmp = new SKBitmap(side, side);
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(new SKColor(70, 130, 190));
                using var paint = new SKPaint { Color = new SKColor(245, 215, 180), IsAntialias = true };
                canvas.DrawCircle(side * 0.5f, side * 0.4f, side * 0.2f, paint);
                canvas.DrawCircle(side * 0.5f, side * 1.0f, side * 0.36f, paint);
            }
            using var image = SKImage.FromBitmap(bmp);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
    }
}
