using System;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesNativeHeapTests
    {
        [Fact]
        public void The_allocator_takes_every_setting_on_linux()
        {
            // mallopt answers 0 to a parameter or value it does not take: a wrong number fails here, not silently in play.
            bool tuned = NativeHeap.Tune();
            Assert.Equal(OperatingSystem.IsLinux(), tuned);
            Assert.Equal(tuned, NativeHeap.Tune());
            NativeHeap.Trim();
        }
    }
}
