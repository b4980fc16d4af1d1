namespace AbcSprout.Fuzz.Soak;

public static class SoakCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("soak: not built yet");
        return 2;
    }
}
