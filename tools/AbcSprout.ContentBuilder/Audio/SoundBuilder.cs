namespace AbcSprout.ContentBuilder.Audio;

public static class SoundBuilder
{
    public static void Build(BuildContext context)
    {
        Console.WriteLine("SoundBuilder: nothing to build yet");
    }
}
