using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.Benchmarks.Support;

/// <summary>
/// A MonoGame game that is never run: one tick creates its window and graphics device, and the
/// benchmarks then draw on that device from the same thread, outside the game loop.
/// </summary>
public sealed class HiddenGame : Game
{
    public HiddenGame(int width, int height)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.Reach,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Creates the window and the device and returns the device.</summary>
    public GraphicsDevice Open()
    {
        RunOneFrame();
        return GraphicsDevice;
    }
}
