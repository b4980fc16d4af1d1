using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Prints what reaches the world from the window, one line per event, so a test can read it from
/// the child's output: "press X,Y" (screen pixels, origin bottom left), "key Back", "typed TEXT",
/// "focus True|False", "size WxH" after a resize and "quit".
/// </summary>
public sealed class InputLog : Component
{
    protected override void Start()
    {
        World!.Screen.Resized += () => Print($"size {World.Screen.Width}x{World.Screen.Height}");
    }

    protected override void Update()
    {
        var input = World!.Input;
        if (input.GetMouseButtonDown(0)) Print($"press {input.MousePosition.X:0},{input.MousePosition.Y:0}");
        if (input.GetKeyDown(Key.Back)) Print("key Back");
        if (input.TypedText.Length > 0) Print("typed " + input.TypedText);
    }

    protected override void OnApplicationFocus(bool hasFocus) => Print($"focus {hasFocus}");

    protected override void OnApplicationQuit() => Print("quit");

    private static void Print(FormattableString line)
    {
        Console.Out.WriteLine(line.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
