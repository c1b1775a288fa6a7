/*
 * Sends `frames` to the quick report, other arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Whirlpop.Bench;

if (args.Length > 0 && args[0] == "frames") return FrameReport.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(FrameReport).Assembly).Run(args);
return 0;
