/*
 * Polls RaylibInput twice on the render thread, once with the cursor locked and once after
 * unlocking, and compares the two frames.
 */
using Spotless.Desktop.Input;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Input;

[Collection(RenderCollection.Name)]
public sealed class RaylibInputTests(RenderFixture render)
{
    [Fact]
    public async Task Capturing_the_cursor_shows_in_the_input_and_hides_the_mouse_position()
    {
        var (locked, freed) = await render.RunAsync(_ =>
        {
            var cursor = new WindowCursor();
            var input = new RaylibInput(cursor);
            // Poll fills the frame it is given, so each state needs its own for the later
            // comparison.
            var lockedFrame = new InputFrame();
            var freeFrame = new InputFrame();
            cursor.Lock();
            try
            {
                input.Poll(lockedFrame, 0.016f);
            }
            finally
            {
                // The cursor belongs to the shared window and must be freed even if Poll throws.
                cursor.Unlock();
            }
            input.Poll(freeFrame, 0.016f);
            return (lockedFrame, freeFrame);
        });

        Assert.True(locked.CursorLocked);
        Assert.Null(locked.MousePosition);
        Assert.False(freed.CursorLocked);
        Assert.NotNull(freed.MousePosition);
    }
}
