using System.Text;
using Pelorin.Desktop;
using Pelorin.Desktop.Verbs;

// Only verbs print enough to fill a pipe; the window keeps its start-up to what the first frame needs.
if (args.Length > 0 && VerbTable.Verbs.ContainsKey(args[0]))
    StandardOutputPipe.Enlarge();

// Standard output through one buffered writer: verbs print millions of short fields, which an auto-flushing
// console writer would turn into as many system calls.
using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
try
{
    return CommandLine.Run(args, stdout, Console.Error);
}
finally
{
    stdout.Flush();
}
