/*
 * Runs the named targets in the order given, or all of them when there are no arguments, over one
 * shared build context. The sound and word builders return false when they could not finish; later
 * targets still run, but the exit code becomes 1. An unknown target ends the run at once with 2,
 * after earlier targets have done their work.
 */
using AbcSprout.ContentBuilder;
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Audio;
using AbcSprout.ContentBuilder.Fonts;
using AbcSprout.ContentBuilder.Letters;
using AbcSprout.ContentBuilder.Words;

// Rebuilds the generated files under content/ from the sources under content-src/.
// Usage: dotnet run --project tools/AbcSprout.ContentBuilder [-- all|art|letters|fonts|audio|words ...]
var context = BuildContext.FromRepository();
var targets = args.Length == 0 ? ["all"] : args;
bool complete = true;
foreach (var target in targets)
{
    switch (target)
    {
        case "all":
            ArtBuilder.Build(context);
            LetterBuilder.Build(context);
            FontBuilder.Build(context);
            // &= does not short-circuit, so the builder runs even when complete is already false.
            complete &= SoundBuilder.Build(context);
            complete &= WordListBuilder.Build(context);
            break;
        case "art": ArtBuilder.Build(context); break;
        case "letters": LetterBuilder.Build(context); break;
        case "fonts": FontBuilder.Build(context); break;
        case "audio": complete &= SoundBuilder.Build(context); break;
        case "words": complete &= WordListBuilder.Build(context); break;
        default:
            Console.Error.WriteLine($"unknown target '{target}': use all, art, letters, fonts, audio or words");
            return 2;
    }
}
return complete ? 0 : 1;
