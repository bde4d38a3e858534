using System;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The device's local notifications: reminders scheduled at a date and time by id, cancelled by
    /// id. Events are raised on the main thread.
    /// </summary>
    public interface ILocalNotifications
    {
        /// <summary>False when the device cannot show notifications at all.</summary>
        bool Initialize(bool handleReceived, int firstId, bool incrementalIds);
        void Schedule(DateTime at, string title, string text, int id);
        void Cancel(int id);
        /// <summary>Shows whatever has come due by <paramref name="now"/>.</summary>
        void Poll(DateTime now);
        event Action<string, string> RegistrationIdReceived;
        event Action<LocalNotification> NotificationClicked;
    }
}
