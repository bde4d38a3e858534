using System;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Where one SDK-like service of the run is kept: made by <see cref="Factory"/> on first use,
    /// unless a test or a host put another in place; a reset goes back to the desktop one.
    /// </summary>
    internal sealed class ServiceSlot<T> where T : class
    {
        private readonly Func<T> _desktop;
        private T _instance;

        public Func<T> Factory;

        public ServiceSlot(Func<T> desktop)
        {
            _desktop = desktop;
            Factory = desktop;
        }

        public T Instance
        {
            get => _instance ??= Factory();
            set => _instance = value;
        }

        /// <summary>The service in place, without making one.</summary>
        public T Current => _instance;

        public void Reset()
        {
            _instance = null;
            Factory = _desktop;
        }
    }
}
