/*
 * Measures the managed memory that polling and presenting allocate, and demands exactly zero.
 */
using Minebreak.Desktop.Tests.Support;

namespace Minebreak.Desktop.Tests.Window;

/// <summary>Drawing a frame that shows what the last one showed makes no garbage on the window's thread.</summary>
[Collection(WindowCollection.Name)]
public sealed class SteadyDrawingTests(WindowFixture window)
{
    private const int Frames = 60;

    [DisplayFact]
    public void Polling_and_presenting_a_steady_frame_of_sprites_a_tile_map_images_and_texts_allocates_nothing()
    {
        // Work done once, on first drawing, must be over before counting starts.
        window.RunFrames(2);

        var allocated = window.OnWindowThread(() =>
        {
            // Counts the calling thread alone, so both readings are taken inside the window
            // thread's work.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
            {
                // Engine.Frame is left out, so its allocations are not counted.
                window.Frontend.PollInput(window.Engine.Input, window.Engine.Screen);
                window.Frontend.Present(window.Engine);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.True(allocated == 0, $"{allocated} bytes over {Frames} frames ({allocated / Frames} a frame)");
    }
}
