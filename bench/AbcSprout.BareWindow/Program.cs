using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.BareWindow;

/// <summary>
/// A bare MonoGame window the size of the app's (1280 × 720) that clears and presents N frames
/// ("--frames N", default 2) and quits: what a start-up costs with nothing of the app in it. Compare
/// whole-process runs of both, e.g. /usr/bin/time -v under xvfb-run, against
/// "AbcSprout.Desktop --frames 2 --mute".
/// </summary>
public sealed class BareGame : Game
{
    private readonly int m_frames;
    private int m_drawn;

    public BareGame(int frames)
    {
        m_frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(255, 244, 214));
        if (++m_drawn >= m_frames) Exit();
        base.Draw(gameTime);
    }

    public static void Main(string[] args)
    {
        int frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0 ? n : 2;
        using var game = new BareGame(frames);
        game.Run();
    }
}
