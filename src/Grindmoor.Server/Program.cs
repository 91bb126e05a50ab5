using Grindmoor.Server.Hosting;

// The stand-alone server and its tools; see ServerCommand.Usage.
using var stop = new CancellationTokenSource();
return await ServerCommand.RunAsync(args, Console.Out, Console.Error, stop.Token);
