namespace AbcSprout.ContentBuilder.Fonts;

public static class FontBuilder
{
    public static void Build(BuildContext context)
    {
        Console.WriteLine("FontBuilder: nothing to build yet");
    }
}
