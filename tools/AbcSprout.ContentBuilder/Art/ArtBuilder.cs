namespace AbcSprout.ContentBuilder.Art;

public static class ArtBuilder
{
    public static void Build(BuildContext context)
    {
        Console.WriteLine("ArtBuilder: nothing to build yet");
    }
}
