using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;

// Writes preferences as fast as it can until it is killed. Each round sets "a" and then "b" to the
// round number and rewrites a long text, so a reader can tell whether a write was torn: after any
// crash "b" is "a" or one behind it, and the text matches "a" or "a - 1". It reports each finished
// round, so the reader can also tell whether a finished write was lost.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Sightline.PrefsCrashProbe PREFS_FILE");
    return 2;
}

var log = new Log();
log.AddSink(new StdErrLogSink());
var prefs = new FilePrefsStore(args[0], log);
if (prefs.MovedAsidePath is not null) return 3;
var round = prefs.GetInt("a");
// A kill may have left the last round half written ("a" ahead of "b" and the text); finish it first, so
// that every round this run starts leaves the file one step from a whole round.
prefs.SetInt("b", round);
prefs.SetString("text", Payload(round));
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    round++;
    prefs.SetInt("a", round);
    prefs.SetInt("b", round);
    prefs.SetString("text", Payload(round));
    Console.Out.WriteLine("round " + round);
    Console.Out.Flush();
}

static string Payload(int round) => string.Concat(Enumerable.Repeat($"round {round};", 200));
