using BenchmarkDotNet.Running;
using Curefall.Bench;

if (args.Length > 0 && args[0] == "fuzz-save") return SaveFuzzDriver.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
