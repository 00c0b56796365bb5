using Pelorin.Desktop;

return CommandLine.Run(args, Console.Out, Console.Error);
