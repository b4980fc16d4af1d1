using AbcSprout.Fuzz;
using AbcSprout.Fuzz.Saving;

// The project's robustness tools; see docs/robustness.md.
//   fuzz [--count N] [--seed S] [--parser NAME] [--findings DIR]   mutate the shipped files for every parser
//   kill-test [--kills N] [--recovery] [--folder DIR]               kill a saving child at random, check nothing is lost
//   save-loop FOLDER                                                the child: save in a loop until killed
//   soak [--minutes N] [--window WxH]                               the real window under random input
return args.Length == 0 ? Usage() : args[0] switch
{
    "fuzz" => FuzzCommand.Run(args[1..]),
    "kill-test" => KillTest.Run(args[1..]),
    "save-loop" => SaveLoop.Run(args[1..]),
    "soak" => AbcSprout.Fuzz.Soak.SoakCommand.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: AbcSprout.Fuzz fuzz|kill-test|save-loop|soak [options] (see docs/robustness.md)");
    return 2;
}
