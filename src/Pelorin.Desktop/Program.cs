using System.Text;
using Pelorin.Desktop;
using Pelorin.Desktop.Verbs;

// Only verbs print enough to fill a pipe; the window keeps its start-up to what the first frame needs.
bool verb = args.Length > 0 && VerbTable.Verbs.ContainsKey(args[0]);
if (verb)
    StandardOutputPipe.Enlarge();

// Standard output through one buffered writer: verbs print millions of short fields, which an auto-flushing
// console writer would turn into as many system calls.
var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
try
{
    int code = CommandLine.Run(args, stdout, Console.Error);
    stdout.Flush();
    return code;
}
catch (IOException e) when (verb)
{
    // A full disk or a device that refuses the results: said once, as an error and an exit code, not as a crash.
    // The writer is left as it is: flushing it again would only fail again.
    Console.Error.WriteLine($"error: the results could not be written: {e.Message}");
    return VerbSupport.ExitOutputFailed;
}
